namespace Kirivane.Engine.Rendering;

/// <summary>What an overlay (screen-space) command draws.</summary>
public enum OverlayCommandKind
{
    /// <summary>A mesh in screen pixels (origin top left, y down), tinted, optionally textured.</summary>
    Mesh,

    /// <summary>One line of text with its top-left corner at the position.</summary>
    Text,

    /// <summary>Clips what follows to a rectangle, until the matching <see cref="ClipEnd"/>.</summary>
    ClipBegin,

    ClipEnd,
}
