using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Input;
using Kirivane.Engine.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Startup;

namespace Kirivane.Game.Tests.Tutorial;

/// <summary>The tutorial scene played with scripted taps: held-back taps, frozen prompts, the end and the hand-over to the first level.</summary>
public sealed class TutorialTests : IDisposable
{
    // Frames a prompt's countdown needs before it lets a tap through (2 / 0.016 steps, and its first frame).
    private const int COUNTDOWN_FRAMES = 127;

    private readonly StartupFixture m_game = new();

    public TutorialTests()
    {
        Host.LoadScene(SceneHandler.TUTORIAL_SCENE);
        Host.RunFrame();
    }

    public void Dispose() => m_game.Dispose();

    private HeadlessHost Host => m_game.Host;

    private static TutorialScreen Screen => Scene.FindObjectOfType<TutorialScreen>()!;

    private static int Score => GameManager.Instance!.Score;

    private static float RunnerX => Character.Instance!.Transform.Position.X;

    /// <summary>
    /// Stopped at a prompt. The freeze comes from a trigger in a physics step; the run's speed-up
    /// in the same frame's Update still adds its share of that frame's step, a few millionths.
    /// </summary>
    private static bool Frozen => GameTime.TimeScale < 1e-4f;

    private static int PromptPlacesLeft => Scene.FindObjectsOfType<TutorialCollectible>().Length;

    [Fact]
    public void TapsCountOnlyWhereAPromptAsksAndEachPromptFreezesTheGameUntilItsTap()
    {
        Assert.True(IngameUIManager.Instance!.InTutorial);
        StartRun();
        Tap();
        Tap();
        Assert.Equal(0, Score);
        Assert.False(Frozen);
        Assert.Equal(4, PromptPlacesLeft);

        // Tap anywhere: frozen, the prompt shows, and the countdown holds the tap back.
        RunUntilFrozen();
        Assert.True(Screen.m_tapAnywhereContent!.ActiveSelf);
        Assert.Equal(3, PromptPlacesLeft);
        var frozenAt = RunnerX;
        Host.RunFrames(COUNTDOWN_FRAMES - 30);
        Tap();
        Assert.True(Frozen);
        Assert.Equal(frozenAt, RunnerX, 0.001f);
        Assert.True(Screen.m_tapAnywhereContent.ActiveSelf);
        Assert.Equal(0, Score);
        Host.RunFrames(30);
        Tap();
        Assert.True(GameTime.TimeScale >= 1f);
        Assert.False(Screen.m_tapAnywhereContent.ActiveSelf);
        Assert.Equal(1, Score);

        // Hit the centre: the game stops with the runner in the perfect zone.
        RunUntilFrozen();
        Assert.True(Screen.m_centerTut!.ActiveSelf);
        Host.RunFrames(COUNTDOWN_FRAMES);
        Tap();
        Assert.False(Screen.m_centerTut.ActiveSelf);
        Assert.Equal(3, Score);

        // The two silent places take the very next tap, with no prompt.
        for (var left = 1; left >= 0; left--)
        {
            RunUntilFrozen();
            Assert.Equal(left, PromptPlacesLeft);
            Assert.False(Screen.m_tapAnywhereContent.ActiveSelf || Screen.m_centerTut.ActiveSelf || Screen.m_tutorialOver!.ActiveSelf);
            var before = Score;
            Tap();
            Assert.True(Score > before, "the tap at a silent place was not taken");
            Assert.True(GameTime.TimeScale >= 1f);
        }

        // Taps are held back again until the end.
        var score = Score;
        Tap();
        Assert.Equal(score, Score);
        Assert.True(Character.Instance!.IsAlive);
    }

