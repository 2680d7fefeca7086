/*
 * Checks which notices colliding objects receive and whether colliders hold bodies up. The scenes
 * are stepped by a HeadlessHost whose frame time is the fixed physics step, and NoticeRecorder
 * components log what each object is told. The tests then compare those logs and the final
 * positions.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Tests.Physics;

public sealed class CollisionNoticeTests : IDisposable
{
    private readonly HeadlessHost m_host = new(frameTime: GameTime.FixedDeltaTime);

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BoxLandingOnStaticGroundIsToldOnceOnBothSides(bool chainGround)
    {
        NoticeRecorder groundLog = null!;
        NoticeRecorder boxLog = null!;
        SceneObject box = null!;
        m_host.Build(() =>
        {
            var ground = new SceneObject("ground");
            // Both grounds have their surface at y = 0. The chain runs from x = -5 to 15 in 40
            // segments of 0.5; the slab is 1 high and centred half a unit down.
            if (chainGround)
            {
                // Many short segments: the box slides across their joints while it stays on the ground.
                ground.AddComponent<EdgeCollider>().Points = [.. Enumerable.Range(-10, 41).Select(i => new Vector2(i * 0.5f, 0))];
            }
            else
            {
                var slab = ground.AddComponent<BoxCollider>();
                slab.Size = new Vector2(20, 1);
                slab.Center = new Vector2(0, -0.5f);
            }

            groundLog = ground.AddComponent<NoticeRecorder>();
            box = new SceneObject("box");
            box.Transform.Position = new Vector3(0, 2, 0);
            var body = box.AddComponent<Rigidbody>();
            body.Velocity = new Vector3(3, 0, 0);
            // Without rotation the box stays flat, so its resting height and the contact normal
            // can be predicted.
            body.FreezeRotation = true;
            box.AddComponent<BoxCollider>();
            boxLog = box.AddComponent<NoticeRecorder>();
        });

        m_host.RunFrames(100);

        // One notice for the whole run: neither staying in contact nor crossing a joint may add
        // another.
        Assert.Equal(["collision:ground"], boxLog.Notices);
        Assert.Equal(["collision:box"], groundLog.Notices);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.Transform.Position.X > 1f, "the box slid along the ground");

        var seenByBox = boxLog.Collisions[0];
        // A collision describes the other side, and the ground has no body. The normal points
        // towards the object being told, so the box sees it upwards and the ground downwards.
        Assert.Null(seenByBox.Rigidbody);
        Assert.Equal(0f, seenByBox.Normal.X, 3);
        Assert.Equal(1f, seenByBox.Normal.Y, 3);
        // This must be the speed from before the impact; once the ground has stopped the box, it
        // would be near zero.
        Assert.True(seenByBox.RelativeVelocity.Y < -4f, "the box was falling onto the ground");
        Assert.InRange(seenByBox.Point.Y, -0.05f, 0.05f);
        var seenByGround = groundLog.Collisions[0];
        Assert.Equal(-1f, seenByGround.Normal.Y, 3);
        Assert.Equal(-seenByBox.RelativeVelocity.Y, seenByGround.RelativeVelocity.Y, 3);
        Assert.Equal("box", seenByGround.Rigidbody!.Name);
    }

    [Fact]
    public void EveryLandingAfterAHopIsANewContact()
    {
        var box = PhysicsScene.Ball("box", new Vector3(0, 0.5f, 0));
        m_host.Build(() => PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector2(20, 1)));
        m_host.RunFrames(30);
        Assert.Equal(1, box.Log.Count("collision"));

        // The push upwards breaks the contact, so the ball's return has to be told as a second
        // collision.
        box.Body.Velocity = new Vector3(0, 4, 0);
        m_host.RunFrames(80);

        Assert.Equal(2, box.Log.Count("collision"));
    }

    [Fact]
    public void TriggersDoNotHoldBodiesUpAndSolidsDo()
    {
        var onSolid = PhysicsScene.Ball("onSolid", new Vector3(0, 1, 0));
        var onTrigger = PhysicsScene.Ball("onTrigger", new Vector3(5, 1, 0));
        PhysicsScene.Box("solid", new Vector3(0, -0.5f, 0), new Vector2(2, 1));
        PhysicsScene.Box("zone", new Vector3(5, -0.5f, 0), new Vector2(2, 1), trigger: true);

        m_host.RunFrames(60);

        // The solid's top is at y = 0, and the ball comes to rest just above it. The other ball
        // falls through the zone, which reports one enter and one exit.
        Assert.InRange(onSolid.Object.Transform.Position.Y, 0.2f, 0.3f);
        Assert.True(onTrigger.Object.Transform.Position.Y < -3f);
        Assert.Equal(["enter:zone", "exit:zone"], onTrigger.Log.Notices);
    }
}
