/*
 * Launches the whole game through StartupFixture, restarts it on the same stored preferences, and
 * checks which language and level name come back. One test picks German by tapping through the
 * settings; the other writes the stored values directly and varies them by row. Both follow the
 * same order: store a finished tutorial, launch, wait until the main screen takes taps, then read
 * the saved level data and the mode text. A restart has to be followed by OpenTheLevel, which does
 * the launching.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using Kirivane.Game.Tests.Startup;

namespace Kirivane.Game.Tests.Localization;

using Localization = Kirivane.Engine.Localization.Localization;

/// <summary>The language chosen on the settings page across launches, and the level name stored with it.</summary>
public sealed class RememberedLanguageTests : IDisposable
{
    private readonly StartupFixture m_game = new();

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void TheLanguageChosenInTheSettingsIsShownAgainAtTheNextLaunchWithTheLevelNamedInIt()
    {
        StoreAFinishedTutorial("The Escape");
        OpenTheLevel();
        Click("Settings");
        Click("Language");
        Click("German");
        Assert.True(m_game.Host.RunUntil(() => StartupFixture.Veils.Length == 0, 120), "the language change never reloaded the level");
        // The stored name already changes with the reload, before any restart, so the checks after
        // the relaunch also show that it was kept.
        Assert.Equal("Die Flucht", SaveData.GetPreviouslyLoadedLevelData().Name);

        m_game.Restart();
        OpenTheLevel();

        Assert.Equal("German", Localization.CurrentLanguage);
        // Looks at the stored key as well as the current language, since it is the store that
        // carries the choice to the next launch.
        Assert.Equal("German", m_game.Prefs.Store.GetString(Localization.LanguageKey));
        Assert.Equal("Die Flucht", SaveData.GetPreviouslyLoadedLevelData().Name);
        Assert.Equal("Sterne: Die Flucht", ModeText());
    }

    /// <summary>
    /// A name stored in another language than the one shown (by an earlier build) is named anew at
    /// start-up, as the level buttons name it; a name already in the shown language stays.
    /// </summary>
    [Theory]
    [InlineData("Level001", "Stars", null, "Die Flucht", "The Escape", "Stars: The Escape")]
    [InlineData("Level001", "Stars", "Chinese", "The Escape", "越狱", "星级: 越狱")]
    [InlineData("Level001", "Hard", "Russian", "The Escape", "Побег", "Сложно: Побег")]
    [InlineData("Level001", "Stars", "German", "Die Flucht", "Die Flucht", "Sterne: Die Flucht")]
    [InlineData("Level001Endless", "Infinite", null, "Endlos: Die Flucht", "Endless: The Escape", "Endless: The Escape")]
    [InlineData("Level001Endless", "Infinite", "German", "Endlos: Die Flucht", "Endlos: Die Flucht", "Endlos: Die Flucht")]
    public void AtStartUpTheStoredLevelNameFollowsTheShownLanguage(string scene, string mode, string? language, string stored, string expected, string shown)
    {
        // Take the Russian Hard row: the store holds "The Escape" with Russian as its language,
        // and after the launch the name reads "Побег" and the screen "Сложно: Побег". In the rows
        // with null no language is stored, and a German name turns into the English one.
        StoreAFinishedTutorial(stored, language, scene, mode);
        m_game.Restart();
        OpenTheLevel(scene);

        Assert.Equal(expected, SaveData.GetPreviouslyLoadedLevelData().Name);
        Assert.Equal(shown, ModeText());
    }

    private void StoreAFinishedTutorial(string name, string? language = null, string scene = "Level001", string mode = "Stars") =>
        m_game.StoreAFinishedTutorial(scene, mode, store =>
        {
            // Despite its key, this entry holds the level's displayed name, such as "Die Flucht";
            // the scene's own name is passed separately as the scene argument.
            store.SetString("PreviouslyLoadedSceneName", name);
            // Null leaves the key unwritten, which is a different case from storing "English": the
            // game then has no remembered choice to read.
            if (language is not null)
            {
                store.SetString(Localization.LanguageKey, language);
            }
        });

    /// <summary>Launches the program and waits until the level's main screen is composed and takes taps.</summary>
    private void OpenTheLevel(string scene = "Level001")
    {
        m_game.Launch();
        m_game.RunUntilActive(scene);
        // The veil check comes first and short-circuits, so StartArea is looked up only once no
        // veil is left.
        Assert.True(m_game.Host.RunUntil(() => StartupFixture.Veils.Length == 0 && Scene.Find("StartArea")!.ActiveSelf, 120), "the level never opened");
    }

    private static string ModeText() => IngameUIManager.Instance!.m_mainScreen!.m_modeText!.Text;

    private void Click(string name)
    {
        var widget = Scene.Find(name) ?? throw new InvalidOperationException($"no object named {name}");
        // The tap goes to a screen position and not to the object, so without this check a hidden
        // widget would let the tap fall on whatever is shown there.
        Assert.True(widget.ActiveInHierarchy, $"{name} is hidden");
        // The tap is scheduled for the coming frame, and the three frames run after it let it be
        // delivered and acted on before the caller goes on.
        m_game.Host.Script.Tap(m_game.Host.Frame + 1, widget.GetComponent<RectTransform>()!.ScreenCenter);
        m_game.Host.RunFrames(3);
    }
}
