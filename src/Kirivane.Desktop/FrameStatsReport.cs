namespace Kirivane.Desktop;

/// <summary>
/// The frame figures in the JSON report: milliseconds from the program's start, the bytes the whole
/// process allocated until its first frame was shown, the window's renderer and multisampling (null
/// without a window), the two distributions and the worst frames over the budget, in frame order.
/// </summary>
public sealed record FrameStatsReport(
    double? FirstFrameMs,
    double? FirstInteractiveMs,
    long? AllocatedBeforeFirstFrameBytes,
    string? Renderer,
    bool? Msaa,
    FrameTimeSummary? Presented,
    FrameTimeSummary? Work,
    IReadOnlyList<SlowFrame> OverBudget);