    [Fact]
    public void PastTheEndTheGameSlowsToAStopAndTheLastTapHandsOverToTheFirstLevel()
    {
        PlayToTheEnd();
        var overlay = Scene.Find("Overlay")!;
        Assert.False(Screen.m_tutorialOver!.ActiveSelf);

        Assert.True(Host.RunUntil(() => overlay.ActiveSelf, 120), "the end overlay never came");
        Assert.True(RunnerX > 55f);
        Assert.True(Host.RunUntil(() => Screen.m_tutorialOver.ActiveSelf, 300), "the end screen never came");
        Assert.InRange(GameTime.TimeScale, 0.01f, 0.31f);
        Host.RunFrames(60);
        Assert.True(GameTime.TimeScale < 0.2f, "the game keeps slowing");
        Assert.Equal(GameState.GameOn, GameManager.Instance!.State);

        // The end screen's countdown holds the last tap back, and its way on shows only once the tap is taken.
        var wayOn = Scene.Find("Ready")!.GetComponent<UiText>()!;
        ResourceManager.SetMoneyAmount(10);
        Tap();
        Assert.False(SaveData.HasPlayedTutorial());
        Assert.Equal(0f, wayOn.Color.A);
        Host.RunFrames(COUNTDOWN_FRAMES);
        Assert.Equal(1f, wayOn.Color.A);
        Tap();

        // Straight to the first level, no veil, with exactly the starting coins.
        Assert.Equal("Level001", Scenes.ActiveName);
        Assert.Empty(StartupFixture.Veils);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(500, ResourceManager.GetCurrentMoneyAmount());
        Assert.True(SaveData.HasPlayedTutorial());
        Assert.Equal(1, m_game.Prefs.Store.GetInt("TutorialPlayed"));
        var level = SaveData.GetPreviouslyLoadedLevelData();
        Assert.Equal(("The Escape", "Level001", nameof(SaveData.SavedLevelData.Mode.Stars)), (level.Name, level.Scene, level.LevelMode));
    }

    [Fact]
    public void RestartingOnTheEndScreenRunsAtNormalTimeAndReloadsTheTutorial()
    {
        var logic = ReachTheEndScreen();
        PressR();
        Assert.Equal(1f, GameTime.TimeScale);

        Assert.True(Host.RunUntil(() => logic.IsDestroyed && StartupFixture.Veils.Length == 0, 90), "the restart never finished");
        Assert.Equal(SceneHandler.TUTORIAL_SCENE, Scenes.ActiveName);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(SaveData.HasPlayedTutorial());
    }

    [Fact]
    public void TheHandOverDuringARestartIsNotUndone()
    {
        ReachTheEndScreen();
        PressR();
        Tap();
        Assert.Equal("Level001", Scenes.ActiveName);

        // The veil of the restart went with the tutorial; nothing sends the player back.
        Host.RunFrames(300);
        Assert.Equal("Level001", Scenes.ActiveName);
        Assert.Empty(StartupFixture.Veils);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(SaveData.HasPlayedTutorial());
    }

    /// <summary>Plays to the end screen and waits until its countdown lets the last tap through.</summary>
    private TutorialLogic ReachTheEndScreen()
    {
        PlayToTheEnd();
        Assert.True(Host.RunUntil(() => Screen.m_tutorialOver!.ActiveSelf, 400), "the end screen never came");
        Host.RunFrames(COUNTDOWN_FRAMES);
        Assert.True(GameTime.TimeScale < 0.2f);
        return Scene.FindObjectOfType<TutorialLogic>()!;
    }

    private void PressR()
    {
        Host.Script.KeyPress(Host.Frame + 1, Key.R);
        Host.RunFrames(2);
        Assert.Single(StartupFixture.Veils);
    }

    private void PlayToTheEnd()
    {
        StartRun();
        for (var place = 0; place < 4; place++)
        {
            RunUntilFrozen();
            Host.RunFrames(COUNTDOWN_FRAMES);
            Tap();
        }

        Assert.True(Character.Instance!.IsAlive);
    }

    private void StartRun()
    {
        // The main screen lets the start area take taps a moment after the first frame.
        Assert.True(Host.RunUntil(() => Scene.Find("StartArea")!.ActiveSelf, 30));
        Tap();
        Assert.Equal(GameState.GameOn, GameManager.Instance!.State);
    }

    /// <summary>Presses and releases the pointer over two frames.</summary>
    private void Tap()
    {
        Host.Script.Tap(Host.Frame + 1);
        Host.RunFrames(2);
    }

    private void RunUntilFrozen() =>
        Assert.True(Host.RunUntil(() => Frozen, 1200), $"the game never stopped at a prompt; the runner is at x = {RunnerX}");
}
