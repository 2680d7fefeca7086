using System.Globalization;
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Progress;

/// <summary>
/// The run's timing on a result screen: the mean offset and the spread of its judged taps in
/// milliseconds, and a histogram over the bar's scale (early left, late right). Filled when its
/// screen shows.
/// </summary>
public sealed class TimingSummary : Behaviour
{
    public UiText? m_meanText;
    public UiText? m_spreadText;
    public UiImage[] m_bars = [];
    public float m_maxBarHeight = 60f;

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        var timings = RunTimings.Instance;
        var offsets = timings == null ? 0 : timings.OffsetsMs.Count;
        SetText(m_meanText, offsets == 0 ? "–" : Milliseconds(timings!.MeanMs, signed: true));
        SetText(m_spreadText, offsets == 0 ? "–" : Milliseconds(timings!.SpreadMs, signed: false));
        var counts = timings?.Histogram(m_bars.Length, timings.LastOkMs * HitErrorBar.RANGE_OVER_OK) ?? new int[m_bars.Length];
        var most = Math.Max(1, counts.Length == 0 ? 1 : counts.Max());
        for (var i = 0; i < m_bars.Length; i++)
        {
            if (m_bars[i].GetComponent<RectTransform>() is { } rect)
            {
                // An empty bin keeps a sliver, so the scale's width stays visible.
                rect.SizeDelta = new Vector2(rect.SizeDelta.X, MathF.Max(3f, m_maxBarHeight * counts[i] / most));
            }
        }
    }

    /// <summary>"-12 ms", "+3 ms", "8 ms": rounded to whole milliseconds, early with a minus, late with a plus.</summary>
    public static string Milliseconds(float value, bool signed)
    {
        var rounded = (int)MathF.Round(value);
        var digits = Math.Abs(rounded).ToString(CultureInfo.InvariantCulture);
        var sign = !signed || rounded == 0 ? "" : rounded < 0 ? "-" : "+";
        return sign + digits + " ms";
    }

    private static void SetText(UiText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }
}
