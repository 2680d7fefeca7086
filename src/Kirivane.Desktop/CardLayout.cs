using System.Numerics;
using Kirivane.Game.Content.Ui;
using Raylib_cs;

namespace Kirivane.Desktop;

/// <summary>
/// Window pixels for things the desktop draws over the game (advert cards, notes), laid out at the
/// game's reference size of 1920×1080 and scaled as its canvas is (width and height matched by half,
/// never so large that the game's safe area leaves the window).
/// </summary>
public readonly record struct CardLayout(int Width, int Height)
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public float Scale => MathF.Min(MathF.Sqrt(Width / ReferenceWidth * (Height / ReferenceHeight)),
        MathF.Min(Width / UiKit.SafeArea.X, Height / UiKit.SafeArea.Y));

    public Vector2 Center => new(Width / 2f, Height / 2f);

    /// <summary>A rectangle of reference size <paramref name="size"/> whose centre sits <paramref name="offset"/> reference units from the window's centre.</summary>
    public Rectangle Centered(Vector2 offset, Vector2 size)
    {
        var scaled = size * Scale;
        var center = Center + offset * Scale;
        return new Rectangle(center.X - scaled.X / 2f, center.Y - scaled.Y / 2f, scaled.X, scaled.Y);
    }

    public static Color ToColor(Kirivane.Engine.Rendering.ColorRgba color, float alpha = 1f) =>
        new(color.RByte, color.GByte, color.BByte, (byte)Math.Clamp(MathF.Round(color.A * alpha * 255f), 0f, 255f));
}
