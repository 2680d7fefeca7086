using System.Numerics;
using Kirivane.Game.Content.Ui;
using Raylib_cs;
using EngineFont = Kirivane.Engine.Ui.Font;

namespace Kirivane.Desktop;

/// <summary>Draws the <see cref="ScreenNote"/> as a slate pill with a gold rim near the top of the window, below the score, fading out at the end.</summary>
public sealed class ScreenNoteView(OverlayText text)
{
    private const float FontSize = 40f;

    public void Draw(ScreenNote note, CardLayout layout)
    {
        if (note.Current() is not { } current)
        {
            return;
        }

        var alpha = (float)Math.Clamp((1.0 - current.Age) / 0.15, 0.0, 1.0);
        var scale = layout.Scale;
        var measured = EngineFont.Default.Measure(current.Text, FontSize * scale);
        var size = new Vector2(measured.X / scale + 80f, 90f);
        var box = layout.Centered(new Vector2(0f, -CardLayout.ReferenceHeight / 2f + 190f), size);
        Raylib.DrawRectangleRounded(box, 0.5f, 12, CardLayout.ToColor(UiPalette.Panel, 0.95f * alpha));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.5f, 12, 4f * scale, CardLayout.ToColor(UiPalette.PanelEdge, alpha));
        text.DrawCentered(current.Text, new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f), FontSize * scale,
            CardLayout.ToColor(UiPalette.TextLight, alpha));
    }
}
