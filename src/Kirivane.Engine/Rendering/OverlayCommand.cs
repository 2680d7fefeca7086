using System.Numerics;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// One screen-space drawing command of the canvas, in draw order. Positions are in window pixels
/// (origin top left, y down). Mesh: <see cref="Mesh"/> placed by <see cref="Transform"/>; Text:
/// <see cref="Text"/> at <see cref="Position"/> with <see cref="FontSize"/> in pixels; ClipBegin:
/// <see cref="Clip"/> as x, y, width, height.
/// </summary>
public readonly record struct OverlayCommand(
    OverlayCommandKind Kind,
    Mesh? Mesh,
    Matrix3x2 Transform,
    ColorRgba Color,
    Texture? Texture,
    string? Text,
    Vector2 Position,
    float FontSize,
    Vector4 Clip)
{
    public static OverlayCommand ForMesh(Mesh mesh, Matrix3x2 transform, ColorRgba color, Texture? texture = null) =>
        new(OverlayCommandKind.Mesh, mesh, transform, color, texture, null, default, 0, default);

    public static OverlayCommand ForText(string text, Vector2 position, float fontSize, ColorRgba color) =>
        new(OverlayCommandKind.Text, null, Matrix3x2.Identity, color, null, text, position, fontSize, default);

    public static OverlayCommand BeginClip(float x, float y, float width, float height) =>
        new(OverlayCommandKind.ClipBegin, null, Matrix3x2.Identity, ColorRgba.White, null, null, default, 0, new Vector4(x, y, width, height));

    public static OverlayCommand EndClip() =>
        new(OverlayCommandKind.ClipEnd, null, Matrix3x2.Identity, ColorRgba.White, null, null, default, 0, default);
}
