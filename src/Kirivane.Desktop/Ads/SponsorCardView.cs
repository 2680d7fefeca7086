using System.Globalization;
using System.Numerics;
using Kirivane.Game.Content.Ui;
using Raylib_cs;

namespace Kirivane.Desktop.Ads;

/// <summary>
/// Draws a sponsor card over the frozen game, in the game's panel style, and finds its button: a
/// dimmed window, a slate panel with a gold rim, a marker that pulses inside a ring that fills as
/// the countdown runs, and one button (skip while counting, collect after; continue on an interstitial).
/// </summary>
public sealed class SponsorCardView(OverlayText text)
{
    private static readonly Vector2 PanelSize = new(1100f, 680f);
    private static readonly Vector2 ButtonOffset = new(0f, 250f);
    private static readonly Vector2 ButtonSize = new(460f, 120f);
    private static readonly Vector2 EmblemOffset = new(0f, -45f);

    /// <summary>The caption's middle, between the emblem's ring and the button with room to each.</summary>
    private const float CAPTION_Y = 130f;

    /// <summary>Where the card's button is, in window pixels.</summary>
    public static Rectangle ButtonRect(CardLayout layout) => layout.Centered(ButtonOffset, ButtonSize);

    public void Draw(SponsorCard card, double now, CardLayout layout)
    {
        var scale = layout.Scale;
        var age = (float)(now - card.OpenedAt);

        // The card slides up and fades in over its first fifth of a second.
        var entrance = Math.Clamp(age / 0.2f, 0f, 1f);
        var rise = (1f - entrance) * 60f;
        Raylib.DrawRectangle(0, 0, layout.Width, layout.Height, CardLayout.ToColor(UiPalette.Dim, 1.3f * entrance));

        var panel = layout.Centered(new Vector2(0f, rise), PanelSize);
        Raylib.DrawRectangleRounded(panel, 0.08f, 12, CardLayout.ToColor(UiPalette.Panel, entrance));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.08f, 12, 8f * scale, CardLayout.ToColor(UiPalette.PanelEdge, entrance));

        var video = card.Kind == AdKind.RewardedVideo;
        var top = layout.Center + new Vector2(0f, rise - 250f) * scale;
        text.DrawCentered(video ? "SPONSOR BREAK" : "A SHORT BREAK", top, 84f * scale, CardLayout.ToColor(UiPalette.Primary, entrance));

        var emblem = layout.Center + (EmblemOffset + new Vector2(0f, rise)) * scale;
        DrawEmblem(card, now, age, emblem, scale, entrance);

        var caption = video
            ? card.IsWatched(now) ? "Reward earned. Thanks for watching!" : "Watch to the end to earn your reward"
            : "Kirivane is brought to you by its sponsors";
        text.DrawCentered(caption, layout.Center + new Vector2(0f, rise + CAPTION_Y) * scale, 44f * scale, CardLayout.ToColor(UiPalette.TextMuted, entrance));

        var watched = card.IsWatched(now);
        var button = ButtonRect(layout);
        button.Y += rise * scale;
        var hovered = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
        var fill = watched ? UiPalette.Primary : UiPalette.Secondary;
        Raylib.DrawRectangleRounded(button, 0.5f, 12, CardLayout.ToColor(fill, hovered ? entrance * 0.85f : entrance));
        var label = !video ? "Continue" : watched ? "Collect" : "Skip";
        text.DrawCentered(label, new Vector2(button.X + button.Width / 2f, button.Y + button.Height / 2f), 56f * scale,
            CardLayout.ToColor(watched ? UiPalette.TextDark : UiPalette.TextLight, entrance));
    }

    /// <summary>A timing marker's look: white core, gold ring; the outer ring fills with the countdown and shows the seconds left.</summary>
    private void DrawEmblem(SponsorCard card, double now, float age, Vector2 center, float scale, float alpha)
    {
        var pulse = 1f + 0.06f * MathF.Sin(age * MathF.Tau * 1.2f);
        var progress = (float)card.Progress(now);
        Raylib.DrawRing(center, 118f * scale, 134f * scale, 0f, 360f, 64, CardLayout.ToColor(UiPalette.PanelInset, alpha));
        Raylib.DrawRing(center, 118f * scale, 134f * scale, -90f, -90f + 360f * progress, 64, CardLayout.ToColor(UiPalette.Accent, alpha));
        Raylib.DrawCircleV(center, 96f * pulse * scale, CardLayout.ToColor(UiPalette.Primary, alpha));
        Raylib.DrawCircleV(center, 70f * pulse * scale, CardLayout.ToColor(UiPalette.TextLight, alpha));
        var left = card.SecondsLeft(now);
        var mark = left > 0 ? left.ToString(CultureInfo.InvariantCulture) : "OK";
        text.DrawCentered(mark, center, 72f * scale, CardLayout.ToColor(UiPalette.TextDark, alpha));
    }
}
