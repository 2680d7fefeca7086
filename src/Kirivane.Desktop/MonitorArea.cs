namespace Kirivane.Desktop;

/// <summary>Where one connected monitor lies on the desktop, in window coordinates.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    /// <summary>True when the rectangle lies inside this monitor for at least <paramref name="minWidth"/> × <paramref name="minHeight"/> pixels.</summary>
    public bool Overlaps(int x, int y, int width, int height, int minWidth, int minHeight)
    {
        var across = Math.Min(x + width, X + Width) - Math.Max(x, X);
        var down = Math.Min(y + height, Y + Height) - Math.Max(y, Y);
        return across >= minWidth && down >= minHeight;
    }
}
