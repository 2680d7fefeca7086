using System.Runtime.InteropServices;
using System.Text;

namespace Kirivane.Engine.Storage;

/// <summary>
/// The claim of one store on its data folder: an exclusive advisory lock (flock) on a file in the
/// folder, held for as long as the store is open. The system lets go of it when the process ends in
/// any way, so a lock file that a killed game left behind stops nobody. The holder writes what it is
/// (<see cref="PrefsOpener"/>) and its process into the file, so that one who waits knows whether to
/// wait on.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kirivane.lock";

    // The holder writes its name a moment after it takes the lock; until it can be read, waiting a little
    // keeps a prefs command from being taken for a running game.
    private static readonly TimeSpan s_patience = TimeSpan.FromMilliseconds(250);

    // A prefs command holds the folder for some milliseconds: one is waited for this long, and a queue
    // of them at once is waited through, each new holder with the same patience.
    private static readonly TimeSpan s_commandPatience = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan s_pollInterval = TimeSpan.FromMilliseconds(25);

    // open(2) flags on Linux: read only (0), no waiting on a FIFO (O_NONBLOCK).
    private const int ReadOnlyNonBlocking = 0x800;
    private const int LongestName = 64;
    private const int SignatureWidth = 32;

    private readonly FileStream m_file;

    private DataFolderLock(FileStream file) => m_file = file;

    /// <summary>
    /// Takes the folder's lock for <paramref name="opener"/>, waiting while other commands hold it, a
    /// few seconds at most for each. Throws <see cref="PrefsStoreInUseException"/> when another open store (in this
    /// process or another) keeps holding it, and <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the lock file cannot be used at all.
    /// </summary>
    public static DataFolderLock Acquire(string directory, PrefsOpener opener)
    {
        var path = Path.Combine(directory, FileName);
        if (FileKind.Irregular(path) is { } kind)
        {
            throw new IOException($"{path} is {kind}, not a file");
        }

        var start = DateTime.UtcNow;
        string? lastSignature = null;
        while (true)
        {
            try
            {
                // FileShare.None takes flock(LOCK_EX | LOCK_NB) on Unix.
                var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                Sign(file, opener);
                return new DataFolderLock(file);
            }
            catch (IOException busy) when (IsHeldElsewhere(busy))
            {
                var signature = SignatureOf(path);
                if (signature != lastSignature)
                {
                    // Another holder: the one before has let go, so the queue moves.
                    (lastSignature, start) = (signature, DateTime.UtcNow);
                }

                var holder = HolderIn(signature);
                if (DateTime.UtcNow - start >= (holder == PrefsOpener.Command ? s_commandPatience : s_patience))
                {
                    throw new PrefsStoreInUseException(directory, holder);
                }

                Thread.Sleep(s_pollInterval);
            }
        }
    }

    public void Dispose() => m_file.Dispose();

    private static void Sign(FileStream file, PrefsOpener opener)
    {
        try
        {
            // What it is and which process: one write of one length over the last holder's, so that a
            // waiter reads the old signature or the new, never half of one.
            file.Write(Encoding.ASCII.GetBytes($"{opener} {Environment.ProcessId}".PadRight(SignatureWidth) + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same, and a waiter reads an unnamed holder.
        }
    }

    /// <summary>The kind of holder a signature names; null for none or one this build does not know.</summary>
    private static PrefsOpener? HolderIn(string? signature) =>
        Enum.TryParse<PrefsOpener>(signature?.Split(' ')[0], out var holder) && Enum.IsDefined(holder) ? holder : null;

    /// <summary>
    /// What the holder wrote into the lock file; null when it cannot be read. The file is read past the
    /// runtime's own sharing check, which would refuse it while the holder's lock stands.
    /// </summary>
    private static string? SignatureOf(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var descriptor = open(path, ReadOnlyNonBlocking);
            if (descriptor < 0)
            {
                return null;
            }

            var buffer = new byte[LongestName];
            var length = read(descriptor, buffer, buffer.Length);
            close(descriptor);
            return length > 0 ? Encoding.ASCII.GetString(buffer, 0, (int)length).Trim() : null;
        }
        catch (Exception missing) when (missing is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    // EWOULDBLOCK on Linux; ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException error) =>
        error.GetType() == typeof(IOException) && (error.HResult is 11 or 35 || (error.HResult & 0xFFFF) is 32 or 33);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern nint read(int descriptor, byte[] buffer, nint count);

    [DllImport("libc")]
    private static extern int close(int descriptor);
}
