using System.Numerics;
using Raylib_cs;
using EngineFont = Kirivane.Engine.Ui.Font;

namespace Kirivane.Desktop;

/// <summary>Centred single lines in the game's font, for what the desktop draws over the game.</summary>
public sealed class OverlayText(FontAtlas? font)
{
    /// <summary>Draws <paramref name="text"/> centred on <paramref name="center"/>, <paramref name="size"/> window pixels high.</summary>
    public void DrawCentered(string text, Vector2 center, float size, Color tint)
    {
        if (font is null)
        {
            return;
        }

        var measured = EngineFont.Default.Measure(text, size);
        font.DrawLine(text, center - measured / 2f, size, tint);
    }
}
