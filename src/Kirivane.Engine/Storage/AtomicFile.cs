namespace Kirivane.Engine.Storage;

/// <summary>
/// Writes a file whole or not at all: to a file beside it (so the rename stays on one file system)
/// that has no name while it is written (a named temporary file where the system has no such
/// files), flushed to the disk, then renamed over it. A crash or a kill leaves the old file or the
/// new one, never half of one, and a failed write leaves no temporary file behind. Only a regular
/// file or a new path is replaced: a symbolic link, FIFO, device or folder there is refused and left as it is.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes what <paramref name="write"/> puts in the stream to <paramref name="path"/>; <paramref name="what"/>
    /// names the file in a refusal ("a backup"). Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static void Write(string path, Action<Stream> write, string what = "a save")
    {
        var target = Path.GetFullPath(path);
        if (new FileInfo(target).LinkTarget is not null)
        {
            throw new IOException($"{target} is a symbolic link; {what} replaces only a regular file");
        }

        if (FileKind.Irregular(target) is { } kind)
        {
            throw new IOException($"{target} is {kind}; {what} replaces only a regular file");
        }

        var folder = Path.GetDirectoryName(target)!;
        var temporary = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var nameless = AnonymousFile.TryCreate(folder))
            {
                if (nameless is not null)
                {
                    write(nameless.Stream);
                    nameless.LinkAs(temporary);
                }
                else
                {
                    using var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write);
                    write(file);
                    file.Flush(flushToDisk: true);
                }
            }

            File.Move(temporary, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }
}
