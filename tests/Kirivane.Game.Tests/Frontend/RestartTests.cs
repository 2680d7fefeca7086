using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Tests.Frontend;

/// <summary>A restart of a paused run, by each of its ways, runs at normal time and clears its veil.</summary>
public sealed class RestartTests
{
    // Two fades of the veil at normal time, with room to spare; at the paused scale they would take minutes.
    private const int RESTART_FRAMES = 90;

    public static TheoryData<string> Ways => ["R key", "quit button", "back key on the pause page"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void ARestartWhilePausedRunsAtNormalTimeAndLeavesNoVeil(string way)
    {
        using var screen = new LevelScreen();
        screen.StartRun();
        screen.Host.RunFrames(30);
        screen.PressEscape();
        Assert.Equal(GameState.Paused, screen.Manager.State);
        Assert.Equal(0.001f, GameTime.TimeScale);
        var paused = screen.Manager;

        switch (way)
        {
            case "R key":
                screen.Host.Script.KeyPress(screen.Host.Frame + 1, Key.R);
                break;
            case "quit button":
                Scene.FindObjectOfType<QuitButton>()!.Restart();
                break;
            default:
                screen.Host.Script.KeyPress(screen.Host.Frame + 1, Key.Escape);
                break;
        }

        Assert.True(screen.Host.RunUntil(() => GameManager.Instance != paused && Scene.FindObjectOfType<LoadingScreen>() is null, RESTART_FRAMES),
            $"the restart had not finished after {RESTART_FRAMES} frames; the time scale is {GameTime.TimeScale}");
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(GameState.WaitingStart, screen.Manager.State);
        Assert.False(LevelScreen.Object("PausePage").ActiveSelf);
    }
}
