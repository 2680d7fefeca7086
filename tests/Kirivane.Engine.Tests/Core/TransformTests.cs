/*
 * Checks how Transform combines local poses into world poses, aims at a target, and changes
 * parents. Each test builds a small hierarchy of scene objects while a headless host is alive,
 * writes local or world values, and reads back the other side. Two tests go further than the
 * geometry: one compares matrices bit by bit, and one changes ancestors between writes so that a
 * stale parent pose would show.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned 90° about Z to (0, 2, 0), then
        // moved by the parent's 10 along X. Right stays of unit length in spite of the scale.
        AssertNear(new Vector3(10, 2, 0), child.Position);
        AssertNear(new Vector3(0, 1, 0), child.Right);

        child.Position = new Vector3(0, 0, 0);
        // The inverse path: (0, 0, 0) less the parent's position is (-10, 0, 0), turned back by
        // 90° it is (0, 10, 0), and halved (0, 5, 0).
        AssertNear(new Vector3(0, 5, 0), child.LocalPosition);

        child.SetParent(null, keepWorld: true);
        AssertNear(Vector3.Zero, child.Position);
        // With keepWorld, the parent's scale and rotation move into the child's own local values.
        AssertNear(new Vector3(2, 2, 2), child.LocalScale);
        Assert.Equal(90f, child.EulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(0f, -3f, 4f)]
    public void LookAtPointsForwardAtTheTarget(float x, float y, float z)
    {
        var t = new SceneObject("eye").Transform;
        t.Position = new Vector3(0, 0, 0);
        var target = new Vector3(x, y, z);
        t.LookAt(target, Vector3.UnitY);

        AssertNear(Vector3.Normalize(target), t.Forward);
        Assert.True(t.Up.Y > 0, "up stays on the side of the hint");
    }

    [Theory]
    [InlineData(2f, -0.5f, 1f, 37f, -0f, 3.25f, -0f)]
    [InlineData(-0f, 1f, 0f, 0f, 0f, -0f, -0f)]
    [InlineData(1e-3f, 7.5f, -2f, 179.9f, -12.5f, 1e-7f, 4f)]
    [InlineData(1f, 1f, 1f, -90f, 0f, 0f, 0f)]
    public void ALocalPoseIsTheProductOfScaleRotationAndTranslationToTheBit(float sx, float sy, float sz, float degrees, float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalScale = new Vector3(sx, sy, sz);
        // Yaw and pitch are small radian values made from the same number, so the rotation is not
        // about Z alone: 37 gives 0.37, 0.74 and a roll of 37°.
        t.LocalRotation = Quaternion.CreateFromYawPitchRoll(degrees * 0.01f, degrees * 0.02f, degrees * MathF.PI / 180f);
        t.LocalPosition = new Vector3(x, y, z);

        // System.Numerics multiplies row vectors from the left, so the scale applies first and the
        // translation last.
        var product = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        var got = t.LocalToWorld;
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                // Bits are compared because 0f == -0f holds for floats, and a lost sign of zero
                // would pass an ordinary comparison.
                Assert.Equal(BitConverter.SingleToInt32Bits(product[row, column]), BitConverter.SingleToInt32Bits(got[row, column]));
            }
        }
    }

    [Fact]
    public void AWorldPositionUnderAParentFollowsTheParentsMovesAndParents()
    {
        var grand = new SceneObject("g").Transform;
        var parent = new SceneObject("p", grand).Transform;
        var other = new SceneObject("o").Transform;
        var child = new SceneObject("c", parent).Transform;
        var target = new Vector3(3, 4, 0);

        child.Position = target;
        // Only the grandparent changes here; the next write to the child must still take it into
        // account.
        grand.LocalEulerAngles = new Vector3(0, 0, 30);
        child.Position = target;
        AssertNear(target, child.Position);

        parent.LocalScale = new Vector3(2, 2, 2);
        child.Position = target;
        AssertNear(target, child.Position);

        // Another parent whose pose changed as often as the first one's.
        other.LocalPosition = new Vector3(-5, 1, 0);
        // Writing the same scale again has to raise Version, or this loop would not end. Once the
        // counts match, a parent pose remembered by version number alone would look current after
        // the switch to the other parent.
        while (other.Version < parent.Version)
        {
            other.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        }

        child.SetParent(other);
        child.Position = target;
        AssertNear(target, child.Position);
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b", a).Transform;
        // Accepting this would close the parent chain into a loop with no root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
