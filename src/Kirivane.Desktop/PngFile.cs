using Raylib_cs;
using EngineTexture = Kirivane.Engine.Rendering.Texture;

namespace Kirivane.Desktop;

/// <summary>Writes pictures as PNG files.</summary>
public static class PngFile
{
    /// <summary>
    /// Creates the folder that <paramref name="path"/> is to be written in, so that a path that cannot
    /// be written is found out before there is a picture to lose. Throws as <see cref="Write"/> does.
    /// </summary>
    public static void PrepareFolder(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        if (Directory.Exists(path))
        {
            throw new IOException("a folder of that name is in the way");
        }

        // A folder that exists can still refuse the file (permissions, a read-only or virtual file
        // system); opening it for writing now, without changing it, finds that out before the run.
        var existed = File.Exists(path);
        using (new FileStream(path, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write))
        {
        }

        if (!existed)
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Encodes <paramref name="picture"/> and writes it to <paramref name="path"/>. Throws
    /// <see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>, <see cref="ArgumentException"/>
    /// or <see cref="NotSupportedException"/> when it cannot be written there.
    /// </summary>
    public static void Write(EngineTexture picture, string path) => File.WriteAllBytes(path, Encode(picture));

    public static unsafe byte[] Encode(EngineTexture picture)
    {
        byte* encoded;
        var size = 0;
        fixed (byte* pixels = picture.Pixels)
        fixed (byte* fileType = ".png\0"u8)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            encoded = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
        }

        if (encoded == null || size <= 0)
        {
            throw new IOException($"The {picture.Width}×{picture.Height} picture could not be encoded as PNG.");
        }

        try
        {
            return new ReadOnlySpan<byte>(encoded, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(encoded);
        }
    }
}
