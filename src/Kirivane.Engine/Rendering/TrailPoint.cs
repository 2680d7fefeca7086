using System.Numerics;

namespace Kirivane.Engine.Rendering;

/// <summary>A point a trail left behind and the scaled game time when it was left.</summary>
internal readonly record struct TrailPoint(Vector3 Position, double Born);
