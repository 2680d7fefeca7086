using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kirivane.Engine.Storage;

/// <summary>
/// A file being written that has no name until it is complete, so that a process killed while it
/// writes leaves nothing behind (Linux's O_TMPFILE). Where the system or the file system cannot make
/// one, <see cref="TryCreate"/> gives null and the caller writes to a named temporary file instead.
/// </summary>
internal sealed class AnonymousFile : IDisposable
{
    private const int WriteOnly = 0x1;
    private const int CloseOnExec = 0x80000;
    // __O_TMPFILE | O_DIRECTORY: the same on x86-64 and on 64-bit ARM.
    private const int TemporaryFile = 0x410000;
    private const int CurrentDirectory = -100;
    private const int FollowLink = 0x400;

    private readonly int m_descriptor;

    private AnonymousFile(int descriptor)
    {
        m_descriptor = descriptor;
        Stream = new FileStream(new SafeFileHandle(descriptor, ownsHandle: true), FileAccess.Write);
    }

    public FileStream Stream { get; }

    /// <summary>A nameless file in <paramref name="folder"/>, with the permissions a new file gets (the umask applies); null where none can be made.</summary>
    public static AnonymousFile? TryCreate(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var descriptor = open(folder, TemporaryFile | WriteOnly | CloseOnExec, Convert.ToInt32("666", 8));
            return descriptor < 0 ? null : new AnonymousFile(descriptor);
        }
        catch (Exception missing) when (missing is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Gives the written file the name <paramref name="path"/>, which must not exist yet.</summary>
    public void LinkAs(string path)
    {
        Stream.Flush(flushToDisk: true);
        if (linkat(CurrentDirectory, $"/proc/self/fd/{m_descriptor}", CurrentDirectory, path, FollowLink) != 0)
        {
            throw new IOException($"cannot name the written file {path} (error {Marshal.GetLastPInvokeError()})");
        }
    }

    public void Dispose() => Stream.Dispose();

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int linkat(int oldDirectory, string oldPath, int newDirectory, string newPath, int flags);
}
