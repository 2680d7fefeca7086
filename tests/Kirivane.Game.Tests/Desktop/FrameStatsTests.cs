using System.Diagnostics;
using Kirivane.Desktop;

namespace Kirivane.Game.Tests.Desktop;

public class FrameStatsTests
{
    /// <summary>Feeds frames of the given work and presented times, each allocating <paramref name="bytes"/> (frame by frame, when given a function of the frame's number).</summary>
    private static FrameStats Played(IEnumerable<(double WorkMs, double PresentedMs)> frames, long bytes = 0) => Played(frames, _ => bytes);

    private static FrameStats Played(IEnumerable<(double WorkMs, double PresentedMs)> frames, Func<int, long> bytes, Func<bool>? isSteady = null)
    {
        var stats = new FrameStats(isSteady: isSteady);
        long clock = 1_000_000;
        long allocated = 0;
        var collections = new GcCounts(0, 0, 0);
        var frame = 0;
        foreach (var (workMs, presentedMs) in frames)
        {
            var start = clock;
            var shown = start + Ticks(presentedMs);
            var begin = new FrameMark(start, allocated, collections);
            allocated += bytes(++frame);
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

    [Theory]
    [InlineData(FrameStats.SettlingFrames, null)]
    [InlineData(FrameStats.SettlingFrames + 1, 3.0)]
    [InlineData(FrameStats.SettlingFrames + 2, 1.5)]
    public void AllocationAfterTheSettlingFramesIsAlsoCountedApart(int frames, double? settled)
    {
        // The settling frames allocate plenty; of those after them, the first allocates 3 B and the rest none.
        var stats = Played(Enumerable.Repeat((1.0, 16.7), frames), frame => frame <= FrameStats.SettlingFrames ? 1000 : frame == FrameStats.SettlingFrames + 1 ? 3 : 0);

        Assert.Equal((settled, settled), (stats.Work!.SettledAllocatedBytesPerFrame, stats.Presented!.SettledAllocatedBytesPerFrame));
        Assert.True(stats.Work.AllocatedBytesPerFrame > 900);
    }

    [Fact]
    public void FramesTheGameDoesNotCallSteadyAreLeftOutOfTheSettledOnes()
    {
        // After the settling frames (which the game is not asked about), ten steady ones allocating nothing, then ten of a result screen allocating 500 B each.
        var frame = 0;
        var stats = Played(Enumerable.Repeat((1.0, 16.7), FrameStats.SettlingFrames + 20), n => n > FrameStats.SettlingFrames + 10 ? 500 : 0,
            isSteady: () => ++frame <= 10);

        Assert.Equal(0.0, stats.Work!.SettledAllocatedBytesPerFrame);
        Assert.Contains("(0.0 B a settled frame)", stats.Summary());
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
