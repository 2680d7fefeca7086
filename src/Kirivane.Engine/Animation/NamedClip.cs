namespace Kirivane.Engine.Animation;

/// <summary>A clip as a player knows it: under its own name or the one it was added with.</summary>
internal sealed record NamedClip(string Name, AnimationClip Clip);
