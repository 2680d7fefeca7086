namespace Kirivane.Engine.Storage;

/// <summary>
/// The claim of one store on its data folder: an exclusive advisory lock (flock) on a file in the
/// folder, held for as long as the store is open. The system lets go of it when the process ends in
/// any way, so a lock file that a killed game left behind stops nobody.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kirivane.lock";

    // A prefs command holds the folder for some milliseconds; waiting a little keeps it from being taken for a running game.
    private static readonly TimeSpan s_patience = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan s_pollInterval = TimeSpan.FromMilliseconds(25);

    private readonly FileStream m_file;

    private DataFolderLock(FileStream file) => m_file = file;

    /// <summary>
    /// Takes the folder's lock. Throws <see cref="PrefsStoreInUseException"/> when another open store
    /// (in this process or another) keeps holding it, and <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the lock file cannot be used at all.
    /// </summary>
    public static DataFolderLock Acquire(string directory)
    {
        var path = Path.Combine(directory, FileName);
        if (FileKind.Irregular(path) is { } kind)
        {
            throw new IOException($"{path} is {kind}, not a file");
        }

        var deadline = DateTime.UtcNow + s_patience;
        while (true)
        {
            try
            {
                // FileShare.None takes flock(LOCK_EX | LOCK_NB) on Unix.
                return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException busy) when (IsHeldElsewhere(busy))
            {
                if (DateTime.UtcNow >= deadline)
                {
                    throw new PrefsStoreInUseException(directory);
                }

                Thread.Sleep(s_pollInterval);
            }
        }
    }

    public void Dispose() => m_file.Dispose();

    // EWOULDBLOCK on Linux; ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException error) =>
        error.GetType() == typeof(IOException) && (error.HResult is 11 or 35 || (error.HResult & 0xFFFF) is 32 or 33);
}
