using System.Diagnostics.CodeAnalysis;
using StbImageSharp;

namespace Kirivane.Engine.Net;

/// <summary>A downloaded picture decoded to RGBA8, rows from the top, four bytes a pixel.</summary>
public sealed class WebImage
{
    /// <summary>
    /// Most pixels of a picture that is to be shrunk but cannot be read a row at a time (JPEG, GIF,
    /// an interlaced PNG, …): it is decoded whole, which takes a few times its pixels for a moment.
    /// 1920×1200, so a full-HD picture of either shape passes.
    /// </summary>
    public const long MaxWholeShrinkPixels = 1920 * 1200;

    internal WebImage(int width, int height, byte[] pixels)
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
    /// is refused before any pixel memory is taken. A picture larger than <paramref name="fit"/> is
    /// shrunk to fit it, so that only the small copy outlives the call; a PNG that is not interlaced
    /// is shrunk as its rows are read, so that its full pixels are never held at all.
    /// </summary>
    internal static bool TryDecode(byte[] data, long maxPixels, (int Width, int Height)? fit,
        [NotNullWhen(true)] out WebImage? image, [NotNullWhen(false)] out string? error)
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

        var box = fit ?? (header.Width, header.Height);
        var shrinks = header.Width > box.Width || header.Height > box.Height;
        if (shrinks && PngStream.IsStreamable(data))
        {
            return PngStream.TryShrink(data, box, out image, out error);
        }

        if (shrinks && (long)header.Width * header.Height > MaxWholeShrinkPixels)
        {
            error = $"picture too large to shrink: {header.Width}×{header.Height} pixels; one of more than {MaxWholeShrinkPixels} must be a PNG that is not interlaced";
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

        if (!shrinks)
        {
            image = new WebImage(result.Width, result.Height, pixels);
            error = null;
            return true;
        }

        image = Shrink(result.Width, result.Height, pixels, box);

        // The full pixels and the decoder's buffers are garbage now. Left to the collector's own pace,
        // a page of such pictures, decoded one after another, piles them up by the hundred megabytes;
        // a background collection, which holds up no frame, hands them back.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        error = null;
        return true;
    }

    /// <summary>A picture decoded whole, shrunk to fit <paramref name="box"/>.</summary>
    private static WebImage Shrink(int width, int height, byte[] pixels, (int Width, int Height) box)
    {
        var shrinker = new PictureShrinker(width, height, box);
        for (var row = 0; row < height; row++)
        {
            shrinker.AddRow(pixels.AsSpan(row * width * 4, width * 4));
        }

        return shrinker.Result()!;
    }
}
