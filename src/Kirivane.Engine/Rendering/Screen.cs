using Kirivane.Engine.Hosting;

namespace Kirivane.Engine.Rendering;

/// <summary>Size of the drawing surface in pixels, kept up to date by the host, and read-back of the drawn frame.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>The host's read-back of drawn frames; none without a window.</summary>
    public static IScreenReader? Reader { get; set; }

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>
    /// The frame just drawn, as a texture; call it from a routine waiting for the end of the frame.
    /// Null when the host has no screen to read (headless).
    /// </summary>
    public static Texture? Capture() => Reader?.ReadScreen();
}
