using System.Diagnostics;
using Kirivane.Desktop;

namespace Kirivane.Game.Tests.Desktop;

public class FrameStatsTests
{
    /// <summary>Feeds frames of the given work and presented times, each allocating <paramref name="bytes"/>.</summary>
    private static FrameStats Played(IEnumerable<(double WorkMs, double PresentedMs)> frames, long bytes = 0)
    {
        var stats = new FrameStats();
        long clock = 1_000_000;
        long allocated = 0;
        var collections = new GcCounts(0, 0, 0);
        foreach (var (workMs, presentedMs) in frames)
        {
            var start = clock;
            var shown = start + Ticks(presentedMs);
            var begin = new FrameMark(start, allocated, collections);
            allocated += bytes;
            collections += new GcCounts(1, 0, 0);
            stats.AddFrame(begin, new FrameMark(start + Ticks(workMs), allocated, collections), new FrameMark(shown, allocated, collections));
            clock = shown;
        }

        return stats;
    }

    private static long Ticks(double ms) => (long)Math.Round(ms * Stopwatch.Frequency / 1000.0);

    [Fact]
    public void FramesPacedAtTheCapAreNotOverButMissedRefreshesAreDropped()
    {
        var stats = Played([(1, 16.7), (1, 16.9), (2, 17.5), (3, 17.8), (4, 24.9), (5, 25.1), (1, 40)]);

        var presented = stats.Presented!;
        // Frame 1 is reported apart: the six after it are measured.
        Assert.Equal((4, 2), (presented.Over16ms, presented.Dropped));
        Assert.Equal((0, 0), (stats.Work!.Over16ms, stats.Work.Dropped));
    }

    [Fact]
    public void AllocationAndCollectionsAreCountedPerFrameOfTheMeasuredSet()
    {
        var stats = Played(Enumerable.Repeat((1.0, 16.7), 11), bytes: 640);

        Assert.Equal(640, stats.Work!.AllocatedBytesPerFrame);
        Assert.Equal(new GcCounts(10, 0, 0), stats.Work.GcCollections);
        Assert.NotNull(stats.AllocatedBeforeFirstFrame);
    }

    [Fact]
    public void TheWorstSlowFramesAreNamedInFrameOrderWithBothTimes()
    {
        // Frames 3 and 9 are the worst of a dozen slow ones; the stall at 9 is work, not pacing.
        var frames = Enumerable.Range(1, 30).Select(n => n switch
        {
            3 => (2.0, 90.0),
            9 => (70.0, 72.0),
            _ when n % 2 == 0 => (1.0, 20.0 + n / 10.0),
            _ => (1.0, 16.7),
        });

        var slow = Played(frames).SlowFrames;

        Assert.Equal(FrameStats.SlowFramesKept, slow.Count);
        Assert.Equal(slow.OrderBy(s => s.Frame), slow);
        Assert.Contains(new SlowFrame(3, 2.0, 90.0), slow);
        Assert.Contains(new SlowFrame(9, 70.0, 72.0), slow);
        // The mildest slow frames (the early even ones) gave way to the worst.
        Assert.DoesNotContain(slow, s => s.Frame == 2);
        Assert.Contains(Played(frames).Summary().Split('\n'), line => line.StartsWith("over budget: ") && line.Contains("frame 9 (70.0 ms of work, 72.0 ms presented)"));
    }
}
