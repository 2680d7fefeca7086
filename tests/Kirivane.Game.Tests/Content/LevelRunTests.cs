/*
 * Plays runs from the starting tap to their outcome: running on, missing a marker, collecting one
 * and then falling, and reaching the end. Each test builds its own LevelFixture, which loads the
 * scene and runs a frame; TapToStart then begins the run, and frames are stepped until the state
 * to check is reached. Positions come from the fixture course: markers at 8 and 32, a gap at
 * 20..26, the end at 50.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Game.Content.LevelScene;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Tests.Content;

/// <summary>Whole runs on the fixture course, started and tapped through the scene's own input.</summary>
public sealed class LevelRunTests
{
    [Fact]
    public void ATapOnTheStartAreaStartsTheRunAndPutsTheAreaAwayAndTheRunnerRunsAlongTheGround()
    {
        using var level = new LevelFixture();
        var area = Scene.Find("StartArea")!;
        Assert.False(area.ActiveSelf);
        level.Host.RunFrames(30);
        Assert.Equal(GameState.WaitingStart, level.Manager.State);
        Assert.Equal(0f, level.Runner.Transform.Position.X, 3);

        level.TapToStart();
        Assert.False(area.ActiveSelf);
        level.Host.RunFrames(40);
        var feet = level.Runner.Transform.Position;
        Assert.InRange(feet.X, 2f, 6f);
        Assert.Equal(0f, feet.Y, 1);
        // The speed settles a little above the cap of 6, since a step's push is still added after
        // the cap was tested; hence the range 6..6.5.
        Assert.InRange(level.Runner.m_rb!.Velocity.X, level.Course.Runner.MaxSpeed, level.Course.Runner.MaxSpeed + 0.5f);
    }

    [Fact]
    public void RunningThroughTheFirstMarkerUntappedEndsTheRunTooLate()
    {
        using var level = new LevelFixture();
        level.TapToStart();
        Assert.True(level.RunUntilOver());

        var marker = level.Markers[0];
        Assert.False(level.Runner.IsAlive);
        Assert.False(marker.m_collected);
        Assert.All(marker.m_visuals, v => Assert.False(v.ActiveSelf));
        Assert.True(level.Labels.m_tooLateContent!.ActiveSelf);
        // The area is 3 wide around x=8, so it ends at 9.5 and the runner must have died within
        // the metre after it.
        var areaEnd = level.Course.Markers[0].X + level.Course.Markers[0].AreaWidth / 2f;
        Assert.InRange(level.Runner.Transform.Position.X, areaEnd, areaEnd + 1f);
    }

    [Fact]
    public void APerfectTapCollectsTheMarkerAndTheRunLaterFallsIntoTheGap()
    {
        using var level = new LevelFixture();
        var marker = level.Markers[0];
        var started = level.TapToStart();
        // Aims at the marker's centre, since the perfect zone reaches just 0.25 to either side of
        // x=8.
        var tap = started + level.FramesToReach(level.Course.Markers[0].X);
        level.Host.Script.Tap(tap);
        level.Host.RunFrames(tap - level.Host.Frame);

        Assert.True(marker.m_collected);
        Assert.Equal(2, level.Manager.Score);
        Assert.Equal("2", LevelFixture.TextOf(Scene.Find("Score")!).Text);
        Assert.True(level.Labels.m_perfectContent!.ActiveSelf);
        Assert.True(marker.m_particleCollectPerfect!.ActiveSelf);
        Assert.False(marker.m_particleCollectOK!.ActiveSelf);
        Assert.True(level.Runner.m_rb!.Velocity.Y > 0f, "the jump was applied");

        // No more taps follow: the jump lands before the gap and the runner runs on into it.
        Assert.True(level.RunUntilOver());
        var fallen = level.Runner.Transform.Position;
        Assert.False(level.Runner.IsAlive);
        Assert.True(fallen.Y < Character.FALL_LIMIT_Y);
        Assert.InRange(fallen.X, FixtureCourse.GAP_FROM, FixtureCourse.GAP_TO);
        Assert.Equal(2, level.Manager.Score);
    }

    [Fact]
    public void ReachingTheEndFinishesTheRunAliveAndHoistsTheFlag()
    {
        using var level = new LevelFixture();
        var end = LevelFixture.Only<LevelEndNode>();
        var flag = end.Transform.Children.Single(c => c.Name == "Flag");
        level.TapToStart();

        // Past both markers, on the far side of the gap.
        level.Runner.Transform.Position = new Vector3(level.Course.End.X - 4f, 0f, 0f);
        // From x=46 the end is 4 m away, about 40 frames at 6 m/s and 60 frames a second, so 120
        // leave room for gaining speed.
        Assert.True(level.RunUntilOver(maxFrames: 120));
        // GameOver covers both dying and finishing; this tells them apart.
        Assert.True(level.Runner.IsAlive);
        Assert.True(end.m_collected);
        Assert.True(end.m_animator!.IsClipPlaying(LevelEndFactory.FINISH_CLIP));

        // Turns seconds into frames at 60 a second, with half a second to spare so that the hoist
        // has ended.
        level.Host.RunFrames((int)((LevelEndFactory.HOIST_SECONDS + 0.5f) * 60));
        Assert.Equal(LevelEndFactory.FLAG_HIGH_Y, flag.LocalPosition.Y, 2);
        Assert.True(end.Transform.Children.Single(c => c.Name == "Confetti").SceneObject.ActiveSelf);
    }
}
