namespace Kirivane.Game.Content.Courses;

/// <summary>The finish: its trigger stands at X on a surface at Top.</summary>
public sealed record LevelEndData(float X, float Top, int Line);
