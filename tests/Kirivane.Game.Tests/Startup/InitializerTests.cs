/*
 * Runs the start-up scene in a headless host and checks which scene it sends the game to and what
 * it leaves in the preference store. Tests that need a history write it through the fixture as an
 * earlier run, and do so before Launch, because the start-up decides from the stored values.
 * Launch returns as soon as a veil exists, so its m_scene shows the choice before the scene
 * changes. Tests that look at the opened scene go on with RunUntilActive, which returns the veil's
 * opacity in that scene's first frame.
 */
using Kirivane.Engine.Core;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Startup;

/// <summary>Start-up: the frame cap, the two one-time migrations and the choice between the tutorial and the level played last.</summary>
public sealed class InitializerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the store or
    /// host of another.
    /// </summary>
    private readonly StartupFixture m_game = new();

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void AFirstLaunchRecordsTheFirstLevelGivesTheStartingCoinsAndOpensTheTutorialBehindTheVeil()
    {
        var veil = m_game.Launch();

        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(SceneHandler.TUTORIAL_SCENE, veil.m_scene);
        // The whole list is compared in order, so an extra or missing key fails as well as a wrong
        // value. Level001Endless is 0 because a fresh store has no BestScore to move.
        Assert.Equal(
            [
                "CurrentLevelMode=\"Stars\"", "CurrentMoneyAmount=500", "HasLaunchedAfterUpdate=1", "HasLaunchedAfterUpdate2=1",
                "Level001Endless=0", "PreviouslyLoadedScene=\"Level001\"", "PreviouslyLoadedSceneName=\"The Escape\"",
            ],
            m_game.Prefs.EntriesOfLaterRun());
        // An opacity of 1 in the first frame shows that the scene changed under a fully black
        // veil.
        Assert.Equal(1f, m_game.RunUntilActive(SceneHandler.TUTORIAL_SCENE));
    }

    [Fact]
    public void TheStartWaitsATenthOfASecondOfGameTimeBeforeTouchingTheStore()
    {
        m_game.Host.LoadScene("Startup");
        // The two runs of frames bracket the wait: after five it is still on, after two more it is
        // over. The counts depend on the host's frame time.
        m_game.Host.RunFrames(5);
        Assert.Empty(m_game.Prefs.Store.Entries());
        Assert.Empty(StartupFixture.Veils);
        m_game.Host.RunFrames(2);
        Assert.Single(StartupFixture.Veils);
    }

    [Fact]
    public void TheOldBestScoreMovesToTheFirstEndlessLevelOnceAndTheCoinsAreSetOnce()
    {
        m_game.Prefs.WriteAsEarlierRun(store => store.SetInt("BestScore", 57));
        m_game.Launch();
        Assert.Equal(57, m_game.Prefs.Store.GetInt("Level001Endless"));

        // A later launch of the same store, after the tutorial, with a changed old score and coins spent.
        m_game.Prefs.WriteAsEarlierRun(store =>
        {
            // Each value differs from what a repeated migration would write: 80 would replace 57,
            // 500 would replace 42 and Stars would replace Hard.
            store.SetInt("BestScore", 80);
            store.SetInt("CurrentMoneyAmount", 42);
            store.SetString("CurrentLevelMode", "Hard");
            store.SetInt("TutorialPlayed", 1);
        });
        m_game.Restart();
        m_game.Launch();

        Assert.Equal(57, m_game.Prefs.Store.GetInt("Level001Endless"));
        Assert.Equal(42, m_game.Prefs.Store.GetInt("CurrentMoneyAmount"));
        Assert.Equal("Hard", m_game.Prefs.Store.GetString("CurrentLevelMode"));
    }

    /// <summary>
    /// A null scene leaves its key unwritten, so the mode alone picks the level: Infinite gives
    /// Level001Endless and Stars gives Level001.
    /// </summary>
    public static TheoryData<string?, string, string> FinishedTutorialStores => new()
    {
        { "Level001", "Hard", "Level001" },
        { "Level001Endless", "Infinite", "Level001Endless" },
        { null, "Infinite", "Level001Endless" },
        { null, "Stars", "Level001" },
    };

    [Theory]
    [MemberData(nameof(FinishedTutorialStores))]
    public void AfterTheTutorialTheLevelPlayedLastOpens(string? scene, string mode, string expected)
    {
        m_game.StoreAFinishedTutorial(scene, mode);

        Assert.Equal(expected, m_game.Launch().m_scene);
        // The fixture stores 7 coins with both migration flags set, so 500 here would mean that
        // the starting coins were given again.
        Assert.Equal(7, ResourceManager.GetCurrentMoneyAmount());
        Assert.Equal(mode, SaveData.GetPreviouslyLoadedLevelData().LevelMode);
    }

    /// <summary>The scenes a launch opens are built over several frames, each under the black veil, and then play.</summary>
    [Theory]
    [InlineData("Level001", "Stars")]
    [InlineData("Level001Endless", "Infinite")]
    [InlineData(SceneHandler.TUTORIAL_SCENE, "Stars")]
    public void TheSceneALaunchOpensIsBuiltAStepAFrameUnderTheBlackVeil(string scene, string mode)
    {
        // A fresh store opens the tutorial by itself; the other scenes are reached only from a
        // store whose tutorial is finished.
        if (scene == SceneHandler.TUTORIAL_SCENE)
        {
            m_game.Launch();
        }
        else
        {
            m_game.StoreAFinishedTutorial(scene, mode);
            m_game.Launch();
        }

        Assert.Equal(1f, m_game.RunUntilActive(scene));
        var veil = Assert.Single(StartupFixture.Veils);
        var frames = 0;
        while (Scenes.IsBuilding)
        {
            // Checked before each frame is run, so the veil has to be black for as long as the
            // build lasts.
            Assert.Equal(1f, veil.m_image!.Color.A);
            m_game.Host.RunFrame();
            frames++;
        }

        // Its steps and the waking each take a frame of their own, and they end.
        Assert.InRange(frames, 2, 10);
        Assert.True(m_game.Host.RunUntil(() => veil.IsDestroyed, 100));
        Assert.Equal(GameState.WaitingStart, GameManager.Instance!.State);
    }

    /// <summary>Stored levels this build cannot open: a later build's level, scenes that are no level, nothing, a mode that does not exist, and modes their scene is not played in.</summary>
    [Theory]
    [InlineData("Level013", "Stars")]
    [InlineData("Startup", "Stars")]
    [InlineData("Tutorial", "Infinite")]
    [InlineData("", "Hard")]
    [InlineData("Level001", "Nightmare")]
    [InlineData("Level001", "Infinite")]
    [InlineData("Level001Endless", "Stars")]
    public void AStoredLevelThisBuildDoesNotHaveFallsBackToTheFirstLevelInStarMode(string scene, string mode)
    {
        m_game.StoreAFinishedTutorial(scene, mode);
        m_game.Prefs.WriteAsEarlierRun(store =>
        {
            // Progress of a known level and of an unknown one, which the fallback has to leave as
            // it is.
            store.SetInt("Level001Score", 31);
            store.SetInt("Level001StarCount", 2);
            store.SetInt("Level001HardModeCompleted", 1);
            store.SetInt("Level013Score", 90);
        });
        // Leaves out the keys that the fallback rewrites; the prefix PreviouslyLoaded covers both
        // the scene and its name. What remains must be found unchanged after the launch.
        var before = m_game.Prefs.EntriesOfLaterRun().Where(entry => !entry.StartsWith("PreviouslyLoaded", StringComparison.Ordinal) && !entry.StartsWith("CurrentLevelMode", StringComparison.Ordinal));

        Assert.Equal("Level001", m_game.Launch().m_scene);
        m_game.RunUntilActive("Level001");

        var record = SaveData.GetPreviouslyLoadedLevelData();
        Assert.Equal(("The Escape", "Level001", "Stars"), (record.Name, record.Scene, record.LevelMode));
        Assert.Equal(31, record.StarsScore);
        var line = Assert.Single(m_game.Log, entry => entry.StartsWith(Application.WarningPrefix + "Initializer:", StringComparison.Ordinal));
        // The warning quotes the stored scene; for the empty one this looks for two quotation
        // marks in a row.
        Assert.Contains($"\"{scene}\"", line);
        // Both sides are sorted, because the three rewritten entries are appended at the end of
        // the expected ones.
        Assert.Equal(
            before.Concat(["CurrentLevelMode=\"Stars\"", "PreviouslyLoadedScene=\"Level001\"", "PreviouslyLoadedSceneName=\"The Escape\""]).Order(StringComparer.Ordinal),
            m_game.Prefs.EntriesOfLaterRun().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AFinishedTutorialWithNoLevelChosenOpensTheFirstLevelWithoutAWarning()
    {
        // Here the scene key is absent and the mode empty, which counts as nothing chosen and not
        // as a broken record, hence no warning.
        m_game.StoreAFinishedTutorial(scene: null, mode: "");

        Assert.Equal("Level001", m_game.Launch().m_scene);
        Assert.True(SaveData.IsStarsEnabled());
        Assert.Equal("Level001", SaveData.GetPreviouslyLoadedLevelData().Scene);
        Assert.DoesNotContain(m_game.Log, Application.IsWarningOrError);
    }

    [Fact]
    public void SkippingTheTutorialOnAFreshStoreOpensTheFirstLevelInStarModeWithTheStartingCoins()
    {
        var changes = 0;
        // The event is static and would keep the handler after the test, so the finally block
        // takes it off even when an assertion fails.
        ResourceManager.OnMoneyAmountChanged += Count;
        try
        {
            m_game.Host.Build(() =>
            {
                GameLocalization.Initialize();
                // Built by hand and not through Launch, so that the field is set before the
                // Initializer's wait is over.
                new SceneObject("Initializer").AddComponent<Initializer>().m_skipTutorial = true;
            });
            Assert.Equal("Level001", m_game.WaitForVeil().m_scene);
            Assert.Equal(1f, m_game.RunUntilActive("Level001"));
        }
        finally
        {
            ResourceManager.OnMoneyAmountChanged -= Count;
        }

        Assert.Equal(500, ResourceManager.GetCurrentMoneyAmount());
        // One change means the coins went to 500 in a single step.
        Assert.Equal(1, changes);
        Assert.False(SaveData.HasPlayedTutorial());
        Assert.True(SaveData.IsStarsEnabled());

        void Count() => changes++;
    }
}
