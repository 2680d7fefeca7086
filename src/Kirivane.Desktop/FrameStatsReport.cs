namespace Kirivane.Desktop;

/// <summary>The frame figures in the JSON report: milliseconds from the program's start, and the two distributions.</summary>
public sealed record FrameStatsReport(double? FirstFrameMs, double? FirstInteractiveMs, FrameTimeSummary? Presented, FrameTimeSummary? Work);
