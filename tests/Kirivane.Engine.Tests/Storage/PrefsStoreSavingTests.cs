/*
 * Puts a `PrefsStore` through a moved or deleted folder, a replaced file, a full disk, a read-only
 * folder, open groups and a rival opener, and checks what reaches the file. Tests write through
 * `Open` and read back through `FileEntries`, which uses a separate reading store, so values held
 * only in the writer's memory don't count. `Flush`, `SaveProblem` and `PendingWriteCount` tell how
 * saving stands while the store is open; `FailedWriteCount` and `UnsavedSummary` are read after
 * `Dispose`, once the last attempt is over.
 */
using Kirivane.Engine.Storage;

namespace Kirivane.Engine.Tests.Storage;

/// <summary>Writes the file does not take at once: they wait and are tried again, and what is still unsaved at the close is named.</summary>
public sealed class PrefsStoreSavingTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-saving-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> m_log = [];

    /// <summary>
    /// Looks for the ".moved" name too, because a test that fails between its two moves leaves the
    /// folder there.
    /// </summary>
    public void Dispose()
    {
        foreach (var folder in new[] { m_dir, m_dir + ".moved" })
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private PrefsStore Open(string? dir = null) => PrefsStore.Open(dir ?? m_dir, m_log.Add);

    /// <summary>
    /// Lists entries as key=int, so a string entry shows as 0. The `IsPersistent` check makes an
    /// unreadable file fail here instead of passing for an empty one.
    /// </summary>
    private static string[] FileEntries(string dir)
    {
        using var reader = PrefsStore.OpenForReading(dir);
        Assert.True(reader.IsPersistent, "the file could not be read");
        return [.. reader.Entries().Select(entry => $"{entry.Key}={entry.IntValue}")];
    }

    [Fact]
    public void AFolderMovedAwayRefusesWritesThatLandOnceItIsBack()
    {
        using var store = Open();
        store.SetInt("Coins", 1);
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));

        Directory.Move(m_dir, m_dir + ".moved");
        store.SetInt("Coins", 2);
        store.SetInt("PlayCount", 1);
        Assert.False(store.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal("the save file was removed or replaced", store.SaveProblem);
        Assert.Equal(2, store.PendingWriteCount);

        Directory.Move(m_dir + ".moved", m_dir);
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
        Assert.Null(store.SaveProblem);
        // Closes now so that the final counts and the file can be checked; the using declaration
        // disposes again at the end, so a second `Dispose` has to be harmless.
        store.Dispose();

        Assert.Equal((0, null), (store.FailedWriteCount, store.UnsavedSummary));
        Assert.Equal(["Coins=2", "PlayCount=1"], FileEntries(m_dir));
    }

    /// <summary>
    /// With `FolderDeleted` the path is gone; with `FileReplaced` it holds a valid store with other
    /// content, so finding a file there is not enough to go on writing.
    /// </summary>
    public enum Loss
    {
        FolderDeleted,
        FileReplaced,
    }

    [Theory]
    [InlineData(Loss.FolderDeleted)]
    [InlineData(Loss.FileReplaced)]
    public void WritesThatNeverLandAreNamedAtTheClose(Loss loss)
    {
        var store = Open();
        store.SetInt("Coins", 1);
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
        var other = Path.Combine(Path.GetTempPath(), "kirivane-other-" + Guid.NewGuid().ToString("N"));
        if (loss == Loss.FolderDeleted)
        {
            Directory.Delete(m_dir, recursive: true);
        }
        else
        {
            // The inner using closes this store before its file is moved, so Coins=7 is already in
            // the file.
            using (var elsewhere = Open(other))
            {
                elsewhere.SetInt("Coins", 7);
            }

            File.Move(Path.Combine(other, PrefsStore.FileName), Path.Combine(m_dir, PrefsStore.FileName), overwrite: true);
        }

        // Five writes to JumpCount and one to Coins are reported as 2 failed changes, each key
        // named once.
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("JumpCount", i);
        }

        store.SetInt("Coins", 3);
        store.Dispose();

        Assert.Equal(2, store.FailedWriteCount);
        Assert.Equal("2 changes (\"JumpCount\", \"Coins\") could not be saved: the save file was removed or replaced", store.UnsavedSummary);
        if (loss == Loss.FileReplaced)
        {
            // The replacement keeps its own 7: neither the old store's 1 nor its unsaved 3 may
            // reach a file it did not open.
            Assert.Equal(["Coins=7"], FileEntries(m_dir));
            Directory.Delete(other, recursive: true);
        }
    }

    [SmallDiskFact]
    public void AFullDiskKeepsTheWritesQueuedUntilSpaceReturnsAndNamesWhatItStillHoldsAtTheClose()
    {
        using var disk = SmallDisk.TryMount()!;
        var dir = Path.Combine(disk.Folder, "kirivane");
        var store = Open(dir);
        store.SetInt("Coins", 1);
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));

        disk.Fill();
        store.SetString("Extras.LastRun", new string('r', 20_000));
        // A small write behind the large one: both have to land once space returns, and the last
        // assertion finds this 2 in the file.
        store.SetInt("Coins", 2);
        Assert.False(store.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal("the disk is full", store.SaveProblem);

        disk.Free();
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
        Assert.Null(store.SaveProblem);

        disk.Fill();
        store.SetString("Extras.LastRun", new string('s', 20_000));
        store.Dispose();
        Assert.Equal("1 change (\"Extras.LastRun\") could not be saved: the disk is full", store.UnsavedSummary);
        disk.Free();
        using var reader = PrefsStore.OpenForReading(dir);
        // The 's' string never landed, and the 'r' string saved before it is still there.
        Assert.Equal((2, 'r'), (reader.GetInt("Coins"), reader.GetString("Extras.LastRun")[0]));
    }

    [SmallDiskFact]
    public void AReadOnlyFolderIsReadAndNothingIsWritten()
    {
        using var disk = SmallDisk.TryMount()!;
        var dir = Path.Combine(disk.Folder, "kirivane");
        using (var store = Open(dir))
        {
            store.SetInt("Coins", 40);
        }

        disk.MakeReadOnly();
        using (var reader = PrefsStore.OpenForReading(dir, m_log.Add))
        {
            Assert.Equal((true, 40), (reader.IsPersistent, reader.GetInt("Coins")));
        }

        // Opening alone reports no problem. `SaveProblem` is set only by the write, which the
        // store still answers from memory with 41 while the file keeps 40.
        var game = Open(dir);
        Assert.Equal((40, null), (game.GetInt("Coins"), game.SaveProblem));
        game.SetInt("Coins", 41);
        Assert.Equal((41, "the data folder is read-only"), (game.GetInt("Coins"), game.SaveProblem));
        game.Dispose();
        Assert.Equal("1 change (\"Coins\") could not be saved: the data folder is read-only", game.UnsavedSummary);
        Assert.Equal(["Coins=40"], FileEntries(dir));
    }

    [Fact]
    public void AGroupReachesTheFileWholeWhenItEndsOrTheStoreCloses()
    {
        var store = Open();
        store.SetInt("Before", 1);
        var result = store.BeginGroup();
        store.SetInt("Score", 80);
        // Ending this inner group releases nothing, since the outer one is still open.
        using (store.BeginGroup())
        {
            store.SetInt("PlayCount", 1);
        }

        // `Flush` succeeds although Score and PlayCount are held back: writes in an open group
        // don't count as unsaved here.
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal(["Before=1"], FileEntries(m_dir));

        store.SetString("Extras.LastRun", "run");
        result.Dispose();
        // A second `Dispose` of the same group must do nothing.
        result.Dispose();
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal(["Before=1", "Extras.LastRun=0", "PlayCount=1", "Score=80"], FileEntries(m_dir));

        // This group is never ended, so closing the store has to write out what it holds.
        _ = store.BeginGroup();
        store.SetInt("Score", 90);
        store.Dispose();
        Assert.Contains("Score=90", FileEntries(m_dir));
    }

    [Theory]
    [InlineData(PrefsOpener.Command, true)]
    [InlineData(PrefsOpener.Game, false)]
    public async Task ACommandWaitsForAnotherCommandButNotForAGame(PrefsOpener holder, bool waits)
    {
        var held = PrefsStore.Open(m_dir, m_log.Add, holder);
        // Releases the folder from another thread, because the `Open` below blocks this one. The
        // wait is near 1.5 seconds, and the accepted 1 to 5 leaves room for slow timers.
        var release = Task.Delay(1500).ContinueWith(_ => held.Dispose());
        var started = DateTime.UtcNow;
        try
        {
            using var second = PrefsStore.Open(m_dir, m_log.Add, PrefsOpener.Command);
            Assert.True(waits, "the command took a folder that a game holds");
            Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 1.0, 5.0);
        }
        catch (PrefsStoreInUseException inUse)
        {
            Assert.False(waits, "the command did not wait for another command");
            Assert.Equal(PrefsOpener.Game, inUse.Holder);
            Assert.Contains("in use by a running game", inUse.Message);
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(1), "it waited for a game");
        }

        // The holder must be closed before the test's `Dispose` deletes the folder.
        await release;
    }
}
