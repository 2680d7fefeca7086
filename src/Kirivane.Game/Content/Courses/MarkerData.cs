using System.Numerics;

namespace Kirivane.Game.Content.Courses;

/// <summary>
/// A timing marker centred on (X, Y): its move, the velocity the move gives, and the widths of its
/// three nested zones (area ⊃ OK ⊃ perfect), all centred on X, Height tall.
/// </summary>
public sealed record MarkerData(float X, float Y, string Move, Vector2 Velocity, float AreaWidth, float OkWidth, float PerfectWidth, float Height, int Line);
