using System.Numerics;

namespace Kirivane.Game.Content.Courses;

/// <summary>A marker that applies its move by itself when the runner touches it: a Width × Height volume centred on (X, Y).</summary>
public sealed record AutoMarkerData(float X, float Y, string Move, Vector2 Velocity, float Width, float Height, int Line);
