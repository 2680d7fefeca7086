using Kirivane.Engine.Core;
using Raylib_cs;

namespace Kirivane.Desktop;

/// <summary>Gives the window the application's icon, from the PNGs beside the program.</summary>
internal static unsafe class WindowIcon
{
    // The sizes a window manager picks from: title bar, task switcher, dock.
    private static readonly int[] s_sizes = [16, 32, 48, 64, 128];

    public static void Apply()
    {
        var images = new List<Image>();
        foreach (var size in s_sizes)
        {
            var path = AppIdentity.IconPath(size);
            var image = File.Exists(path) ? Raylib.LoadImage(path) : default;
            if (image.Data == null)
            {
                Application.LogWarning($"the window icon {path} could not be read; the window keeps the desktop's own icon");
                continue;
            }

            // The window system takes 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }

        if (images.Count == 0)
        {
            return;
        }

        var array = images.ToArray();
        fixed (Image* first = array)
        {
            Raylib.SetWindowIcons(first, array.Length);
        }

        foreach (var image in array)
        {
            Raylib.UnloadImage(image);
        }
    }
}
