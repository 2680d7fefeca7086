namespace Kirivane.Game.Content.Courses;

/// <summary>An obstacle standing at X on a surface at Top; an optional one is left out with even odds on each load.</summary>
public sealed record ObstacleData(ObstacleKind Kind, float X, float Top, bool Optional, int Line);
