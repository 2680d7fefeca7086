namespace Kirivane.Desktop;

/// <summary>
/// The window as it was left: its size and place when windowed (also while full screen, where it
/// goes back to), the monitor it was on and whether it was full screen.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, int Monitor, bool FullScreen)
{
    // The strip along the top of the window that must stay on a monitor for the window to be
    // grabbed and moved: its title bar, or the first rows of it where the system draws none.
    private const int GrabWidth = 64;
    private const int GrabHeight = 32;

    /// <summary>
    /// Where to open the window this time, on the monitors connected now: the size kept within
    /// <paramref name="minWidth"/> × <paramref name="minHeight"/> and the monitor it opens on, the
    /// place kept when its top strip is still on a monitor and otherwise centred on the primary one
    /// (the first), full screen on the monitor it was on when that one is still connected, else on the primary.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0)
        {
            return this;
        }

        var onScreen = Enumerable.Range(0, monitors.Count).Where(IsOn).Cast<int?>().FirstOrDefault();
        var monitor = FullScreen && Monitor >= 0 && Monitor < monitors.Count ? Monitor : onScreen ?? 0;
        var area = monitors[monitor];
        var width = Math.Clamp(Width, minWidth, Math.Max(minWidth, area.Width));
        var height = Math.Clamp(Height, minHeight, Math.Max(minHeight, area.Height));
        if (IsOn(monitor))
        {
            return this with { Width = width, Height = height, Monitor = monitor };
        }

        return new WindowPlacement(area.X + (area.Width - width) / 2, area.Y + (area.Height - height) / 2, width, height, monitor, FullScreen);

        bool IsOn(int index) => monitors[index].Overlaps(X, Y, Width, GrabHeight, Math.Min(GrabWidth, Width), GrabHeight);
    }
}
