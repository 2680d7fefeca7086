using System.Diagnostics;

namespace Kirivane.Desktop;

/// <summary>
/// One moment of the frame loop as the frame figures see it: the clock, what the loop's own thread
/// has allocated so far and the collections of each generation so far.
/// </summary>
public readonly record struct FrameMark(long Timestamp, long AllocatedBytes, GcCounts Collections)
{
    public static FrameMark Now() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread(), GcCounts.Now());
}
