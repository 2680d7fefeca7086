namespace Kirivane.Desktop;

/// <summary>How one run of the game was asked for on the command line.</summary>
/// <param name="Scene">The scene to open; null for the start-up scene.</param>
/// <param name="FrameLimit">Quit after this many frames; null runs until the window closes or the game quits.</param>
/// <param name="ScreenshotPath">Where to write the last frame as PNG; null for none.</param>
/// <param name="Headless">Run without a window, at a fixed 1/60 s a frame.</param>
/// <param name="Stats">Print the start-up time and the work time of frames when the run ends.</param>
public sealed record GameRunOptions(string? Scene, int? FrameLimit, string? ScreenshotPath, bool Headless, bool Stats);
