using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kirivane.Engine.Physics;

/// <summary>Conversions between the engine's 3-D poses and the physics plane (x right, y up, spin about z).</summary>
internal static class PhysicsMath
{
    /// <summary>The spin about z of a rotation: the angle of its x axis seen in the x–y plane.</summary>
    public static float AngleAboutZ(Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(right.Y, right.X);
    }

    /// <summary>What is left of a rotation once its spin about z is taken out, so that rotation = SpinZ(angle) · tilt.</summary>
    public static Quaternion TiltOf(Quaternion rotation, float angle) => Quaternion.Normalize(SpinZ(-angle) * rotation);

    public static Quaternion SpinZ(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);

    /// <summary>Maps points of <paramref name="local"/>'s space into the space of a body at the given pose (no scale).</summary>
    public static Matrix4x4 ToBodySpace(Matrix4x4 local, Vector3 bodyPosition, float bodyAngle)
    {
        var frame = Matrix4x4.CreateRotationZ(bodyAngle) * Matrix4x4.CreateTranslation(bodyPosition.X, bodyPosition.Y, 0);
        Matrix4x4.Invert(frame, out var toBody);
        return local * toBody;
    }

    public static AVector2 ToPlane(Vector2 local, in Matrix4x4 toBody)
    {
        var p = Vector3.Transform(new Vector3(local, 0), toBody);
        return new AVector2(p.X, p.Y);
    }

    /// <summary>How much a length grows under the mapping (the larger of its two plane axes).</summary>
    public static float ScaleOf(in Matrix4x4 toBody) =>
        MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());

    public static AVector2 ToAether(Vector3 v) => new(v.X, v.Y);

    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector3 FromAether(AVector2 v) => new(v.X, v.Y, 0);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
