using System.Globalization;

namespace Kirivane.Desktop;

/// <summary>One distribution of frame times in milliseconds: mean, median, 99th percentile, worst, and how many went over the budget.</summary>
public sealed record FrameTimeSummary(double MeanMs, double P50Ms, double P99Ms, double MaxMs, int Over16ms)
{
    /// <summary>Nearest-rank percentiles of <paramref name="milliseconds"/>; null when there are none.</summary>
    public static FrameTimeSummary? Of(IReadOnlyCollection<double> milliseconds, double budgetMs)
    {
        if (milliseconds.Count == 0)
        {
            return null;
        }

        var sorted = milliseconds.Order().ToArray();
        return new FrameTimeSummary(
            Round(sorted.Average()),
            Round(Rank(sorted, 0.50)),
            Round(Rank(sorted, 0.99)),
            Round(sorted[^1]),
            sorted.Count(ms => ms > budgetMs));
    }

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"mean {MeanMs:F2} ms, median {P50Ms:F2} ms, 99th percentile {P99Ms:F2} ms, worst {MaxMs:F2} ms; {Over16ms} over {FrameStats.BudgetMilliseconds:F1} ms");

    private static double Rank(double[] sorted, double fraction) => sorted[Math.Max(0, (int)Math.Ceiling(fraction * sorted.Length) - 1)];

    private static double Round(double ms) => Math.Round(ms, 3);
}
