/*
 * Checks that a hinge joint ties a body to a kinematic holder or to the world, by letting it swing
 * under gravity and measuring distance and angle. The tests that need a holder start from
 * BuildPendulum, step the host, and then release, interrupt or limit the joint; the last one hangs
 * a lone bob from a fixed point. xUnit makes a new instance for each test case, so cases do not
 * share a host, and Dispose ends it.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Tests.Physics;

public sealed class HingeJointTests : IDisposable
{
    /// <summary>
    /// The frame time equals the fixed step, so one frame advances physics by one step and the
    /// frame counts below are step counts.
    /// </summary>
    private readonly HeadlessHost m_host = new(frameTime: GameTime.FixedDeltaTime);

    public void Dispose() => m_host.Dispose();

    public enum Release
    {
        DestroyJoint,
        DisableJoint,
        DeactivateJointObject,
    }

    [Theory]
    [InlineData(Release.DestroyJoint)]
    [InlineData(Release.DisableJoint)]
    [InlineData(Release.DeactivateJointObject)]
    public void AHingeHoldsTwoBodiesTogetherUntilItGoes(Release release)
    {
        var (holder, segment, hinge) = BuildPendulum();

        // Swinging, the segment keeps its distance from the pin at the holder's centre.
        for (var i = 0; i < 60; i++)
        {
            m_host.RunFrame();
            // The last argument compares at one decimal, so roughly 0.95 to 1.05 passes and small
            // solver stretch is tolerated.
            Assert.Equal(1f, Vector3.Distance(holder.Transform.Position, segment.Transform.Position), 1);
        }

        Assert.True(hinge.IsConnected);
        // The segment starts at X = 1. Without this check a segment that never moved would pass
        // the distance test as well.
        Assert.True(segment.Transform.Position.X < 0.9f, "the segment swung down");

        switch (release)
        {
            case Release.DestroyJoint:
                Component.Destroy(hinge);
                break;
            case Release.DisableJoint:
                hinge.Enabled = false;
                break;
            case Release.DeactivateJointObject:
                // The hinge sits on a child object of its own, so this takes away the joint while
                // the segment's body stays active and can fall.
                hinge.SceneObject.SetActive(false);
                break;
        }

        m_host.RunFrames(60);

        Assert.False(hinge.IsConnected);
        Assert.True(Vector3.Distance(holder.Transform.Position, segment.Transform.Position) > 3f, "the segment fell away");
    }

    [Fact]
    public void AHingeWaitsForItsBodiesAndComesBackWithThem()
    {
        var (holder, segment, hinge) = BuildPendulum();
        m_host.RunFrames(5);
        var holderBody = holder.GetComponent<Rigidbody>()!;

        holderBody.Enabled = false;
        // Read before another frame runs: losing a body must disconnect the hinge at once, not at
        // the next step.
        Assert.False(hinge.IsConnected);
        m_host.RunFrames(3);
        holderBody.Enabled = true;
        m_host.RunFrames(30);

        Assert.True(hinge.IsConnected);
        // The segment falls unheld for three steps, so the range is wider than in the test above
        // while the joint pulls it back.
        Assert.InRange(Vector3.Distance(holder.Transform.Position, segment.Transform.Position), 0.8f, 1.2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LimitsKeepTheTurnInRange(bool limited)
    {
        var (_, _, hinge) = BuildPendulum(hinge =>
        {
            hinge.UseLimits = limited;
            hinge.LowerAngle = -20f;
            hinge.UpperAngle = 20f;
        });

        // The angle starts at 0 and goes negative, so a running minimum from 0 keeps the furthest
        // swing.
        var least = 0f;
        for (var i = 0; i < 60; i++)
        {
            m_host.RunFrame();
            least = MathF.Min(least, hinge.Angle);
        }

        // The segment swings down, clockwise: its turn relative to the holder goes negative.
        if (limited)
        {
            // The limit is -20: at least 18 degrees must be reached, and up to 5 degrees of
            // overshoot is accepted.
            Assert.InRange(least, -25f, -18f);
        }
        else
        {
            Assert.True(least < -60f, $"free swing reached {least}");
        }
    }

    [Fact]
    public void AJointWithoutConnectedBodyPinsToTheWorld()
    {
        SceneObject bob = null!;
        m_host.Build(() =>
        {
            bob = new SceneObject("bob");
            bob.Transform.Position = new Vector3(2, 5, 0);
            bob.AddComponent<Rigidbody>();
            bob.AddComponent<CircleCollider>().Radius = 0.1f;
            bob.AddComponent<HingeJoint>().Anchor = new Vector2(-1, 0);
        });

        m_host.RunFrames(100);

        // The anchor is local to the bob: (2, 5) plus (-1, 0) gives the fixed world point (1, 5).
        Assert.Equal(1f, Vector3.Distance(new Vector3(1, 5, 0), bob.Transform.Position), 1);
    }

    /// <summary>A held (kinematic) box and a segment one metre to its right, hinged at the box's centre.</summary>
    private (SceneObject Holder, SceneObject Segment, HingeJoint Hinge) BuildPendulum(Action<HingeJoint>? configure = null)
    {
        SceneObject holder = null!;
        SceneObject segment = null!;
        HingeJoint hinge = null!;
        m_host.Build(() =>
        {
            // The joint comes first so that it has to wait for both bodies.
            segment = new SceneObject("segment");
            segment.Transform.Position = new Vector3(1, 5, 0);
            var pin = new SceneObject("pin", segment.Transform);
            hinge = pin.AddComponent<HingeJoint>();
            // From the segment at (1, 5) this lands on (0, 5), the holder's centre.
            hinge.Anchor = new Vector2(-1, 0);
            configure?.Invoke(hinge);
            segment.AddComponent<Rigidbody>();
            segment.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.1f);

            holder = new SceneObject("holder");
            holder.Transform.Position = new Vector3(0, 5, 0);
            holder.AddComponent<Rigidbody>().IsKinematic = true;
            holder.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.2f);
            hinge.ConnectedBody = holder.GetComponent<Rigidbody>();
        });
        return (holder, segment, hinge);
    }
}
