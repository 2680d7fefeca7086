namespace Kirivane.Engine.Animation;

/// <summary>
/// One curve of a clip and what it drives: a property of the object found at <see cref="Path"/>
/// ("" is the animated object itself, "Body/ArmL" a descendant by names).
/// </summary>
public sealed record CurveBinding(string Path, AnimatedProperty Property, AnimationCurve Curve);
