using Kirivane.Engine.Ui;

namespace Kirivane.Game.Presentation;

/// <summary>Paints the UI text on its object in the palette colour of its kind.</summary>
public sealed partial class TextColorFromPalette : PaletteListener
{
    public Type m_type;

    protected override void Paint(Palette palette)
    {
        if (GetComponent<UiText>() is { } text)
        {
            text.Color = m_type switch
            {
                Type.OK => palette.CollectibleOKColor,
                Type.Perfect => palette.CollectiblePerfectColor,
                Type.Ground => palette.GroundColor,
                _ => palette.TextColor,
            };
        }
    }
}
