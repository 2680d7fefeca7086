using System.Numerics;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// A place a practice run can start from: its number on its level (from 1), the index of its
/// marker in course order (by x), and where the runner stands, feet on the ground, before it.
/// </summary>
public sealed record Checkpoint(int Number, int Marker, Vector2 Start);
