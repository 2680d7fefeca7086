using System.Numerics;

namespace Kirivane.Game.Content.Courses;

/// <summary>Where the runner starts, its forward force and its speed cap while pushed.</summary>
public sealed record RunnerSettings(Vector2 Start, float Force, float MaxSpeed);
