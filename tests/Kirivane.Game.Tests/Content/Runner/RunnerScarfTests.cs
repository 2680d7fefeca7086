/*
 * Checks the scarf as a physics chain: how it is hinged, how it follows a run, how it comes off at
 * death and how little it disturbs the runner. HingeOf expresses a hinge in the runner's own
 * space, where it can be compared with RunnerScarf.Root however far the runner has gone. The long
 * tests use the rig's scripted moves, and Path records the same run with and without the figure.
 */
using System.Numerics;
using Kirivane.Engine.Physics;
using Kirivane.Game.Content.Runner;

namespace Kirivane.Game.Tests.Content.Runner;

public sealed class RunnerScarfTests
{
    [Fact]
    public void TheScarfIsAChainOfLightBodiesHingedOneToTheNextAndToTheBodyBehindTheNeck()
    {
        using var rig = new RunnerRig();
        var scarf = rig.Scarf;

        Assert.True(scarf.Length >= 4);
        Assert.Same(rig.Character.m_scarfRoots[0], scarf[0].GetComponent<HingeJoint>());
        for (var i = 0; i < scarf.Length; i++)
        {
            var joint = scarf[i].GetComponent<HingeJoint>()!;
            // The first segment hangs from the runner's body and each later one from the segment
            // before it.
            Assert.Same(i == 0 ? rig.Body : scarf[i - 1], joint.ConnectedBody);
            Assert.True(joint.IsConnected);
            Assert.False(scarf[i].IsKinematic);
            Assert.True(scarf[i].Mass <= 0.01f && scarf[i].Drag > 0f);
            // Without colliders the segments have nothing to push the runner or the ground with.
            Assert.Null(scarf[i].GetComponentInChildren<Collider>(includeInactive: true));
        }

        Assert.True(Vector2.Distance(HingeOf(rig, scarf[0]), RunnerScarf.Root) < 0.005f);
    }

    [Fact]
    public void ThroughARunWithEveryMoveTheScarfStaysOnItsHingeBehindTheRunnerAndNeverTouchesIt()
    {
        using var rig = new RunnerRig();
        // Added after the rig's opening frames, so it records contacts that begin from then on,
        // such as landings after a jump.
        var contacts = rig.Character.SceneObject.AddComponent<ContactRecorder>();
        var worstGap = 0f;
        var framesOff = 0;
        // Starts at the lowest float so that the first frame replaces it; it then keeps the
        // furthest forward X that the last segment reached.
        var nearestTip = float.MinValue;
        // The last scripted move starts at frame 330, so 420 frames leave time for what follows
        // it.
        rig.RunWithMoves(420, () =>
        {
            var gap = Vector2.Distance(HingeOf(rig, rig.Scarf[0]), RunnerScarf.Root);
            worstGap = MathF.Max(worstGap, gap);
            framesOff += gap > 0.02f ? 1 : 0;
            nearestTip = MathF.Max(nearestTip, rig.Character.Transform.InverseTransformPoint(rig.Scarf[^1].Transform.Position).X);
        });

        // Stopping a fall on the ground, the physics engine moves the runner alone for that step:
        // the scarf trails by one step's fall and is back on its hinge with the next.
        Assert.True(worstGap < 0.15f, $"the scarf came {worstGap:F3} m off its hinge");
        Assert.True(framesOff <= 8, $"the scarf was off its hinge in {framesOff} frames");
        Assert.True(nearestTip < RunnerScarf.Root.X - 0.5f, $"the scarf's end came forward to {nearestTip:F2} m");

        // The runner only ever touched the ground, and stayed alive through every landing.
        Assert.NotEmpty(contacts.Touched);
        Assert.All(contacts.Touched, c => Assert.Equal("Ground", c.SceneObject.Name));
        Assert.True(rig.Character.IsAlive);
    }

    [Fact]
    public void DyingCutsTheScarfLooseAndItFallsAwayFromTheBody()
    {
        using var rig = new RunnerRig();
        rig.Character.StartRunning();
        rig.Host.RunFrames(60);
        // Joint and position are taken before the death, so that the same joint can be asked
        // afterwards whether it is gone.
        var root = rig.Character.m_scarfRoots[0];
        var held = rig.Character.Transform.InverseTransformPoint(rig.Scarf[0].Transform.Position);

        rig.Character.Die();
        rig.Host.RunFrames(60);

        Assert.True(root.IsDestroyed);
        // Measured in the runner's space like the first reading, so the distance run in between
        // does not enter the comparison.
        var loose = rig.Character.Transform.InverseTransformPoint(rig.Scarf[0].Transform.Position);
        Assert.True(loose.Y < held.Y - 1f, $"the scarf only came down from {held.Y:F2} m to {loose.Y:F2} m");
    }

    [Fact]
    public void TheScarfBarelyChangesTheRunnersPath()
    {
        var with = Path(withFigure: true);
        var without = Path(withFigure: false);

        // Both runs have 420 entries, one after each frame, so Zip compares positions from the
        // same moment and Max keeps the worst.
        var worst = with.Zip(without, Vector2.Distance).Max();
        Assert.True(worst < 0.03f, $"the runner's path moved by up to {worst:F3} m");
    }

    /// <summary>Where a segment's hinge is, in the runner's own space.</summary>
    private static Vector2 HingeOf(RunnerRig rig, Rigidbody segment)
    {
        // The anchor is given in the segment's space, so it goes through world space to reach the
        // runner's; Z is dropped because the comparisons are flat.
        var world = segment.Transform.TransformPoint(new Vector3(segment.GetComponent<HingeJoint>()!.Anchor, 0f));
        var local = rig.Character.Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    private static List<Vector2> Path(bool withFigure)
    {
        using var rig = new RunnerRig(withFigure);
        var path = new List<Vector2>();
        rig.RunWithMoves(420, () => path.Add(new Vector2(rig.Character.Transform.Position.X, rig.Character.Transform.Position.Y)));
        return path;
    }
}
