using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Results;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Results;

/// <summary>
/// A shipped level scene on a store of its own, with its result screens, played by the test player;
/// then the screen of the mode as the scene shows it, with the moments of what appears.
/// </summary>
internal sealed class ResultRun : IDisposable
{
    private readonly TempPrefs m_prefs = new();

    public ResultRun(SaveData.SavedLevelData.Mode mode, Action? storedBefore = null, string scene = "Level001")
    {
        Host = new HeadlessHost();
        GameManager.ResetEvents();
        UserControl.ResetEvents();
        GameOverScreen.ResetEvents();
        GameScenes.RegisterAll();
        SaveData.SavePreviousLevelData("The Escape", scene, mode);
        storedBefore?.Invoke();
        Host.LoadScene(scene);
        Host.RunFrame();
        Screens = FindScreens();
        GameOverScreen.OnButtonsShown += () => ButtonsShownAt ??= Since();
    }

    public HeadlessHost Host { get; }

    public ResultScreens Screens { get; }

    public GameOverLevelScreen Level => Screens.Level;

    public GameOverLevelHardScreen Hard => Screens.Hard;

    /// <summary>Game seconds from the call that showed the screen to the buttons' appearance.</summary>
    public float? ButtonsShownAt { get; private set; }

    private float ShownAt { get; set; }

    /// <summary>Plays the run to its end with the test player.</summary>
    public RunReport Play(TestPlayerMode bot)
    {
        Host.AddInput(new TestPlayer(bot, 1, () => Host.FrameTime));
        using var observer = new RunObserver();
        Assert.True(Host.RunUntil(() =>
        {
            observer.Observe();
            return observer.EndFrame is not null;
        }, 60 * 200), $"the {bot} run never ended");
        return observer.Report(bot.ToString());
    }

    /// <summary>
    /// Marks the moment the run ended, the start of every timing. The scene's UI manager shows the
    /// screen of the mode itself, and the level end tells the hard screen the level was finished.
    /// </summary>
    public void MarkRunEnd() => ShownAt = GameTime.Time;

    /// <summary>Runs <paramref name="seconds"/> of game time, calling <paramref name="eachFrame"/> with the seconds since the screen was asked for.</summary>
    public void Watch(float seconds, Action<float> eachFrame)
    {
        var end = ShownAt + seconds;
        while (GameTime.Time < end)
        {
            Host.RunFrame();
            eachFrame(Since());
        }
    }

    /// <summary>The test player's report as it stands now.</summary>
    public static RunReport ReportNow()
    {
        using var observer = new RunObserver();
        return observer.Report("now");
    }

    public void Dispose()
    {
        Host.Dispose();
        m_prefs.Dispose();
    }

    public static bool Shown(SceneObject? obj) => obj is not null && obj.ActiveInHierarchy;

    /// <summary>The label the tier objects show, by their bound term's last part ("Hard", "VeryHard", "Insane"), or null for none.</summary>
    public static string? TierShown(params SceneObject?[] labels) => labels.SingleOrDefault(Shown)?.Name;

    private float Since() => GameTime.Time - ShownAt;

    /// <summary>The level scene's own result screens.</summary>
    private static ResultScreens FindScreens()
    {
        var screen = Scene.FindObjectOfType<GameOverScreen>() ?? throw new InvalidOperationException("the level scene has no result screens");
        var hard = screen.m_levelHardGameOver!;
        return new ResultScreens(screen, screen.m_levelGameOver!, hard, hard.SceneObject.GetComponentInChildren<HardButton>(includeInactive: true)!);
    }
}
