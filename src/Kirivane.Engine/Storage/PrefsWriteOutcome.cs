namespace Kirivane.Engine.Storage;

/// <summary>How one try to commit a batch of changes went.</summary>
internal enum PrefsWriteOutcome
{
    /// <summary>The file holds the batch.</summary>
    Saved,

    /// <summary>Another program holds the file's write lock; the batch waits for it.</summary>
    Busy,

    /// <summary>The file did not take the batch (full disk, read-only, removed or replaced); it is tried again.</summary>
    Refused,
}
