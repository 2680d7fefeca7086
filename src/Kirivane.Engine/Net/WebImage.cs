using System.Diagnostics.CodeAnalysis;
using StbImageSharp;

namespace Kirivane.Engine.Net;

/// <summary>A downloaded picture decoded to RGBA8, rows from the top, four bytes a pixel.</summary>
public sealed class WebImage
{
    private WebImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>
    /// Decodes <paramref name="data"/> (PNG, JPEG, BMP, GIF, TGA and the other formats the managed
    /// decoder knows). The header is read first so that a picture over <paramref name="maxPixels"/>
    /// is refused before any pixel memory is taken.
    /// </summary>
    internal static bool TryDecode(byte[] data, long maxPixels, [NotNullWhen(true)] out WebImage? image, [NotNullWhen(false)] out string? error)
    {
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception)
        {
            info = null;
        }

        if (info is not { Width: > 0, Height: > 0 } header)
        {
            error = "not a picture in a known format";
            image = null;
            return false;
        }

        if ((long)header.Width * header.Height > maxPixels)
        {
            error = $"picture too large: {header.Width}×{header.Height} pixels, at most {maxPixels} allowed";
            image = null;
            return false;
        }

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            error = $"picture could not be decoded: {e.Message}";
            image = null;
            return false;
        }

        if (result?.Data is not { } pixels || result.Width != header.Width || result.Height != header.Height
            || pixels.Length != (long)result.Width * result.Height * 4)
        {
            error = "picture could not be decoded: its pixels do not match its header";
            image = null;
            return false;
        }

        image = new WebImage(result.Width, result.Height, pixels);
        error = null;
        return true;
    }
}
