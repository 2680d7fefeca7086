using System.Numerics;

namespace Kirivane.Game.Content.Courses;

/// <summary>
/// An endless marker at (X, Y) of its piece: its move, the velocity the move gives, and the
/// half-width of its area; the OK and perfect zones are the same on every endless marker.
/// </summary>
public sealed record FreeMarkerData(float X, float Y, string Move, Vector2 Velocity, float AreaRadius, int Line);
