/*
 * Plays headless runs through ResultRun and disturbs them after they have ended. One test drops a
 * finished runner off the course, one slides a dead runner into the level end, and one shakes the
 * camera again while it is still displaced. The first two then compare the play count, the
 * game-over log line and the saved level data with what a single ending leaves.
 * Application.LogSink is shared static state, so the constructor points it at a list and Dispose
 * puts the earlier sink back.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Results;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Levels;

/// <summary>A run of the first level ends once, whatever the runner does after its end.</summary>
public sealed class RunEndTests : IDisposable
{
    private const string GAME_OVER_LINE = "游戏结束=======================";

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was in place
    /// before the test's own one replaces it.
    /// </summary>
    private readonly Action<string> m_previousSink = Application.LogSink;
    private readonly List<string> m_log = [];

    public RunEndTests() => Application.LogSink = m_log.Add;

    public void Dispose() => Application.LogSink = m_previousSink;

    [Fact]
    public void ARunnerThatFinishesAndThenFallsOffTheCourseEndsTheRunOnce()
    {
        using var run = new ResultRun(Mode.Stars);
        Assert.True(run.Play(TestPlayerMode.Perfect).Finished);
        // Read before the runner is moved, so the last score check compares against what the
        // finished run itself stored.
        var score = SaveData.GetPreviouslyLoadedLevelData().StarsScore;

        // Past the end of the ground, so the coasting runner drops below the fall limit.
        var runner = Character.Instance!;
        runner.Transform.Position = runner.Transform.Position with { X = runner.Transform.Position.X + 500f };
        Assert.True(run.Host.RunUntil(() => runner.Transform.Position.Y < -12f, 600), "the runner never fell");
        // The fall limit has just been passed; these further frames give a second ending time to
        // show in the count or the log.
        run.Host.RunFrames(120);

        Assert.Equal(1, Prefs.Store.GetInt("PlayCount"));
        Assert.Single(m_log, line => line == GAME_OVER_LINE);
        Assert.Equal(score, SaveData.GetPreviouslyLoadedLevelData().StarsScore);
        Assert.True(runner.IsAlive, "a finished run is not turned into a death");
    }

    [Fact]
    public void ARunnerThatDiedAndSlidesIntoTheLevelEndFinishesNothing()
    {
        using var run = new ResultRun(Mode.Hard);
        Assert.True(run.Host.RunUntil(() => Scene.Find("StartArea")!.ActiveSelf, 60));
        GameManager.Instance!.StartGame();
        run.Host.RunFrames(30);
        // The death comes before the runner is moved, so the level end is reached while the state
        // is already GameOver.
        GameManager.Instance.GameOver(true);

        var end = Scene.FindObjectOfType<LevelEndNode>()!;
        // Half a unit short of the end node on X, so the frames that follow have to bring the
        // runner into it.
        Character.Instance!.Transform.Position = end.Transform.Position - new Vector3(0.5f, 0f, 0f);
        run.Host.RunFrames(60);

        Assert.False(end.m_collected);
        Assert.False(run.Hard.LevelCompleted);
        Assert.False(SaveData.GetPreviouslyLoadedLevelData().HardCompleted);
        Assert.Equal(1, Prefs.Store.GetInt("PlayCount"));
        Assert.Single(m_log, line => line == GAME_OVER_LINE);
        Assert.Equal(GameState.GameOver, GameManager.Instance.State);
    }

    [Fact]
    public void ASecondShakeDuringTheLevelEndsShakeSettlesOnTheCamerasHome()
    {
        using var run = new ResultRun(Mode.Stars);
        var camera = CameraFollow.Instance!.m_camera!.Transform;
        // Taken before the run starts, while no shake has moved the camera; read later, it could
        // be a displaced position.
        var home = camera.LocalPosition;
        Assert.True(run.Play(TestPlayerMode.Perfect).Finished);

        // The level end's shake is under way; a second one starts from the displaced camera, and the
        // result screen's stars shake it again as they light.
        run.Host.RunFrames(20);
        Assert.NotEqual(home, camera.LocalPosition);
        CameraFollow.Instance.Shake(0.35f, 0.95f, 2f);
        run.Host.RunFrames(10);
        CameraFollow.Instance.Shake(0.35f, 0.95f, 2f);
        // 420 frames leave time for the overlapping shakes to run out, since the comparison below
        // allows no tolerance.
        run.Host.RunFrames(60 * 7);

        Assert.Equal(home, camera.LocalPosition);
    }
}
