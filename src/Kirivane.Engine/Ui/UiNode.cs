using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Ui;

/// <summary>
/// One object of a canvas as laid out this frame: its rectangle in canvas units, the matrix from
/// layout space to window pixels, and the window-pixel clip that masks above it impose (none if null).
/// </summary>
internal readonly record struct UiNode(SceneObject Object, UiRect Rect, Matrix3x2 ToWindow, UiRect? Clip)
{
    /// <summary>Entirely masked away: nothing of it can be seen or hit.</summary>
    public bool IsClippedAway => Clip is { } clip && (clip.Width <= 0f || clip.Height <= 0f);

    /// <summary>Whether a window point is inside the clip and, brought back through the matrix, inside the rectangle.</summary>
    public bool Hits(Vector2 windowPoint)
    {
        if (Clip is { } clip && !clip.Contains(windowPoint))
        {
            return false;
        }

        if (!Matrix3x2.Invert(ToWindow, out var toLayout))
        {
            return false;
        }

        return Rect.Contains(Vector2.Transform(windowPoint, toLayout));
    }
}
