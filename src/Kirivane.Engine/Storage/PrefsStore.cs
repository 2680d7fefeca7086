using System.Globalization;
using Kirivane.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Kirivane.Engine.Storage;

/// <summary>
/// The player's saved preferences: string keys mapped to 32-bit integers or strings, kept in one
/// SQLite file (<see cref="FileName"/>) in the data folder.
/// </summary>
/// <remarks>
/// <para>Reads come from an in-memory copy loaded once at <see cref="Open"/>. A write changes the copy
/// at once and is queued for the file: a thread of the store commits the queue in order, so that no
/// write waits in the caller's frame on the disk or on another program's lock. While the file does not
/// take the queue (another program holds its write lock, the disk is full, the file was removed or
/// replaced) the queue waits and is tried again, and <see cref="SaveProblem"/> says why; <see cref="Flush"/>
/// waits for it, and <see cref="Dispose"/> waits up to <see cref="CloseTimeout"/> for every queued write,
/// then folds the write-ahead log back into the file, so that the closed file alone holds every write.
/// The writes made inside a <see cref="BeginGroup"/> reach the file in one transaction.</para>
/// <para>The file runs in WAL mode with synchronous=NORMAL: a committed write survives the game
/// crashing or being killed, and a power cut can at worst lose the last few writes but never corrupts
/// the file.</para>
/// <para>One open store holds its data folder (<see cref="PrefsStoreInUseException"/> for a second
/// one, in this process or another); <see cref="OpenForReading"/> reads a folder that a game holds.</para>
/// <para>The store never throws for a bad file or a failed write. A file that is not a readable store
/// is moved aside under a dated name and a fresh store is started; a folder that cannot be written is
/// read and nothing is saved; a write that cannot be saved by the close is counted in
/// <see cref="FailedWriteCount"/> and named in <see cref="UnsavedSummary"/>, and the new value still
/// holds for this session. Each such event writes one line to the log sink, always from the thread
/// that uses the store. Not thread-safe: use it from one thread.</para>
/// </remarks>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.db";

    // "KRVN" in the file header tells our store from any other SQLite file dropped in the folder.
    private const int ApplicationId = 0x4B52564E;
    private const int SchemaVersion = 1;

    // STRICT keeps each value's type exactly as written; the CHECK keeps hand edits to what the game can read.
    private const string TableSql =
        "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, value ANY NOT NULL CHECK " +
        "((typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647) OR typeof(value) = 'text')) " +
        "STRICT, WITHOUT ROWID";

    // How long one attempt waits for another program's lock: at open, and on the writer's thread
    // before the writer tries again.
    private const int BusyTimeoutSeconds = 1;

    // EROFS, which the runtime hands over as the HResult of the IOException it raises.
    private const int ReadOnlyFileSystem = 30;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCannotOpen = 14;
    private const int SqliteNotADatabase = 26;

    private static readonly byte[] s_sqliteHeader = "SQLite format 3\0"u8.ToArray();
    private static readonly string[] s_fileSuffixes = ["", "-wal", "-shm", "-journal"];
    private static readonly string[] s_sideFileSuffixes = ["-wal", "-shm"];

    private readonly Dictionary<string, PrefsEntry> m_cache;
    private readonly Action<string> m_log;
    private readonly PrefsWriter? m_writer;
    private readonly DataFolderLock? m_folderLock;
    private readonly bool m_readOnly;
    private readonly string? m_openProblem;
    private readonly List<PrefsChange> m_grouped = [];
    private int m_openGroups;
    private readonly List<PrefsChange> m_unsaved = [];
    private bool m_scratch;
    private bool m_disposed;

    private PrefsStore(Action<string> log, Dictionary<string, PrefsEntry> cache, PrefsWriter? writer, DataFolderLock? folderLock, bool readOnly, bool persistent, string? openProblem = null)
    {
        m_log = log;
        m_cache = cache;
        m_writer = writer;
        m_folderLock = folderLock;
        m_readOnly = readOnly;
        m_openProblem = openProblem;
        IsPersistent = persistent;
    }

    /// <summary>
    /// Writes since <see cref="Open"/> that did not reach the file: writes still queued when the store
    /// closed, and every write of a store that could not write its file. Their values hold for this
    /// session only.
    /// </summary>
    public int FailedWriteCount => m_unsaved.Count + (m_writer?.FailedCount ?? 0);

    /// <summary>
    /// What could not be saved, as one sentence ("3 changes ("PlayCount", "Score", "Coins") could not
    /// be saved: the disk is full"): after <see cref="Dispose"/> when <see cref="FailedWriteCount"/> is above 0,
    /// and at any time for a store that cannot write its file; null otherwise. The store does not log
    /// it: its owner says it where the user reads it, and exits accordingly.
    /// </summary>
    public string? UnsavedSummary => m_unsaved.Count > 0
        ? $"{PrefsWriter.Describe(m_unsaved)} could not be saved: {m_openProblem}"
        : m_writer?.LossSummary;

    /// <summary>
    /// Why the writes made now are not reaching the file ("the disk is full", …): the file refused the
    /// last try, or the store cannot write its file and has been written to; null while writes land,
    /// or only wait for another program's lock.
    /// </summary>
    public string? SaveProblem => m_writer is null ? (m_unsaved.Count > 0 ? m_openProblem : null) : m_writer.Refusal;

    /// <summary>Writes made but not yet committed to the file.</summary>
    public int PendingWriteCount => m_writer?.PendingCount ?? 0;

    /// <summary>False when the file could not be used and the store runs from memory for this session.</summary>
    public bool IsPersistent { get; }

    /// <summary>How long <see cref="Dispose"/> waits for queued writes that another program's lock holds up.</summary>
    public TimeSpan CloseTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The data folder of this system's convention (see <see cref="DataFolderConvention"/>).</summary>
    public static string DefaultDataDirectory() =>
        DataFolderConvention.For(DataFolderConvention.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// Opens the store in <paramref name="dataDir"/> (the <see cref="DefaultDataDirectory"/> when null)
    /// for <paramref name="opener"/>, creating the folder and the file when missing, and holds the folder
    /// until disposed. Throws <see cref="PrefsStoreInUseException"/> when another open store holds the
    /// folder (after waiting a few seconds for a command's). Never throws for a bad folder or file: it
    /// logs one line and hands back a store that still works, from memory only if the file cannot be
    /// written (holding what the file holds when it can at least be read).
    /// </summary>
    /// <param name="log">Receives the diagnostic lines; standard error when null.</param>
    public static PrefsStore Open(string? dataDir = null, Action<string>? log = null, PrefsOpener opener = PrefsOpener.Game)
    {
        log = OneLine(log);
        string directory = Path.GetFullPath(dataDir ?? DefaultDataDirectory());
        string path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log($"prefs: cannot create the data folder {directory} ({error.Message}); running without saving");
            return InMemory(log, null, "the data folder cannot be created");
        }

        DataFolderLock folderLock;
        try
        {
            folderLock = DataFolderLock.Acquire(directory, opener);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A read-only mount (EROFS) or another user's folder: what it holds is shown, and nothing is written.
            var problem = error is UnauthorizedAccessException || error.HResult == ReadOnlyFileSystem
                ? "the data folder is read-only"
                : $"the data folder cannot be locked ({error.Message})";
            return WithoutWriting(path, log, null, $"cannot lock the data folder {directory} ({error.Message})", problem);
        }

        try
        {
            return Connect(path, log, folderLock);
        }
        catch (Exception error) when (IsUnreadable(error))
        {
            return StartOver(path, error.Message, log, folderLock);
        }
        catch (NotSupportedException error)
        {
            log($"prefs: {error.Message}; running without saving and leaving the file as it is");
            return InMemory(log, folderLock, error.Message);
        }
        catch (Exception error) when (CannotOpen(error))
        {
            return WithoutWriting(path, log, folderLock, $"cannot open {path} ({error.Message})", PrefsWriter.Reason(error, directory));
        }
    }

    /// <summary>
    /// Reads the store in <paramref name="dataDir"/> without holding the folder, so that it works while
    /// a game runs on it. Nothing is created, moved or written; a missing store reads as empty. Writing
    /// to the store it returns throws <see cref="InvalidOperationException"/>. <see cref="IsPersistent"/>
    /// is false, after one logged line, when the file cannot be read.
    /// </summary>
    public static PrefsStore OpenForReading(string? dataDir = null, Action<string>? log = null)
    {
        log = OneLine(log);
        string path = Path.Combine(Path.GetFullPath(dataDir ?? DefaultDataDirectory()), FileName);
        try
        {
            return Read(path, log);
        }
        catch (Exception error) when (IsUnreadable(error))
        {
            log($"prefs: {path} is not a readable store ({error.Message}); left as it is");
        }
        catch (NotSupportedException error)
        {
            log($"prefs: {error.Message}; left as it is");
        }
        catch (Exception error) when (CannotOpen(error))
        {
            log($"prefs: cannot open {path} ({error.Message})");
        }

        return new PrefsStore(log, [], null, null, readOnly: true, persistent: false);
    }

    /// <summary>
    /// A store in memory only that starts with <paramref name="entries"/>: it is read and written as
    /// any other, and nothing of it reaches a file. Its writes are not failed writes, since none was
    /// meant to be kept. A replay runs on such a copy of the saved progress, so that watching a run
    /// again changes nothing.
    /// </summary>
    public static PrefsStore Scratch(IEnumerable<PrefsEntry> entries, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var cache = new Dictionary<string, PrefsEntry>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            cache[entry.Key] = entry;
        }

        return new PrefsStore(OneLine(log), cache, null, null, readOnly: false, persistent: false) { m_scratch = true };
    }

    /// <summary>
    /// Opens a store in memory as <see cref="Open"/> opens the file (loading SQLite, making its
    /// table, checking it, reading it) and closes it again, touching no file: run on another thread
    /// while the program starts, it leaves the real opening only the file's own work.
    /// </summary>
    public static void Rehearse()
    {
        using var connection = Connection(":memory:", SqliteOpenMode.Memory);
        connection.Open();
        _ = IsBlank(connection);
        Initialise(connection);
        CheckIntegrity(connection);
        _ = Load(connection);
    }

    public bool HasKey(string key) => m_cache.ContainsKey(key);

    /// <summary>The kind <paramref name="key"/> holds, or null when it is missing.</summary>
    public PrefsValueKind? KindOf(string key) => Find(key)?.Kind;

    /// <summary>The entry under <paramref name="key"/>, or null when it is missing.</summary>
    public PrefsEntry? Find(string key) => m_cache.TryGetValue(key, out var entry) ? entry : null;

    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is missing or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        m_cache.TryGetValue(key, out var entry) && entry.Kind == PrefsValueKind.Int ? entry.IntValue : defaultValue;

    /// <summary>The string under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        m_cache.TryGetValue(key, out var entry) && entry.Kind == PrefsValueKind.String ? entry.StringValue : defaultValue;

    /// <summary>Stores an integer under <paramref name="key"/>, replacing whatever the key held.</summary>
    public void SetInt(string key, int value) => Put(PrefsEntry.ForInt(key, value));

    /// <summary>Stores a string under <paramref name="key"/>, replacing whatever the key held.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(PrefsEntry.ForString(key, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckWritable();
        m_cache.Remove(key);
        Queue(new PrefsChange.Remove(key));
    }

    /// <summary>Removes every key: the full wipe of saved progress.</summary>
    public void DeleteAll() => ReplaceAll([]);

    /// <summary>Replaces every entry with <paramref name="entries"/> in one transaction: a restored backup.</summary>
    public void ReplaceAll(IReadOnlyCollection<PrefsEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        CheckWritable();
        var replacement = new Dictionary<string, PrefsEntry>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            ArgumentNullException.ThrowIfNull(entry.Key);
            if (!replacement.TryAdd(entry.Key, entry))
            {
                throw new ArgumentException($"the key \"{PrintableText.Escape(entry.Key)}\" appears twice", nameof(entries));
            }
        }

        m_cache.Clear();
        foreach (var (key, entry) in replacement)
        {
            m_cache[key] = entry;
        }

        Queue(new PrefsChange.ReplaceAll([.. replacement.Values]));
    }

    /// <summary>Every stored entry, sorted by key in ordinal order.</summary>
    public IReadOnlyList<PrefsEntry> Entries() =>
        m_cache.Values.OrderBy(entry => entry.Key, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Holds back the writes made from now on until the returned group is disposed, then queues them
    /// at once, so that they reach the file in one transaction or not at all: the keys of one result.
    /// Groups may nest; the outermost one lets go. Closing the store lets go of every open group.
    /// </summary>
    public PrefsWriteGroup BeginGroup()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        m_openGroups++;
        return new PrefsWriteGroup(this);
    }

    /// <summary>Called once by each group as it is disposed.</summary>
    internal void EndGroup()
    {
        if (m_openGroups > 0 && --m_openGroups == 0)
        {
            QueueGrouped();
        }
    }

    /// <summary>
    /// Waits until every write made so far (outside an open group) has reached the file; false when
    /// <paramref name="timeout"/> ran out first (another program holds the lock), or at once when the
    /// file refused a new try (see <see cref="SaveProblem"/>).
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        var done = m_writer?.Flush(timeout) ?? true;
        PassOnMessages();
        return done;
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        // A group still open is let go: closing saves what was made.
        m_openGroups = 0;
        QueueGrouped();
        m_disposed = true;
        m_writer?.Close(CloseTimeout);
        PassOnMessages();
        m_folderLock?.Dispose();
    }

    private void Put(PrefsEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry.Key);
        CheckWritable();
        m_cache[entry.Key] = entry;
        Queue(m_writer?.NewPut(entry) ?? new PrefsChange.Put(entry));
    }

    private void CheckWritable()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (m_readOnly)
        {
            throw new InvalidOperationException("This store was opened for reading only.");
        }
    }

    private void Queue(PrefsChange change)
    {
        if (m_writer is null)
        {
            // The open already logged that nothing is saved; one line per write would flood the log.
            // A scratch store was never meant to save.
            if (!m_scratch)
            {
                KeepUnsaved(change);
            }

            return;
        }

        if (m_openGroups > 0)
        {
            m_grouped.Add(change);
            return;
        }

        m_writer.Add(change);
        PassOnMessages();
    }

    /// <summary>
    /// Counts a change that will not be saved: a key changed again is one unsaved change, as the
    /// writer's queue counts it. A method of its own, so that the lambda's capture is made only here,
    /// not on every write.
    /// </summary>
    private void KeepUnsaved(PrefsChange change)
    {
        m_unsaved.RemoveAll(earlier => change.Target is null || earlier.Target == change.Target);
        m_unsaved.Add(change);
    }

    private void QueueGrouped()
    {
        if (m_grouped.Count > 0)
        {
            m_writer!.AddAll([.. m_grouped]);
            m_grouped.Clear();
            PassOnMessages();
        }
    }

    private void PassOnMessages()
    {
        if (m_writer is null)
        {
            return;
        }

        while (m_writer.TryTakeMessage(out var message))
        {
            m_log(message);
        }
    }

    /// <summary>Standard error when no sink is given; SQLite's own messages can span lines (an integrity report does), and the log keeps one line per event.</summary>
    private static Action<string> OneLine(Action<string>? log)
    {
        Action<string> sink = log ?? Console.Error.WriteLine;
        return line => sink(PrintableText.EscapeControls(line.ReplaceLineEndings(" ")));
    }

    private static PrefsStore InMemory(Action<string> log, DataFolderLock? folderLock, string problem) =>
        new(log, [], null, folderLock, readOnly: false, persistent: false, problem);

    /// <summary>A store of what the file holds, when it can be read, that keeps every write in memory only.</summary>
    private static PrefsStore WithoutWriting(string path, Action<string> log, DataFolderLock? folderLock, string why, string problem)
    {
        try
        {
            var cache = File.Exists(path) ? LoadReadOnly(path) : [];
            log($"prefs: {why}; showing the stored progress and saving nothing");
            return new PrefsStore(log, cache, null, folderLock, readOnly: false, persistent: false, problem);
        }
        catch (Exception error) when (error is NotSupportedException || IsUnreadable(error) || CannotOpen(error))
        {
            log($"prefs: {why}, and it cannot be read either ({error.Message}); running without saving");
            return InMemory(log, folderLock, problem);
        }
    }

    private static bool IsUnreadable(Exception error) =>
        error is InvalidDataException or SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    /// <summary>Everything else that stops the file from being used: permissions, locks, a folder in its place.</summary>
    private static bool CannotOpen(Exception error) => error is SqliteException or IOException or UnauthorizedAccessException;

    /// <summary>Moves an unreadable file aside, never deleting it, and starts a fresh store in its place.</summary>
    private static PrefsStore StartOver(string path, string reason, Action<string> log, DataFolderLock folderLock)
    {
        string movedTo;
        try
        {
            movedTo = MoveAside(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A side file left behind would be read as part of a fresh store, so none is started.
            log($"prefs: {path} is not a readable store ({reason}) and could not be moved aside ({error.Message}); running without saving");
            return InMemory(log, folderLock, "the damaged store file could not be moved aside");
        }
        log($"prefs: {path} is not a readable store ({reason}); moved it to {movedTo} and started a fresh store");
        try
        {
            return Connect(path, log, folderLock);
        }
        catch (Exception error) when (error is NotSupportedException || IsUnreadable(error) || CannotOpen(error))
        {
            log($"prefs: cannot start a fresh store at {path} ({error.Message}); running without saving");
            return InMemory(log, folderLock, "a fresh store file cannot be started");
        }
    }

    /// <summary>Renames the file and its SQLite side files to one dated name, keeping SQLite's suffixes so the pair still opens together.</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int attempt = 2; s_fileSuffixes.Any(suffix => Path.Exists(target + suffix)); attempt++)
        {
            target = $"{path}.corrupt-{stamp}-{attempt}";
        }
        foreach (string suffix in s_fileSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }
        return target;
    }

    /// <summary>
    /// Opens the file for the game and loads it. Throws <see cref="InvalidDataException"/> or a corrupt-file
    /// <see cref="SqliteException"/> when the file is not a readable store, <see cref="NotSupportedException"/>
    /// when it is to be left alone (a newer build wrote it, or it is not a regular file), and other
    /// <see cref="SqliteException"/>s when it cannot be opened at all.
    /// </summary>
    private static PrefsStore Connect(string path, Action<string> log, DataFolderLock folderLock)
    {
        RefuseIrregular(path);
        RepairSideFileModes(path);
        CheckHeader(path);
        var connection = Connection(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            // Someone else's file is looked at, never changed, so the journal mode is set only once it is known to be ours.
            if (IsBlank(connection))
            {
                UseWriteAheadLog(connection);
                Initialise(connection);
            }
            else
            {
                CheckIdentity(connection, path);
                UseWriteAheadLog(connection);
            }
            CheckIntegrity(connection);
            var cache = Load(connection);
            var opened = FileKind.Identity(path);
            return new PrefsStore(log, cache, new PrefsWriter(connection, Path.GetDirectoryName(path)!, () => Replaced(path, opened)), folderLock, readOnly: false, persistent: true);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Loads the file as <see cref="Connect"/> does, without changing anything; a missing or blank file reads as empty.</summary>
    private static PrefsStore Read(string path, Action<string> log)
    {
        RefuseIrregular(path);
        var cache = File.Exists(path) ? LoadReadOnly(path) : [];
        return new PrefsStore(log, cache, null, null, readOnly: true, persistent: true);
    }

    /// <summary>
    /// Loads the existing file through a read-only connection. Without a write-ahead log to read (no
    /// store open on it, or a closed one, which folds its log into the file) the file alone holds
    /// everything and is read as immutable: no side file is made, so a read-only folder reads and a
    /// writable one is left as it was. With a log, SQLite needs the -shm side file to read it; where a
    /// read-only folder cannot give one, the file is read as immutable all the same.
    /// </summary>
    private static Dictionary<string, PrefsEntry> LoadReadOnly(string path)
    {
        CheckHeader(path);
        SqliteConnection Immutable() => Connection(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly);
        var log = new FileInfo(path + "-wal");
        if (!log.Exists || log.Length == 0)
        {
            return LoadThrough(Immutable(), path);
        }

        try
        {
            return LoadThrough(Connection(path, SqliteOpenMode.ReadOnly), path);
        }
        catch (SqliteException error) when (error.SqliteErrorCode is SqliteReadOnly or SqliteCannotOpen)
        {
            return LoadThrough(Immutable(), path);
        }
    }

    private static Dictionary<string, PrefsEntry> LoadThrough(SqliteConnection connection, string path)
    {
        using (connection)
        {
            connection.Open();
            if (IsBlank(connection))
            {
                return [];
            }

            CheckIdentity(connection, path);
            CheckIntegrity(connection);
            return Load(connection);
        }
    }

    /// <summary>Why <paramref name="path"/> no longer names the file that was opened as <paramref name="opened"/>; null while it does, or where that cannot be told.</summary>
    private static string? Replaced(string path, (uint, uint, ulong)? opened) =>
        opened is not null && FileKind.Identity(path) != opened
            ? "the save file was removed or replaced"
            : null;

    private static SqliteConnection Connection(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // The file must be let go at Dispose, so that it can be moved aside or opened again.
        Pooling = false,
        DefaultTimeout = BusyTimeoutSeconds,
    }.ToString());

    /// <summary>A FIFO, socket or device in place of the file or a side file would hang or mislead SQLite; it is left alone.</summary>
    private static void RefuseIrregular(string path)
    {
        foreach (string suffix in s_fileSuffixes)
        {
            if (FileKind.Irregular(path + suffix) is { } kind)
            {
                throw new NotSupportedException($"{path + suffix} is {kind}, not a file");
            }
        }
    }

    /// <summary>
    /// Gives the side files back the write permission of the store file. SQLite creates them with the
    /// file's permissions, so a store that was read-only for a while leaves a read-only -shm behind,
    /// which would keep failing every write after the file itself is writable again.
    /// </summary>
    private static void RepairSideFileModes(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
        {
            return;
        }

        const UnixFileMode writeBits = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        UnixFileMode fileMode = File.GetUnixFileMode(path);
        foreach (string suffix in s_sideFileSuffixes)
        {
            string side = path + suffix;
            if (File.Exists(side) && (fileMode & writeBits & ~File.GetUnixFileMode(side)) != 0)
            {
                try
                {
                    File.SetUnixFileMode(side, fileMode);
                }
                catch (Exception error) when (error is IOException or UnauthorizedAccessException)
                {
                    // Someone else's side file: SQLite's own error on the first write tells the rest.
                }
            }
        }
    }

    /// <summary>
    /// Turns away a file that is not SQLite at all before SQLite opens it: SQLite would treat the
    /// side files next to such a file as its own and could clear them away.
    /// </summary>
    private static void CheckHeader(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        Span<byte> header = stackalloc byte[s_sqliteHeader.Length];
        int length;
        using (var file = File.OpenRead(path))
        {
            length = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        // An empty file is what SQLite itself leaves when it creates one, and reads as an empty database.
        if (length > 0 && !header[..length].SequenceEqual(s_sqliteHeader))
        {
            throw new InvalidDataException("it is not a SQLite file");
        }
    }

    private static bool IsBlank(SqliteConnection connection) =>
        Scalar<long>(connection, "PRAGMA application_id") == 0
        && Scalar<long>(connection, "SELECT count(*) FROM sqlite_schema") == 0;

    private static void UseWriteAheadLog(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = NORMAL");
    }

    private static void Initialise(SqliteConnection connection)
    {
        // Idempotent, so a second copy starting at the same moment does no harm.
        using var transaction = connection.BeginTransaction();
        Execute(connection, TableSql.Replace("CREATE TABLE prefs", "CREATE TABLE IF NOT EXISTS prefs", StringComparison.Ordinal));
        Execute(connection, $"PRAGMA application_id = {ApplicationId}");
        Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
        transaction.Commit();
    }

    private static void CheckIdentity(SqliteConnection connection, string path)
    {
        if (Scalar<long>(connection, "PRAGMA application_id") != ApplicationId)
        {
            throw new InvalidDataException("it is not a Kirivane preference file");
        }
        long version = Scalar<long>(connection, "PRAGMA user_version");
        if (version > SchemaVersion)
        {
            throw new NotSupportedException($"{path} was written by a newer version of the game (store version {version})");
        }
        string? tableSql = Scalar<string>(connection, "SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'");
        if (version != SchemaVersion || tableSql != TableSql)
        {
            throw new InvalidDataException("its table is not laid out as this game expects");
        }
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        string? verdict = Scalar<string>(connection, "PRAGMA quick_check(1)");
        if (verdict != "ok")
        {
            throw new InvalidDataException($"the integrity check failed: {verdict}");
        }
    }

    private static Dictionary<string, PrefsEntry> Load(SqliteConnection connection)
    {
        var cache = new Dictionary<string, PrefsEntry>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            cache[key] = reader.GetValue(1) switch
            {
                long number when number is >= int.MinValue and <= int.MaxValue => PrefsEntry.ForInt(key, (int)number),
                string text => PrefsEntry.ForString(key, text),
                _ => throw new InvalidDataException($"the value of \"{PrintableText.Escape(key)}\" is neither a 32-bit integer nor a string"),
            };
        }
        return cache;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static T? Scalar<T>(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        object? result = command.ExecuteScalar();
        return result is null or DBNull ? default : (T)result;
    }
}
