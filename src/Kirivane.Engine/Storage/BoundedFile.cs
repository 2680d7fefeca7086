using System.Text;

namespace Kirivane.Engine.Storage;

/// <summary>
/// Reads a small file that a person hands the program (a backup, a recording): only a regular
/// file, never more than a limit, so that a FIFO cannot hang the program, a device cannot feed it
/// without end and a huge file is not read whole.
/// </summary>
public static class BoundedFile
{
    private static readonly byte[] s_byteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The bytes of the file at <paramref name="path"/>, without a UTF-8 byte-order mark at its start.
    /// Throws <see cref="IOException"/> when it cannot be read or is no regular file (saying what it is),
    /// <see cref="UnauthorizedAccessException"/> when it may not be read, and
    /// <see cref="InvalidDataException"/> when it holds more than <paramref name="maxBytes"/>.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        if (FileKind.Irregular(path) is { } kind)
        {
            throw new IOException($"{path} is {kind}, not a file");
        }

        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
        // Read up to one byte past the limit whatever the file's length says: some files tell none.
        var buffer = new byte[Math.Min(maxBytes, file.CanSeek ? file.Length : maxBytes) + 1];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes)
                {
                    throw new InvalidDataException($"it is larger than {Size(maxBytes)}");
                }

                Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }

            var read = file.Read(buffer, length, buffer.Length - length);
            if (read == 0)
            {
                break;
            }

            length += read;
        }

        var start = buffer.AsSpan(0, length).StartsWith(s_byteOrderMark) ? s_byteOrderMark.Length : 0;
        return buffer[start..length];
    }

    /// <summary>The file's text as UTF-8; otherwise as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes) => Encoding.UTF8.GetString(ReadAllBytes(path, maxBytes));

    /// <summary>A limit in words: "1 MiB", "64 KiB", "300 bytes".</summary>
    public static string Size(long bytes) =>
        bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB" : bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";
}
