using Kirivane.Engine.Ui;

namespace Kirivane.Game.Presentation;

/// <summary>Paints the UI image on its object in the palette's ground colour.</summary>
public sealed class ImageColorFromPalette : PaletteListener
{
    protected override void Paint(Palette palette)
    {
        if (GetComponent<UiImage>() is { } image)
        {
            image.Color = palette.GroundColor;
        }
    }
}
