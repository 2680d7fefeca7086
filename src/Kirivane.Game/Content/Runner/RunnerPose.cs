using System.Numerics;
using Kirivane.Engine.Animation;

namespace Kirivane.Game.Content.Runner;

/// <summary>
/// One pose of the runner figure: where the body (the hips) sits above the feet origin, its tilt,
/// and the turn of every joint in degrees, counter-clockwise positive. A limb hangs straight down
/// at 0; a positive turn swings it forward (towards +x), a negative knee bends the shin back and a
/// positive elbow lifts the forearm forward. Every clip keys the same channels, so cross-fades
/// between any two clips blend every joint.
/// </summary>
internal sealed record RunnerPose
{
    public float BodyX { get; init; }

    public float BodyY { get; init; } = RunnerFigure.HIP_HEIGHT;

    public float BodyAngle { get; init; }

    public float Torso { get; init; }

    public float Head { get; init; }

    public float ArmNear { get; init; }

    public float ForearmNear { get; init; }

    public float ArmFar { get; init; }

    public float ForearmFar { get; init; }

    public float LegNear { get; init; }

    public float ShinNear { get; init; }

    public float LegFar { get; init; }

    public float ShinFar { get; init; }

    /// <summary>Standing straight, arms hanging.</summary>
    public static RunnerPose Stand { get; } = new();

    /// <summary>What each clip animates: the path below the figure, the property and the value of a pose.</summary>
    public static IReadOnlyList<(string Path, AnimatedProperty Property, Func<RunnerPose, float> Read)> Channels { get; } =
    [
        (RunnerFigure.BODY_PATH, AnimatedProperty.PositionX, p => p.BodyX),
        (RunnerFigure.BODY_PATH, AnimatedProperty.PositionY, p => p.BodyY),
        (RunnerFigure.BODY_PATH, AnimatedProperty.RotationZ, p => p.BodyAngle),
        (RunnerFigure.TORSO_PATH, AnimatedProperty.RotationZ, p => p.Torso),
        (RunnerFigure.HEAD_PATH, AnimatedProperty.RotationZ, p => p.Head),
        (RunnerFigure.ARM_NEAR_PATH, AnimatedProperty.RotationZ, p => p.ArmNear),
        (RunnerFigure.FOREARM_NEAR_PATH, AnimatedProperty.RotationZ, p => p.ForearmNear),
        (RunnerFigure.ARM_FAR_PATH, AnimatedProperty.RotationZ, p => p.ArmFar),
        (RunnerFigure.FOREARM_FAR_PATH, AnimatedProperty.RotationZ, p => p.ForearmFar),
        (RunnerFigure.LEG_NEAR_PATH, AnimatedProperty.RotationZ, p => p.LegNear),
        (RunnerFigure.SHIN_NEAR_PATH, AnimatedProperty.RotationZ, p => p.ShinNear),
        (RunnerFigure.LEG_FAR_PATH, AnimatedProperty.RotationZ, p => p.LegFar),
        (RunnerFigure.SHIN_FAR_PATH, AnimatedProperty.RotationZ, p => p.ShinFar),
    ];

    /// <summary>The same limbs with the hips raised or lowered so that the lower foot rests on the ground, then lifted by <paramref name="lift"/>.</summary>
    public RunnerPose Grounded(float lift = 0f) => this with { BodyY = MathF.Max(SoleDepth(LegNear, ShinNear), SoleDepth(LegFar, ShinFar)) + lift };

    /// <summary>How far below the hips the lowest point of a sole is (heel or toe), with the body's tilt.</summary>
    private float SoleDepth(float thigh, float shin)
    {
        var knee = Hang(RunnerFigure.THIGH_LENGTH, BodyAngle + thigh);
        var shinAngle = BodyAngle + thigh + shin;
        var heel = knee + Turn(new Vector2(RunnerFigure.HEEL_X, -RunnerFigure.SHIN_LENGTH), shinAngle);
        var toe = knee + Turn(new Vector2(RunnerFigure.TOE_X, -RunnerFigure.SHIN_LENGTH), shinAngle);
        return -MathF.Min(heel.Y, toe.Y);
    }

    private static Vector2 Hang(float length, float degrees) => Turn(new Vector2(0f, -length), degrees);

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
