/*
 * Checks the enter and exit notices that overlapping colliders send when one of them is a trigger.
 * Each test builds a small scene through the headless host, steps frames, and compares recorded
 * notice lists; comparing a whole list also catches repeats and wrong order. A frame lasts one
 * fixed time step, so frame counts stand for physics steps. BallInsideTrigger gives two of the
 * tests a start where the enter has already been told, and TagProbe lets a test act on the
 * collider that an enter notice carries.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Tests.Physics;

public sealed class TriggerNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own host and
    /// Dispose takes it down before the next one builds a scene.
    /// </summary>
    private readonly HeadlessHost m_host = new(frameTime: GameTime.FixedDeltaTime);

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Public because the public theory methods take it as a parameter; the same goes for Removal.
    /// </summary>
    public enum Side
    {
        Trigger,
        Body,
    }

    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DestroyObject,
        DestroyCollider,
    }

    [Fact]
    public void BodyFallingThroughTriggerEntersOnceAndExitsOnceOnBothSides()
    {
        TestBody ball = null!;
        TestBox zone = null!;
        m_host.Build(() =>
        {
            zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector2(2, 2), trigger: true);
            ball = PhysicsScene.Ball("ball", new Vector3(0, 2, 0));
        });

        Assert.True(m_host.RunUntil(() => ball.Log.Notices.Count > 0, 60));
        Assert.Equal(["enter:zone"], ball.Log.Notices);
        Assert.Equal(["enter:ball"], zone.Log.Notices);

        // Inside, nothing more is told; the trigger does not hold the ball up.
        m_host.RunFrames(5);
        Assert.Single(ball.Log.Notices);
        Assert.True(ball.Body.Velocity.Y < -3f);

        // The zone's lower edge is at y = -1, so a ball centred below -3 has passed two units
        // beyond it and the exit must have been told by then.
        Assert.True(m_host.RunUntil(() => ball.Object.Transform.Position.Y < -3f, 120));
        Assert.Equal(["enter:zone", "exit:zone"], ball.Log.Notices);
        Assert.Equal(["enter:ball", "exit:ball"], zone.Log.Notices);
    }

    /// <summary>
    /// Covers both sides with each of the four removals. Being taken out does not count as leaving:
    /// the lists must still hold the enter alone, even after the ball has moved away.
    /// </summary>
    [Theory]
    [InlineData(Side.Trigger, Removal.DisableCollider)]
    [InlineData(Side.Trigger, Removal.DeactivateObject)]
    [InlineData(Side.Trigger, Removal.DestroyObject)]
    [InlineData(Side.Trigger, Removal.DestroyCollider)]
    [InlineData(Side.Body, Removal.DisableCollider)]
    [InlineData(Side.Body, Removal.DeactivateObject)]
    [InlineData(Side.Body, Removal.DestroyObject)]
    [InlineData(Side.Body, Removal.DestroyCollider)]
    public void TakingEitherSideOutTellsNoExit(Side side, Removal removal)
    {
        var (zone, ball) = BallInsideTrigger();
        Assert.Equal(["enter:zone"], ball.Log.Notices);

        var target = side == Side.Trigger ? zone.Object : ball.Object;
        // Fetched before the switch because two of the cases act on the collider itself rather
        // than on its object.
        var collider = target.GetComponent<Collider>()!;
        switch (removal)
        {
            case Removal.DisableCollider:
                collider.Enabled = false;
                break;
            case Removal.DeactivateObject:
                target.SetActive(false);
                break;
            case Removal.DestroyObject:
                Component.Destroy(target);
                break;
            case Removal.DestroyCollider:
                Component.Destroy(collider);
                break;
        }

        // The ball then leaves the place where the trigger was.
        ball.Body.Velocity = new Vector3(0, -20, 0);
        // At 20 units a second with gravity off, 20 steps of 0.02 s carry a ball that is still
        // simulated 8 units down, from y = 0.5 to -7.5, far below the zone's edge at -1.
        m_host.RunFrames(20);

        // The test holds the recorders itself, so their lists can still be read when the object
        // that carried them has been destroyed.
        Assert.Equal(["enter:zone"], ball.Log.Notices);
        Assert.Equal(["enter:ball"], zone.Log.Notices);
        // Silence alone would not show that the pair is gone; the world must also have stopped
        // counting it as touching.
        Assert.Equal(0, PhysicsScene.World.TouchingPairCount);
    }

    /// <summary>
    /// The two destroying removals are absent because there would be nothing left to switch on
    /// again.
    /// </summary>
    [Theory]
    [InlineData(Side.Trigger, Removal.DisableCollider)]
    [InlineData(Side.Trigger, Removal.DeactivateObject)]
    [InlineData(Side.Body, Removal.DisableCollider)]
    [InlineData(Side.Body, Removal.DeactivateObject)]
    public void SwitchingBackOnWhileOverlappingEntersAfresh(Side side, Removal removal)
    {
        var (zone, ball) = BallInsideTrigger();

        var target = side == Side.Trigger ? zone.Object : ball.Object;
        void Switch(bool on)
        {
            if (removal == Removal.DisableCollider)
            {
                target.GetComponent<Collider>()!.Enabled = on;
            }
            else
            {
                target.SetActive(on);
            }
        }

        Switch(false);
        m_host.RunFrames(3);
        Switch(true);
        m_host.RunFrames(3);

        // Two enters with no exit between them: switching off forgets the pair silently, and
        // switching on finds the overlap as if it were new.
        Assert.Equal(["enter:zone", "enter:zone"], ball.Log.Notices);
        Assert.Equal(["enter:ball", "enter:ball"], zone.Log.Notices);
    }

    [Fact]
    public void NoticesReachTheBodysObjectWhenTheColliderIsOnAChild()
    {
        NoticeRecorder runnerLog = null!;
        NoticeRecorder feetLog = null!;
        TestBox zone = null!;
        Collider? seen = null;
        m_host.Build(() =>
        {
            zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector2(2, 2), trigger: true);
            var runner = new SceneObject("runner") { Tag = "Player" };
            runner.Transform.Position = new Vector3(0, 3, 0);
            runner.AddComponent<Rigidbody>();
            runnerLog = runner.AddComponent<NoticeRecorder>();
            var feet = new SceneObject("feet", runner.Transform) { Tag = "Player" };
            // Puts the circle's lowest point 0.5 + 0.2 = 0.7 below the runner's origin. The zone's
            // top is at y = 1, so contact begins with the runner near y = 1.7; the range checked
            // at the end leaves room for the distance fallen within a step.
            feet.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            feet.AddComponent<CircleCollider>().Radius = 0.2f;
            feetLog = feet.AddComponent<NoticeRecorder>();
            zone.Object.AddComponent<TagProbe>().Seen = c => seen = c;
        });

        Assert.True(m_host.RunUntil(() => runnerLog.Notices.Count > 0, 60));

        Assert.Equal(["enter:zone"], runnerLog.Notices);
        Assert.Equal(["enter:zone"], feetLog.Notices);
        Assert.NotNull(seen);
        // The notice carries the collider that touched, on the child, while AttachedRigidbody
        // leads from it to the body on the parent.
        Assert.Equal("feet", seen!.Name);
        Assert.True(seen.CompareTag("Player"));
        Assert.Equal("runner", seen.AttachedRigidbody!.Name);

        // The feet sit half a metre under the runner's origin: they reach the zone's top edge first.
        Assert.InRange(runnerLog.Transform.Position.Y, 1.4f, 1.8f);
    }

    [Fact]
    public void ChangingATriggerShapeOrTheBodyTypeWhileOverlappingTellsNothing()
    {
        TestBody player = null!;
        NoticeRecorder enemyLog = null!;
        Rigidbody enemyBody = null!;
        CircleCollider enemyZone = null!;
        m_host.Build(() =>
        {
            var enemy = new SceneObject("enemy");
            enemyBody = enemy.AddComponent<Rigidbody>();
            enemyBody.IsKinematic = true;
            // Without this the enemy would start to fall once it stops being kinematic, and the
            // overlap could end for a reason the test is not about.
            enemyBody.UseGravity = false;
            enemyZone = enemy.AddComponent<CircleCollider>();
            enemyZone.Radius = 1f;
            enemyZone.IsTrigger = true;
            enemyLog = enemy.AddComponent<NoticeRecorder>();
            player = PhysicsScene.Ball("player", new Vector3(0.3f, 0, 0));
            player.Body.UseGravity = false;
        });
        m_host.RunFrames(2);
        Assert.Equal(["enter:enemy"], player.Log.Notices);

        // The physics engine remakes these contacts; the pair goes on touching.
        enemyBody.IsKinematic = false;
        m_host.RunFrames(4);
        enemyZone.Radius = 1.2f;
        m_host.RunFrames(4);
        Assert.Equal(["enter:enemy"], player.Log.Notices);
        Assert.Equal(["enter:player"], enemyLog.Notices);

        player.Body.Velocity = new Vector3(10, 0, 0);
        // 20 steps of 0.02 s at 10 units a second move the player 4 units, from x = 0.3 to about
        // 4.3, out of the zone of radius 1.2. The exit shows that the pair was still tracked
        // through the changes.
        m_host.RunFrames(20);
        Assert.Equal(["enter:enemy", "exit:enemy"], player.Log.Notices);
        Assert.Equal(["enter:player", "exit:player"], enemyLog.Notices);
    }

    [Fact]
    public void AHandlerThatSwitchesItsColliderOffLeavesTheWorldConsistent()
    {
        TestBody ball = null!;
        SceneObject zone = null!;
        m_host.Build(() =>
        {
            zone = new SceneObject("zone");
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector2(2, 2);
            box.IsTrigger = true;
            // Switches the box off from inside its own enter notice, while the notices for that
            // overlap are being handed out.
            zone.AddComponent<TagProbe>().Seen = _ => box.Enabled = false;
            ball = PhysicsScene.Ball("ball", new Vector3(0, 2, 0));
        });

        m_host.RunFrames(80);

        // The ball must still hear of the enter exactly once, whichever side is told first, and
        // gets no exit since the box was switched off.
        Assert.Equal(["enter:zone"], ball.Log.Notices);
        Assert.False(zone.GetComponent<BoxCollider>()!.IsInWorld);
    }

    /// <summary>Hands the collider that entered to a test's callback.</summary>
    private sealed class TagProbe : Behaviour
    {
        public Action<Collider>? Seen;

        /// <summary>
        /// With no callback set the notice is dropped.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => Seen?.Invoke(other);
    }

    /// <summary>A still ball inside a trigger zone, after the frame that tells both of the overlap.</summary>
    private (TestBox Zone, TestBody Ball) BallInsideTrigger()
    {
        TestBody ball = null!;
        TestBox zone = null!;
        m_host.Build(() =>
        {
            zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector2(2, 2), trigger: true);
            ball = PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0));
            ball.Body.UseGravity = false;
        });
        // One frame is enough for both sides to be told; callers rely on the enter being in both
        // lists already.
        m_host.RunFrame();
        return (zone, ball);
    }
}
