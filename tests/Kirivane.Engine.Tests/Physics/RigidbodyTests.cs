/*
 * Checks how a Rigidbody answers forces, drag, freezing, sleep, teleports and being switched off,
 * by running a headless host and comparing with values worked out by hand. The host's frame time
 * equals the fixed step, so RunFrame makes one physics step and frame counts below are step
 * counts; a step is 0.02 s. Bodies come from FloatingBox, which nothing moves by itself, from
 * PhysicsScene, or from objects built in the test. Physics works in the x-y plane: velocity along
 * z is dropped, while the object's depth is kept.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private const float Step = GameTime.FixedDeltaTime;

    private readonly HeadlessHost m_host = new(frameTime: Step);

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Force and Acceleration act over the 0.02 s step, Impulse and VelocityChange at full
    /// strength; Force and Impulse divide by the mass. A push of 10 on mass 2 thus gives 0.1, 0.2,
    /// 5 and 10 for Force, Acceleration, Impulse and VelocityChange.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f * Step / 2f)]
    [InlineData(ForceMode.Force, 0.5f, 10f * Step / 0.5f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f * Step)]
    [InlineData(ForceMode.Impulse, 2f, 10f / 2f)]
    [InlineData(ForceMode.Impulse, 0.5f, 10f / 0.5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    public void EachForceModeGivesItsVelocityAfterOneStep(ForceMode mode, float mass, float expected)
    {
        var body = FloatingBox(mass);
        m_host.RunFrame();
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.AddForce(new Vector3(10, 0, 5), mode);
        m_host.RunFrame();

        Assert.Equal(expected, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Y, 5);
        Assert.Equal(0f, body.Velocity.Z);

        // Continuous modes last one step only.
        m_host.RunFrame();
        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Theory]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    public void InstantModesShowAtOnce(ForceMode mode)
    {
        var body = FloatingBox(mass: 1f);
        m_host.RunFrame();

        // No frame runs between the push and the read, so the velocity must change within the
        // call. At mass 1 both modes give the same 3.
        body.AddForce(new Vector3(0, 3, 0), mode);

        Assert.Equal(3f, body.Velocity.Y, 5);
    }

    [Fact]
    public void VelocityReadsBackAsSetBeforeAndAfterTheBodyJoins()
    {
        var o = new SceneObject("body");
        // Switched off before the Rigidbody is added, so the first velocity is set while the body
        // is not yet in the world and has to be carried in when it joins.
        o.SetActive(false);
        var body = o.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(1, 2, 7);
        Assert.Equal(new Vector3(1, 2, 0), body.Velocity);

        o.SetActive(true);
        Assert.Equal(new Vector3(1, 2, 0), body.Velocity);
        body.Velocity = new Vector3(-4, 0.5f, 0);
        Assert.Equal(new Vector3(-4, 0.5f, 0), body.Velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(20f)]
    public void DragSlowsByTheLawOfEachStep(float drag)
    {
        var body = FloatingBox(mass: 3f);
        body.Drag = drag;
        body.Velocity = new Vector3(10, -4, 0);

        m_host.RunFrames(10);

        // Each step divides the velocity by 1 + drag × step, which slows but never reverses it
        // however large the drag. At drag 20 the divisor is 1.4, and ten steps leave 10 / 1.4^10,
        // about 0.35.
        var factor = MathF.Pow(1f + drag * Step, -10);
        Assert.Equal(10f * factor, body.Velocity.X, 3);
        Assert.Equal(-4f * factor, body.Velocity.Y, 3);
    }

    [Fact]
    public void KinematicBodyIgnoresGravityForcesAndContactsAndKeepsItsVelocity()
    {
        var mover = PhysicsScene.Ball("mover", Vector3.Zero);
        mover.Body.IsKinematic = true;
        mover.Body.Velocity = new Vector3(3, 1, 0);
        // Stands where the mover's path ends: 20 steps of 0.02 s at (3, 1) lead to (1.2, 0.4). The
        // mover must get there exactly, although it runs into this ball on the way.
        PhysicsScene.Ball("bystander", new Vector3(1.2f, 0.4f, 0)).Body.UseGravity = false;

        m_host.RunFrames(10);
        mover.Body.AddForce(new Vector3(0, -100, 0), ForceMode.Impulse);
        m_host.RunFrames(10);

        Assert.Equal(new Vector3(3, 1, 0), mover.Body.Velocity);
        Assert.Equal(1.2f, mover.Object.Transform.Position.X, 3);
        Assert.Equal(0.4f, mover.Object.Transform.Position.Y, 3);
    }

    [Fact]
    public void SwitchingToKinematicMidFallStopsGravityAndBackResumesIt()
    {
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 10, 0));
        m_host.RunFrames(10);
        var falling = ball.Body.Velocity.Y;
        Assert.True(falling < -1.5f);

        ball.Body.IsKinematic = true;
        m_host.RunFrames(10);
        // Ten steps of gravity would add nearly 2 m/s more, so an unchanged speed shows that
        // gravity is off while the velocity is kept.
        Assert.Equal(falling, ball.Body.Velocity.Y, 4);

        ball.Body.IsKinematic = false;
        ball.Body.AddForce(new Vector3(0, 2, 0), ForceMode.Impulse);
        m_host.RunFrame();
        // The kept fall speed, plus the impulse of 2, less one step of gravity, 0.196. Forgetting
        // the speed at either switch would break the sum.
        Assert.Equal(falling + 2f - 9.81f * Step, ball.Body.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenRotationStaysAsItWasWhatEverHitsTheBody(bool frozen)
    {
        SceneObject box = null!;
        Rigidbody body = null!;
        m_host.Build(() =>
        {
            // A slope under the box's corner tips a free box over.
            var slope = new SceneObject("slope");
            slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
            slope.AddComponent<BoxCollider>().Size = new Vector2(10, 1);
            box = new SceneObject("box");
            box.Transform.Position = new Vector3(0, 2, 0);
            body = box.AddComponent<Rigidbody>();
            body.FreezeRotation = frozen;
            box.AddComponent<BoxCollider>();
        });

        m_host.RunFrames(40);
        // Adds a direct twist to what the slope does, so freezing is tried against torque as well
        // as contacts.
        body.AddTorque(5f, ForceMode.Impulse);
        m_host.RunFrames(5);

        var turn = PhysicsMath.AngleAboutZ(box.Transform.Rotation);
        if (frozen)
        {
            // Compared exactly, since a frozen rotation has to stay untouched, not merely close.
            Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
            Assert.Equal(0f, body.AngularVelocity.Z);
        }
        else
        {
            Assert.True(MathF.Abs(turn) > 0.2f, $"a free box turns (turned {turn}, {body.AngularVelocity}, {box.Transform.Position}, {body.IsSleeping})");
        }
    }

    [Fact]
    public void SettingTheTransformTeleportsTheBodyAndKeepsItsVelocityAndDepth()
    {
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0, 4));
        m_host.RunFrames(10);
        Assert.Equal(4f, ball.Object.Transform.Position.Z);
        var velocity = ball.Body.Velocity;

        ball.Object.Transform.Position = new Vector3(50, 20, 6);
        m_host.RunFrame();

        var position = ball.Object.Transform.Position;
        Assert.Equal(50f, position.X, 3);
        // The body goes on falling from its new place with its old speed: the eleventh step moves
        // it about 0.04 m, to 19.96.
        Assert.InRange(position.Y, 19.9f, 20f);
        Assert.Equal(6f, position.Z);
        Assert.Equal(velocity.Y - 9.81f * Step, ball.Body.Velocity.Y, 3);
    }

    [Fact]
    public void ASleepingBodyTeleportedIntoTheAirFalls()
    {
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.25f, 0));
        PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector2(4, 1));
        m_host.RunFrames(100);
        // Makes sure the body really sleeps, or the teleport below would prove nothing about
        // waking.
        Assert.True(ball.Body.IsSleeping);

        // Writing the transform is the only thing here that can wake the body; no force or
        // velocity is set.
        ball.Object.Transform.Position = new Vector3(0, 3, 0);
        m_host.RunFrames(10);

        Assert.True(ball.Object.Transform.Position.Y < 2.9f);
    }

    [Fact]
    public void TurningTheTransformTurnsTheBodyAndKeepsTheObjectsTilt()
    {
        SceneObject o = null!;
        m_host.Build(() =>
        {
            o = new SceneObject("turned");
            var body = o.AddComponent<Rigidbody>();
            body.UseGravity = false;
            o.AddComponent<BoxCollider>().Size = new Vector2(2, 0.5f);

            // Faces the other way (about y), as a sprite turned round would.
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        });
        m_host.RunFrame();
        var body = o.GetComponent<Rigidbody>()!;
        body.AngularVelocity = new Vector3(0, 0, 1f);
        m_host.RunFrames(10);

        // The right-hand factor applies first: the half turn about y, then the 0.2 rad about z
        // that 1 rad/s makes in ten steps.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows an error of about 0.03 rad.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.Transform.Rotation)) > 0.9999f, $"rotation {o.Transform.Rotation}");
    }

    [Fact]
    public void DrawPoseMixesTheLastTwoStepsAndSnapsOnATeleport()
    {
        var ball = FloatingBox(mass: 1f);
        ball.Velocity = new Vector3(10, 0, 0);
        m_host.RunFrames(3);

        var current = ball.Transform.Position;
        var half = ball.DrawPose(0.5f);
        // At 10 m/s a step covers 0.2 m. Fraction 0 draws the previous step's place, 1 the current
        // one, and 0.5 lies 0.1 m behind.
        Assert.Equal(current.X - 0.1f, half.Position.X, 3);
        Assert.Equal(current.X - 0.2f, ball.DrawPose(0f).Position.X, 3);
        Assert.Equal(current.X, ball.DrawPose(1f).Position.X, 3);

        ball.Transform.Position = new Vector3(-30, 0, 0);
        // Mixing across the jump would draw the body somewhere between its old place and -30, so
        // both ends must start again there. The next step then mixes -30 and -29.8 as usual.
        Assert.Equal(-30f, ball.DrawPose(0.5f).Position.X);
        m_host.RunFrame();
        Assert.Equal(-30f + 0.1f, ball.DrawPose(0.5f).Position.X, 3);
    }

    [Theory]
    [InlineData(3f, 2f, 1f)]
    [InlineData(0.5f, 0.2f, 3f)]
    public void ABoxTurnsAsItsMassAndSizeSay(float mass, float width, float height)
    {
        var body = FloatingBox(mass);
        body.GetComponent<BoxCollider>()!.Size = new Vector2(width, height);
        m_host.RunFrame();

        body.AddTorque(2.5f, ForceMode.Impulse);

        // The moment of inertia of a solid rectangle about its centre. Mass 3 and size 2 by 1 give
        // 3 × 5 / 12 = 1.25, so a twist of 2.5 turns it at 2 rad/s.
        var inertia = mass * (width * width + height * height) / 12f;
        Assert.Equal(2.5f / inertia, body.AngularVelocity.Z, 3);
    }

    [Fact]
    public void MassIsSpreadOverTheSolidCollidersOfTheBodyAndItsChildren()
    {
        Rigidbody body = null!;
        m_host.Build(() =>
        {
            var o = new SceneObject("heavy");
            body = o.AddComponent<Rigidbody>();
            body.Mass = 4f;
            body.UseGravity = false;
            o.AddComponent<BoxCollider>().Size = new Vector2(3, 0.2f);
            var arm = new SceneObject("arm", o.Transform);
            arm.Transform.LocalPosition = new Vector3(2, 0, 0);
            arm.Transform.LocalScale = new Vector3(2, 2, 1);
            arm.AddComponent<CircleCollider>();
            var sensor = arm.AddComponent<BoxCollider>();
            sensor.Size = new Vector2(5, 5);
            // A trigger takes no share of the mass, however large it is.
            sensor.IsTrigger = true;
        });
        m_host.RunFrame();

        body.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse);

        // The mass set on the body is the total however many colliders share it, so 8 / 4 = 2. The
        // parts' centres lie on y = 0, so a push along x has no lever to turn them.
        Assert.Equal(2f, body.Velocity.X, 4);
        Assert.Equal(0f, body.AngularVelocity.Z, 4);
    }

    [Fact]
    public void BadValuesAreRefusedWithALogLine()
    {
        var lines = new List<string>();
        Application.LogSink = lines.Add;
        try
        {
            var body = FloatingBox(mass: 2f);
            body.Mass = -1f;
            body.Drag = float.NaN;
            body.Velocity = new Vector3(float.PositiveInfinity, 0, 0);
            var box = body.GetComponent<BoxCollider>()!;
            box.Size = new Vector2(0, 1);

            Assert.Equal(2f, body.Mass);
            Assert.Equal(0f, body.Drag);
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.Equal(new Vector2(0.5f, 2f), box.Size);
            // One line for each refused value: mass, drag, velocity and size. The property keeps
            // what it had before.
            Assert.Equal(4, lines.Count);
            Assert.Contains(lines, l => l.Contains("mass -1", StringComparison.Ordinal));
        }
        finally
        {
            // The sink is static, so it is cleared even when an assertion fails; otherwise later
            // log lines would still go to this test's list.
            Application.LogSink = null!;
        }
    }

    [Fact]
    public void GravityScaleAndUseGravityChangeTheFall()
    {
        var normal = PhysicsScene.Ball("normal", new Vector3(0, 0, 0));
        var half = PhysicsScene.Ball("half", new Vector3(5, 0, 0));
        half.Body.GravityScale = 0.5f;
        var none = PhysicsScene.Ball("none", new Vector3(10, 0, 0));
        none.Body.UseGravity = false;

        m_host.RunFrames(10);

        // Ten steps of 0.196 make -1.96 m/s, and half the gravity scale makes half of that. The
        // balls start 5 m apart, so they do not touch.
        Assert.Equal(-9.81f * Step * 10, normal.Body.Velocity.Y, 3);
        Assert.Equal(-9.81f * Step * 5, half.Body.Velocity.Y, 3);
        Assert.Equal(0f, none.Body.Velocity.Y);
    }

    [Fact]
    public void KinematicMovePositionArrivesInOneStepAndPushesWhatIsInTheWay()
    {
        var pusher = PhysicsScene.Ball("pusher", Vector3.Zero, radius: 0.5f);
        pusher.Body.IsKinematic = true;
        var crate = PhysicsScene.Ball("crate", new Vector3(1.1f, 0, 0));
        crate.Body.UseGravity = false;
        m_host.RunFrame();

        for (var i = 1; i <= 5; i++)
        {
            // The target moves on by 0.1 m before each step and has to be reached within that
            // step.
            pusher.Body.MovePosition(new Vector3(0.1f * i, 0, 0));
            m_host.RunFrame();
            Assert.Equal(0.1f * i, pusher.Object.Transform.Position.X, 4);
        }

        // The move leaves no velocity behind once its step is over, although the crate was struck
        // as by a moving body.
        Assert.Equal(Vector3.Zero, pusher.Body.Velocity);
        Assert.True(crate.Body.Velocity.X > 0.5f, "the crate was pushed");
    }

    /// <summary>
    /// A body of loose parts (no collider) keeps its physics body while switched off: switched on
    /// again elsewhere, it falls from there exactly as a new one does, and the round makes nothing.
    /// </summary>
    [Fact]
    public void ABodySwitchedOffAndOnAgainFallsAsANewOneAndMakesNothing()
    {
        var kept = new SceneObject("kept").AddComponent<Rigidbody>();
        m_host.RunFrames(5);
        // An uncounted first round, so that one-time costs such as compiling stay out of the
        // measured one.
        SwitchOffAndOnAt(new Vector3(3f, 2f, 0f));
        m_host.RunFrames(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        SwitchOffAndOnAt(new Vector3(-4f, 6f, 0f));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var fresh = new SceneObject("fresh").AddComponent<Rigidbody>();
        fresh.Transform.Position = new Vector3(-4f, 6f, 0f);
        // The kept body has its own speed from before, so both are given the same one. From equal
        // starts the same steps must give exactly equal results, hence no tolerance below.
        fresh.Velocity = kept.Velocity = new Vector3(2f, 1f, 0f);
        m_host.RunFrames(20);

        Assert.Equal(fresh.Transform.Position, kept.Transform.Position);
        Assert.Equal(fresh.Velocity, kept.Velocity);

        void SwitchOffAndOnAt(Vector3 at)
        {
            kept.SceneObject.SetActive(false);
            // Moved while switched off, so the body has to take up the new place when it comes
            // back.
            kept.Transform.Position = at;
            kept.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Without gravity or angular drag, the velocities a test reads come from what it applies
    /// itself. The size of 0.5 by 2 is also the value that the test of refused values expects to
    /// find kept.
    /// </summary>
    private static Rigidbody FloatingBox(float mass)
    {
        var o = new SceneObject("box");
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.AngularDrag = 0f;
        o.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 2f);
        return body;
    }
}
