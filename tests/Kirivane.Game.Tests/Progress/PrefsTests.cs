/*
 * Checks that progress saved through SaveData reaches the folder given to Prefs.Open, and that
 * Prefs.SaveNotice and Prefs.Close report writes that fail. Prefs holds one store for the whole
 * program, so each test opens its own temporary folder and Dispose switches to the fallback store
 * before deleting that folder.
 */
using Kirivane.Engine.Storage;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Tests.Progress;

public sealed class PrefsTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-data-" + Guid.NewGuid().ToString("N"));
    private readonly TempPrefs m_fallback = new();

    public void Dispose()
    {
        // Puts a store in use again, which also closes the one the game opened itself.
        Prefs.Use(m_fallback.Store);
        m_fallback.Dispose();
        // The first test deletes the folder itself, so it may already be gone here.
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    [Fact]
    public void TheNoticeStandsFromTheFirstRefusedWriteUntilOneLandsAndTheCloseNamesWhatWasLost()
    {
        Prefs.Open(m_dir);
        SaveData.SaveXP(1);
        Assert.True(Prefs.Store.Flush(TimeSpan.FromSeconds(5)));
        Assert.Null(Prefs.SaveNotice);

        // With the folder moved away the pending write has no file to land in, so Flush returns
        // false and the notice appears.
        Directory.Move(m_dir, m_dir + ".away");
        SaveData.SaveXP(2);
        Assert.False(Prefs.Store.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal("Progress can't be saved: the save file was removed or replaced", Prefs.SaveNotice);

        Directory.Move(m_dir + ".away", m_dir);
        // Nothing is saved again before this flush: the refused change stayed pending and lands
        // now.
        Assert.True(Prefs.Store.Flush(TimeSpan.FromSeconds(5)));
        Assert.Null(Prefs.SaveNotice);

        Directory.Delete(m_dir, recursive: true);
        SaveData.SaveXP(3);
        // XP 2 landed earlier, so only the last change is lost.
        Assert.Equal("1 change (\"PlayerXP\") could not be saved: the save file was removed or replaced", Prefs.Close());
        Assert.Null(Prefs.SaveNotice);
    }

    [Fact]
    public void TheGameKeepsItsProgressInTheDataFolderItWasOpenedOn()
    {
        Prefs.Open(m_dir);
        SaveData.SaveXP(17);
        SaveData.SetPlayedTutorial();

        // Opening again, as a second start of the program would, lets the first file go and reads it back.
        Prefs.Open(m_dir);
        Assert.Equal(17, SaveData.GetXP());
        Assert.True(SaveData.HasPlayedTutorial());

        Prefs.Use(m_fallback.Store);
        using var later = PrefsStore.Open(m_dir);
        Assert.Equal(17, later.GetInt("PlayerXP"));
    }
}
