using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Presentation;

/// <summary>Paints the sprite on its object in the palette's ground colour.</summary>
public sealed class SpriteColorFromPalette : PaletteListener
{
    protected override void Paint(Palette palette)
    {
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = palette.GroundColor;
        }
    }
}
