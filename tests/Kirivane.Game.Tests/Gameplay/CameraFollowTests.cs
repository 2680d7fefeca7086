/*
 * Tests the camera rig against a running game from RunFixture: how it eases after the runner, how
 * it stops and shakes after game over, and how the field of view is set when there is no level
 * camera. The rig follows the runner while the camera is its child, so a shake shows in the
 * camera's local position and leaves the rig's own position alone.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Tests.Gameplay;

public sealed class CameraFollowTests : IDisposable
{
    private readonly RunFixture m_run = new RunFixture().Build();
    private CameraFollow m_follow = null!;
    private Camera m_camera = null!;

    public CameraFollowTests()
    {
        var rig = new SceneObject("Rig");
        m_follow = rig.AddComponent<CameraFollow>();
        m_follow.m_levelCamera = true;
        m_follow.m_offset = new Vector3(4, 2, -10);
        var cameraObject = new SceneObject("Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        m_camera = cameraObject.AddComponent<Camera>();
        // One frame runs before each test so that the new components have started and the rig has
        // a position to compare with.
        m_run.Host.RunFrame();
    }

    public void Dispose() => m_run.Dispose();

    [Fact]
    public void TheRigEasesAfterTheRunnerOnEachAxisAtItsOwnRate()
    {
        m_follow.m_smoothX = 0f;
        m_follow.m_smoothY = 0f;
        var start = m_follow.Transform.Position;
        m_run.Host.RunFrame();

        // x and y do not move at rate 0; z always eases at 3 per second.
        var now = m_follow.Transform.Position;
        Assert.Equal((start.X, start.Y), (now.X, now.Y));
        var runnerZ = m_run.Runner.Transform.Position.Z;
        // Each frame covers 3 / 60 of the distance left to the target, the runner's z minus 10.
        // From z 0 with the runner at 0, one frame would lead to -0.5.
        Assert.Equal(start.Z + (runnerZ - 10 - start.Z) * 3f / 60f, now.Z, 4);
    }

    [Fact]
    public void AfterGameOverTheRigStaysButAShakePlaysOutAndEndsAtHome()
    {
        m_run.Host.RunFrames(60);
        m_run.Manager.StartGame();
        m_run.Manager.GameOver(false);
        var rig = m_follow.Transform.Position;
        var home = m_camera.Transform.LocalPosition;

        m_follow.Shake(0.5f, 0.93f, 3f);
        m_run.Host.RunFrames(30);
        Assert.NotEqual(home, m_camera.Transform.LocalPosition);
        m_run.Host.RunFrames(160);

        // Exact equality is meant for both: the rig must not drift, and the camera must return to
        // its home and not just near it.
        Assert.Equal(rig, m_follow.Transform.Position);
        Assert.Equal(home, m_camera.Transform.LocalPosition);
    }

    /// <summary>The shake's routine serves every shake: one cut short by another keeps the home, and a later one plays as the first did for the same draws.</summary>
    [Fact]
    public void EveryShakeRunsTheSameWayAndEndsAtTheSameHome()
    {
        m_run.Host.RunFrames(60);
        m_run.Manager.StartGame();
        m_run.Manager.GameOver(false);
        var home = m_camera.Transform.LocalPosition;

        var first = Shaken();
        m_run.Host.RunFrames(200);
        Assert.Equal(home, m_camera.Transform.LocalPosition);
        Assert.Equal(first, Shaken());

        // Cut short halfway by another: the camera still settles where it was before either.
        m_follow.Shake(0.5f, 0.93f, 1f);
        m_run.Host.RunFrames(200);
        Assert.Equal(home, m_camera.Transform.LocalPosition);

        Vector3[] Shaken()
        {
            // The same seed gives both calls the same random draws, so any difference between the
            // paths would come from state left over from the earlier shake.
            GameRandom.Seed(3);
            m_follow.Shake(0.4f, 0.95f, 1f);
            var path = new Vector3[30];
            for (var i = 0; i < path.Length; i++)
            {
                m_run.Host.RunFrame();
                path[i] = m_camera.Transform.LocalPosition;
            }

            return path;
        }
    }

    [Fact]
    public void WithoutALevelCameraTheFieldOfViewFollowsTheRunnersHeight()
    {
        m_follow.m_levelCamera = false;
        m_follow.m_defaultFov = 50f;
        m_run.Runner.Transform.Position = new Vector3(0, 2f, 0);
        // A kinematic body isn't moved by gravity, so the height is still 2 when the camera reads
        // it, and the expected view is 50 - 2 = 48.
        m_run.Runner.m_rb!.IsKinematic = true;
        m_run.Host.RunFrame();

        Assert.Equal(48f, m_camera.FieldOfView, 3);
    }
}
