using System.Numerics;
using Kirivane.Game.Content.Ui;
using Raylib_cs;
using EngineFont = Kirivane.Engine.Ui.Font;

namespace Kirivane.Desktop;

/// <summary>
/// Draws the <see cref="ScreenNote"/> as a slate pill with a gold rim near the top of the window, below
/// the score, fading out at the end; and a standing notice (progress that cannot be saved) in a smaller
/// pill near the bottom edge, for as long as it stands.
/// </summary>
public sealed class ScreenNoteView(OverlayText text)
{
    private const float FontSize = 40f;
    private const float StandingFontSize = 30f;

    public void Draw(ScreenNote note, CardLayout layout)
    {
        if (note.Current() is not { } current)
        {
            return;
        }

        var alpha = (float)Math.Clamp((1.0 - current.Age) / 0.15, 0.0, 1.0);
        DrawPill(current.Text, FontSize, 90f, -CardLayout.ReferenceHeight / 2f + 190f, alpha, layout);
    }

    public void DrawStanding(string notice, CardLayout layout) =>
        DrawPill(notice, StandingFontSize, 70f, CardLayout.ReferenceHeight / 2f - 80f, 1f, layout);

    private void DrawPill(string line, float fontSize, float height, float centreY, float alpha, CardLayout layout)
    {
        var scale = layout.Scale;
        var measured = EngineFont.Default.Measure(line, fontSize * scale);
        var size = new Vector2(measured.X / scale + 80f, height);
        var box = layout.Centered(new Vector2(0f, centreY), size);
        Raylib.DrawRectangleRounded(box, 0.5f, 12, CardLayout.ToColor(UiPalette.Panel, 0.95f * alpha));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.5f, 12, 4f * scale, CardLayout.ToColor(UiPalette.PanelEdge, alpha));
        text.DrawCentered(line, new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f), fontSize * scale,
            CardLayout.ToColor(UiPalette.TextLight, alpha));
    }
}
