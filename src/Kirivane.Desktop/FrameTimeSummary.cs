using System.Globalization;

namespace Kirivane.Desktop;

/// <summary>
/// One distribution of frame times in milliseconds: mean, median, 99th percentile, worst, how many
/// went over the budget (by more than <see cref="FrameStats.SlackMilliseconds"/>, so that a frame
/// paced at the cap is not counted) and how many lasted a missed refresh or more; with what the
/// frame loop's thread allocated a frame on average and the collections during the frames; and what
/// it allocated a settled frame on average (see <see cref="FrameStats"/>; null when no frame was).
/// </summary>
public sealed record FrameTimeSummary(double MeanMs, double P50Ms, double P99Ms, double MaxMs, int Over16ms, int Dropped, long AllocatedBytesPerFrame, GcCounts GcCollections,
    double? SettledAllocatedBytesPerFrame)
{
    /// <summary>Nearest-rank percentiles of <paramref name="milliseconds"/>; null when there are none.</summary>
    public static FrameTimeSummary? Of(IReadOnlyCollection<double> milliseconds, long allocatedBytes, GcCounts collections, long settledBytes, int settledFrames)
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
            sorted.Count(FrameStats.IsOverBudget),
            sorted.Count(FrameStats.IsDropped),
            allocatedBytes / sorted.Length,
            collections,
            settledFrames > 0 ? Math.Round(settledBytes / (double)settledFrames, 1) : null);
    }

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"mean {MeanMs:F2} ms, median {P50Ms:F2} ms, 99th percentile {P99Ms:F2} ms, worst {MaxMs:F2} ms; " +
        $"{Over16ms} over {FrameStats.BudgetMilliseconds + FrameStats.SlackMilliseconds:F1} ms, {Dropped} of {FrameStats.DroppedMilliseconds:F1} ms or more; " +
        $"{AllocatedBytesPerFrame} B allocated a frame{Settled()}, collections gen0 {GcCollections.Gen0}, gen1 {GcCollections.Gen1}, gen2 {GcCollections.Gen2}");

    private string Settled() => SettledAllocatedBytesPerFrame is { } settled
        ? string.Create(CultureInfo.InvariantCulture, $" ({settled:F1} B a settled frame)")
        : "";

    private static double Rank(double[] sorted, double fraction) => sorted[Math.Max(0, (int)Math.Ceiling(fraction * sorted.Length) - 1)];

    private static double Round(double ms) => Math.Round(ms, 3);
}
