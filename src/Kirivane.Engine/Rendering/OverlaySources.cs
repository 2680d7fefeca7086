namespace Kirivane.Engine.Rendering;

/// <summary>
/// The overlay sources (canvases) that draw this frame. A source joins when it is enabled and leaves
/// when it is disabled, so that the drawing step never walks the scene to find them.
/// </summary>
public static class OverlaySources
{
    private static readonly List<IOverlaySource> s_sources = [];

    public static int Count => s_sources.Count;

    /// <summary>Adds a source; adding one that is already there does nothing.</summary>
    public static void Add(IOverlaySource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!s_sources.Contains(source))
        {
            s_sources.Add(source);
        }
    }

    public static void Remove(IOverlaySource source) => s_sources.Remove(source);

    /// <summary>The sources in the order they joined.</summary>
    internal static List<IOverlaySource> All => s_sources;
}
