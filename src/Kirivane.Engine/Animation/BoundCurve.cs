namespace Kirivane.Engine.Animation;

/// <summary>A clip's curve with the target it drives on one player.</summary>
internal readonly record struct BoundCurve(PoseTarget Target, AnimatedProperty Property, AnimationCurve Curve);
