namespace Kirivane.Game.Content.Courses;

/// <summary>A stretch of ground from x = From to x = To with its surface at y = Top.</summary>
public sealed record GroundData(float From, float To, float Top, int Line);
