/*
 * Builds the widgets of the timing strip and hands them to a TimingSummary component, which is
 * returned with its bars, value texts and height limit set. Bars and texts start as empty
 * placeholders, since no timing data is read here.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Content.Results;

/// <summary>The strip under a result panel with the run's timing: a histogram, then the mean and the spread.</summary>
public static class TimingSummaryFactory
{
    /// <summary>
    /// An odd count gives a single middle bar: 9 / 2 is 4, with four bars on either side.
    /// </summary>
    private const int BINS = 9;
    private const float BAR_WIDTH = 22f;
    private const float BAR_PITCH = 28f;
    private const float TEXT_SIZE = 40f;

    public static TimingSummary Build(Transform screen, Vector2 position)
    {
        var strip = UiKit.Widget(screen, "Timing", new Vector2(0.5f, 0.5f), position, new Vector2(1000f, 90f));
        var summary = strip.AddComponent<TimingSummary>();
        var left = new Vector2(0f, 0.5f);

        summary.m_bars = new UiImage[BINS];
        for (var i = 0; i < BINS; i++)
        {
            var centre = i == BINS / 2;
            // Bars start at x = 20 and step by 28, so 22 wide they leave gaps of 6 and the last
            // ends at 266. Each begins as a sliver 3 units high.
            var bar = UiKit.Widget(strip.Transform, "Bin" + i, new Vector2(0f, 0f), new Vector2(20f + i * BAR_PITCH, 10f),
                new Vector2(BAR_WIDTH, 3f), new Vector2(0f, 0f)).AddComponent<UiImage>();
            bar.Color = centre ? UiPalette.TextLight : UiPalette.Primary;
            bar.RaycastTarget = false;
            summary.m_bars[i] = bar;
        }

        // From their base at 10, the tallest bars reach 80 of the strip's 90 units.
        summary.m_maxBarHeight = 70f;
        UiKit.Label(strip.Transform, "MeanLabel", "Timing/Mean", TEXT_SIZE, UiPalette.TextMuted, TextAlignment.MiddleRight,
            left, new Vector2(470f, 0f), new Vector2(170f, 60f));
        summary.m_meanText = UiKit.Value(strip.Transform, "Mean", "", TEXT_SIZE, UiPalette.TextLight, TextAlignment.MiddleLeft,
            left, new Vector2(650f, 0f), new Vector2(160f, 60f));
        UiKit.Label(strip.Transform, "SpreadLabel", "Timing/Spread", TEXT_SIZE, UiPalette.TextMuted, TextAlignment.MiddleRight,
            left, new Vector2(760f, 0f), new Vector2(170f, 60f));
        summary.m_spreadText = UiKit.Value(strip.Transform, "Spread", "", TEXT_SIZE, UiPalette.TextLight, TextAlignment.MiddleLeft,
            left, new Vector2(930f, 0f), new Vector2(140f, 60f));
        return summary;
    }
}
