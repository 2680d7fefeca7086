namespace Kirivane.Game.Content.Courses;

/// <summary>A raised platform centred on X, Width wide, its surface at Top, Thickness deep.</summary>
public sealed record PlatformData(float X, float Width, float Top, float Thickness, int Line);
