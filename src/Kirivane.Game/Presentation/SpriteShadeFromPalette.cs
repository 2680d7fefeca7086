using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Presentation;

/// <summary>
/// Paints the sprite on its object in one of the palette's layer colours: details drawn on the
/// ground (lit windows, planks, snow) that must stand apart from the ground colour in every scheme.
/// It repaints after the controller has painted the whole ground.
/// </summary>
public sealed class SpriteShadeFromPalette : PaletteListener
{
    /// <summary>1 the nearest parallax layer's colour (a little lighter than the ground), 2 the middle one's, 3 the farthest's (nearly the sky).</summary>
    public int m_layer = 1;

    protected override void Paint(Palette palette)
    {
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = m_layer switch
            {
                3 => palette.Parallax3Color,
                2 => palette.Parallax2Color,
                _ => palette.Parallax1Color,
            };
        }
    }
}
