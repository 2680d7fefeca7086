/*
 * Tests wake ranges by moving the watched transform along x and running frames. The ranged objects
 * stand near x = 20 with a range of 10 to 30 and the watched transform starts at 0, so each test
 * begins with them far away; GoTo(15) brings them back. FloatingBall and Trigger build the ranged
 * objects, and the tests then compare the world's body count, IsInWorld, positions and notices.
 * Proximity.Watched is static, so the constructor points it at this test's own transform before a
 * test builds anything.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Input;
using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Tests.Physics;

/// <summary>A body or a static collider with a wake range is out of the physics world while the watched x is outside it, and comes back as it left.</summary>
public sealed class FarBodyTests : IDisposable
{
    private const float RangeFrom = 10f;
    private const float RangeTo = 30f;
    private const float BodyX = 20f;

    private readonly HeadlessHost m_host = new(frameTime: GameTime.FixedDeltaTime);
    private Transform m_watched = null!;

    public FarBodyTests()
    {
        m_host.Build(() => m_watched = new SceneObject("watched").Transform);
        Proximity.Watched = m_watched;
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, which the language does not
    /// allow with a less accessible type.
    /// </summary>
    public enum Change
    {
        Velocity,
        MadeDynamic,
        Moved,
        ColliderDisabled,
        ColliderEnabled,
        Destroyed,
    }

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void AFarBodyStopsWhereItIsAndGoesOnWithItsVelocityWhenNearAgain()
    {
        var ball = FloatingBall(new Vector3(0f, 1f, 0f));
        var world = PhysicsScene.World;
        m_host.RunFrames(3);
        // Read after a few frames and not assumed to be the start, as the ball may move a little
        // before it is taken out.
        var parkedAt = ball.Object.Transform.Position;

        m_host.RunFrames(10);

        Assert.Equal(0, world.BodyCount);
        // Compared exactly: ten more frames while far may not move the ball at all, though its
        // velocity still reads as it was set.
        Assert.Equal(parkedAt, ball.Object.Transform.Position);
        Assert.False(ball.Object.GetComponent<Collider>()!.IsInWorld);
        Assert.Null(ball.Object.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Equal(new Vector3(0f, 1f, 0f), ball.Body.Velocity);

        GoTo(15f);
        m_host.RunFrames(10);

        Assert.Equal(1, world.BodyCount);
        Assert.True(ball.Object.GetComponent<Collider>()!.IsInWorld);
        // Ten frames near give ten full steps at 1 unit a second, so the ball must be back in time
        // for the first frame's step and must not catch up on the time it was out.
        Assert.Equal(parkedAt.Y + 10 * GameTime.FixedDeltaTime, ball.Object.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(0f, 1f, 0f), ball.Body.Velocity);

        // Past the range it goes out again.
        GoTo(40f);
        m_host.RunFrame();
        Assert.Equal(0, world.BodyCount);
    }

    [Fact]
    public void AFarTriggerTellsNothingAndTellsAgainOnceBack()
    {
        var zone = Trigger(onBody: true);
        m_host.RunFrames(2);

        var first = PhysicsScene.Ball("first", new Vector3(BodyX, 2f, 0f));
        // The ball drops from 2 to below -2 and so passes right through the zone, which reaches
        // from -1 to 1. The zone is far at this point and must record nothing.
        Assert.True(m_host.RunUntil(() => first.Object.Transform.Position.Y < -2f, 120));
        Assert.Empty(zone.Log.Notices);

        GoTo(15f);
        var second = PhysicsScene.Ball("second", new Vector3(BodyX, 2f, 0f));
        Assert.True(m_host.RunUntil(() => second.Object.Transform.Position.Y < -2f, 120));

        Assert.Equal(["enter:second", "exit:second"], zone.Log.Notices);
    }

    [Fact]
    public void AFarStaticColliderHoldsNothingUpUntilNear()
    {
        m_host.Build(() => PhysicsScene.Box("ground", new Vector3(BodyX, -0.5f, 0f), new Vector2(4f, 1f)).Box.SetWakeRange(RangeFrom, RangeTo));
        m_host.RunFrames(2);

        var first = PhysicsScene.Ball("first", new Vector3(BodyX, 2f, 0f));
        // The ball falls past the ground's top at y = 0, as the ground is not in the world yet.
        Assert.True(m_host.RunUntil(() => first.Object.Transform.Position.Y < -2f, 120));

        GoTo(15f);
        var second = PhysicsScene.Ball("second", new Vector3(BodyX, 2f, 0f));
        m_host.RunFrames(120);

        Assert.InRange(second.Object.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(["collision:ground"], second.Log.Notices);
    }

    [Fact]
    public void GoingOutAndComingBackMakesNoGarbage()
    {
        // Covers both kinds at once: a trigger on a body with a range, and a static collider with
        // its own.
        Trigger(onBody: true);
        m_host.Build(() => PhysicsScene.Box("ground", new Vector3(BodyX, -3f, 0f), new Vector2(4f, 1f)).Box.SetWakeRange(RangeFrom, RangeTo));
        var input = new InputState();
        // Two frames near, then two far, so one cycle takes both objects in and out again.
        float[] path = [15f, 15f, 0f, 0f];
        m_host.RunFrames(2);
        // An unmeasured first round lets buffers grow and code be compiled, so the second shows
        // only what each further cycle costs.
        Cycle();

        // Counts this thread's allocations only, so the frames have to run on the test's own
        // thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Frames run as a window host runs them (the headless host's own input handling aside).
        void Cycle()
        {
            foreach (var x in path)
            {
                GoTo(x);
                FrameLoop.RunFrame(GameTime.FixedDeltaTime, input);
            }
        }
    }

    [Theory]
    [InlineData(Change.Velocity, true)]
    [InlineData(Change.MadeDynamic, true)]
    [InlineData(Change.Moved, true)]
    [InlineData(Change.ColliderDisabled, true)]
    [InlineData(Change.ColliderEnabled, true)]
    [InlineData(Change.Destroyed, true)]
    [InlineData(Change.Moved, false)]
    [InlineData(Change.ColliderDisabled, false)]
    [InlineData(Change.ColliderEnabled, false)]
    [InlineData(Change.Destroyed, false)]
    public void WhatChangedWhileFarHoldsOnceBack(Change change, bool onBody)
    {
        var zone = Trigger(onBody);
        var body = zone.Object.GetComponent<Rigidbody>();
        // To be enabled while far, the collider has to be disabled before the first frames run.
        if (change == Change.ColliderEnabled)
        {
            zone.Box.Enabled = false;
        }

        m_host.RunFrames(3);
        Assert.Equal(0, PhysicsScene.World.BodyCount);
        Assert.False(zone.Box.IsInWorld);

        switch (change)
        {
            // The body exists here and in the next case because their rows all pass onBody as
            // true.
            case Change.Velocity:
                body!.Velocity = new Vector3(0f, 2f, 0f);
                break;
            case Change.MadeDynamic:
                body!.IsKinematic = false;
                break;
            case Change.Moved:
                zone.Object.Transform.Position = new Vector3(BodyX + 1f, 3f, 0f);
                break;
            case Change.ColliderDisabled:
                zone.Box.Enabled = false;
                break;
            case Change.ColliderEnabled:
                zone.Box.Enabled = true;
                break;
            case Change.Destroyed:
                Component.Destroy(zone.Object);
                break;
        }

        // More frames while still far: the change has to survive them before the object comes
        // back.
        m_host.RunFrames(3);
        GoTo(15f);
        m_host.RunFrames(10);

        // Read for the destroyed object too, so its transform must still be readable after
        // Destroy.
        var y = zone.Object.Transform.Position.Y;
        switch (change)
        {
            case Change.Velocity:
                // Ten near frames at 2 units a second; the three far frames after the change must
                // add nothing.
                Assert.Equal(10 * 2f * GameTime.FixedDeltaTime, y, 4);
                break;
            case Change.MadeDynamic:
                Assert.True(y < -0.05f, $"the body should fall, but stands at {y}");
                break;
            case Change.Moved:
                Assert.Equal(new Vector3(BodyX + 1f, 3f, 0f), zone.Object.Transform.Position);
                // The pose at 0.5 must already be the new place and not a blend with the old one.
                // A static zone has no body, so its own position stands in and the check passes
                // trivially.
                Assert.Equal(new Vector3(BodyX + 1f, 3f, 0f), body?.DrawPose(0.5f).Position ?? zone.Object.Transform.Position);
                Assert.True(zone.Box.IsInWorld);

                // The trigger stands where it was moved to.
                var ball = PhysicsScene.Ball("ball", new Vector3(BodyX + 1f, 5f, 0f));
                // The ball starts at 5 and falls through the zone, which now reaches from 2 to 4.
                Assert.True(m_host.RunUntil(() => ball.Object.Transform.Position.Y < 0f, 120));
                Assert.Equal(["enter:ball", "exit:ball"], zone.Log.Notices);
                break;
            case Change.ColliderDisabled:
                Assert.False(zone.Box.IsInWorld);
                break;
            case Change.ColliderEnabled:
                Assert.True(zone.Box.IsInWorld);
                break;
            case Change.Destroyed:
                Assert.Equal(0, PhysicsScene.World.BodyCount);
                // Leaves before the last check, which expects a zone built on a body to count as
                // one.
                return;
        }

        // The moved case has added a ball with a body of its own, which is taken off the count. A
        // static zone counts as no body, and a disabled collider does not remove its body.
        Assert.Equal(onBody ? 1 : 0, PhysicsScene.World.BodyCount - (change == Change.Moved ? 1 : 0));
    }

    private void GoTo(float x) => m_watched.Position = new Vector3(x, 0f, 0f);

    /// <summary>A ball at the middle of the range, without gravity, moving at <paramref name="velocity"/>.</summary>
    private TestBody FloatingBall(Vector3 velocity)
    {
        TestBody ball = null!;
        m_host.Build(() =>
        {
            ball = PhysicsScene.Ball("ball", new Vector3(BodyX, 0f, 0f));
            // Without gravity the velocity stays as given, so the distance covered tells how many
            // steps the ball took part in.
            ball.Body.UseGravity = false;
            ball.Body.Velocity = velocity;
            ball.Body.SetWakeRange(RangeFrom, RangeTo);
        });
        return ball;
    }

    /// <summary>A trigger at the middle of the range, on a kinematic body at rest or static; the range is the body's or the trigger's own.</summary>
    private TestBox Trigger(bool onBody)
    {
        TestBox zone = null!;
        m_host.Build(() =>
        {
            zone = PhysicsScene.Box("zone", new Vector3(BodyX, 0f, 0f), new Vector2(2f, 2f), trigger: true);
            // Just one component gets the range: the body if there is one, otherwise the collider.
            // The body is kinematic, so gravity does not move the zone.
            Behaviour ranged = zone.Box;
            if (onBody)
            {
                var body = zone.Object.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                ranged = body;
            }

            ranged.SetWakeRange(RangeFrom, RangeTo);
        });
        return zone;
    }
}
