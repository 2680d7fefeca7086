/*
 * Appends overlay commands to the given render list in call order, so a clip is begun before the
 * commands it bounds and ended after them.
 */
using System.Numerics;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Editor;

/// <summary>Screen-space drawing for the editor's view: filled rectangles, outlines and text, in window pixels (origin top left, y down).</summary>
internal sealed class EditorPainter(RenderList list)
{
    /// <summary>
    /// Centred on (0.5, 0.5), the square spans 0 to 1, so scaling leaves its top-left corner at the
    /// origin.
    /// </summary>
    private static readonly Mesh s_unit = Shape.Create().Rect(new Vector2(0.5f), Vector2.One).Mesh;

    /// <summary>
    /// Scales before moving; the other way round, the size would multiply x and y too.
    /// </summary>
    public void Fill(float x, float y, float width, float height, ColorRgba color) =>
        list.Overlay.Add(OverlayCommand.ForMesh(s_unit, Matrix3x2.CreateScale(width, height) * Matrix3x2.CreateTranslation(x, y), color));

    /// <summary>
    /// The bars lie inside the rectangle and overlap at its corners: with x 10, width 100 and
    /// thickness 2, the right bar spans 108 to 110.
    /// </summary>
    public void Outline(float x, float y, float width, float height, float thickness, ColorRgba color)
    {
        Fill(x, y, width, thickness, color);
        Fill(x, y + height - thickness, width, thickness, color);
        Fill(x, y, thickness, height, color);
        Fill(x + width - thickness, y, thickness, height, color);
    }

    public void Text(string text, float x, float y, float size, ColorRgba color) => list.Overlay.Add(OverlayCommand.ForText(text, new Vector2(x, y), size, color));

    public void BeginClip(float x, float y, float width, float height) => list.Overlay.Add(OverlayCommand.BeginClip(x, y, width, height));

    public void EndClip() => list.Overlay.Add(OverlayCommand.EndClip());
}
