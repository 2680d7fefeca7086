using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kirivane.Engine.Storage;

/// <summary>
/// The player's saved preferences: string keys mapped to 32-bit integers or strings, kept in one
/// SQLite file (<see cref="FileName"/>) in the data folder.
/// </summary>
/// <remarks>
/// <para>Reads come from an in-memory copy loaded once at <see cref="Open"/>; every write goes to the
/// copy and is then committed to the file before the call returns. The file runs in WAL mode with
/// synchronous=NORMAL: a committed write survives the game crashing or being killed, and a power cut
/// can at worst lose the last few writes but never corrupts the file. FULL would add a disk flush to
/// every write, which the game does from its frame thread (a coin, a counter), for a guarantee that
/// only matters when the machine itself goes down.</para>
/// <para>The store never throws for a bad file or a failed write. A file that is not a readable store
/// is moved aside under a dated name and a fresh store is started; a write that fails is logged and
/// the new value still holds for this session. Each such event writes one line to the log sink.</para>
/// <para>Two running copies share the file safely; each sees the other's writes only after reopening.
/// Not thread-safe: use it from one thread.</para>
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

    // A second copy of the game holds the write lock for microseconds; waiting longer than this
    // means something is wrong, and the game must not stall on it.
    private const int BusyTimeoutSeconds = 1;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly byte[] s_sqliteHeader = "SQLite format 3\0"u8.ToArray();
    private static readonly string[] s_fileSuffixes = ["", "-wal", "-shm", "-journal"];

    private readonly Dictionary<string, PrefsEntry> m_cache;
    private readonly Action<string> m_log;
    private readonly SqliteConnection? m_connection;
    private readonly SqliteCommand? m_upsert;
    private readonly SqliteCommand? m_delete;
    private readonly SqliteCommand? m_deleteAll;
    private bool m_disposed;

    private PrefsStore(Action<string> log, SqliteConnection? connection, Dictionary<string, PrefsEntry> cache)
    {
        m_log = log;
        m_cache = cache;
        m_connection = connection;
        if (connection is not null)
        {
            m_upsert = Prepare(connection,
                "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
                "$key", "$value");
            m_delete = Prepare(connection, "DELETE FROM prefs WHERE key = $key", "$key");
            m_deleteAll = Prepare(connection, "DELETE FROM prefs");
        }
    }

    /// <summary>
    /// Writes since <see cref="Open"/> that did not reach the file: failed writes, and every write of a
    /// store that could not open its file. Their values hold for this session only.
    /// </summary>
    public int FailedWriteCount { get; private set; }

    /// <summary>False when the file could not be used and the store runs from memory for this session.</summary>
    public bool IsPersistent => m_connection is not null;

    /// <summary>The data folder: <c>$XDG_DATA_HOME/kirivane</c> when that is an absolute path, else <c>~/.local/share/kirivane</c>.</summary>
    public static string DefaultDataDirectory()
    {
        string? xdgDataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is invalid and must be ignored.
        string dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".local", "share");
        return Path.Combine(dataHome, "kirivane");
    }

    /// <summary>
    /// Opens the store in <paramref name="dataDir"/> (the <see cref="DefaultDataDirectory"/> when null),
    /// creating the folder and the file when missing. Never throws for a bad folder or file: it logs one
    /// line and hands back a store that still works, from memory only if the file cannot be used.
    /// </summary>
    /// <param name="log">Receives the diagnostic lines; standard error when null.</param>
    public static PrefsStore Open(string? dataDir = null, Action<string>? log = null)
    {
        Action<string> sink = log ?? Console.Error.WriteLine;
        // SQLite's own messages can span lines (an integrity report does); the log keeps one line per event.
        log = line => sink(line.ReplaceLineEndings(" "));
        string directory = Path.GetFullPath(dataDir ?? DefaultDataDirectory());
        string path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log($"prefs: cannot create the data folder {directory} ({error.Message}); running without saving");
            return InMemory(log);
        }

        try
        {
            return Connect(path, log);
        }
        catch (Exception error) when (IsUnreadable(error))
        {
            return StartOver(path, error.Message, log);
        }
        catch (NotSupportedException error)
        {
            log($"prefs: {path} {error.Message}; running without saving and leaving the file as it is");
            return InMemory(log);
        }
        catch (Exception error) when (CannotOpen(error))
        {
            log($"prefs: cannot open {path} ({error.Message}); running without saving");
            return InMemory(log);
        }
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
    public void SetInt(string key, int value) => Upsert(PrefsEntry.ForInt(key, value), value);

    /// <summary>Stores a string under <paramref name="key"/>, replacing whatever the key held.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Upsert(PrefsEntry.ForString(key, value), value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_cache.Remove(key);
        if (m_delete is not null)
        {
            m_delete.Parameters["$key"].Value = key;
        }
        Commit(m_delete, $"the deletion of \"{PrefsText.Escape(key)}\"");
    }

    /// <summary>Removes every key: the full wipe of saved progress.</summary>
    public void DeleteAll()
    {
        m_cache.Clear();
        Commit(m_deleteAll, "the deletion of all keys");
    }

    /// <summary>Every stored entry, sorted by key in ordinal order.</summary>
    public IReadOnlyList<PrefsEntry> Entries() =>
        m_cache.Values.OrderBy(entry => entry.Key, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }
        m_disposed = true;
        m_upsert?.Dispose();
        m_delete?.Dispose();
        m_deleteAll?.Dispose();
        m_connection?.Dispose();
    }

    private void Upsert(PrefsEntry entry, object value)
    {
        ArgumentNullException.ThrowIfNull(entry.Key);
        m_cache[entry.Key] = entry;
        if (m_upsert is not null)
        {
            m_upsert.Parameters["$key"].Value = entry.Key;
            m_upsert.Parameters["$value"].Value = value;
        }
        Commit(m_upsert, $"\"{PrefsText.Escape(entry.Key)}\"");
    }

    private void Commit(SqliteCommand? command, string what)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (command is null)
        {
            // The open already logged that nothing is saved; one line per write would flood the log.
            FailedWriteCount++;
            return;
        }
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException error)
        {
            FailedWriteCount++;
            m_log($"prefs: could not save {what} ({error.Message}); the change holds for this session only");
        }
    }

    private static PrefsStore InMemory(Action<string> log) => new(log, null, new Dictionary<string, PrefsEntry>());

    private static bool IsUnreadable(Exception error) =>
        error is InvalidDataException or SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    /// <summary>Everything else that stops the file from being used: permissions, locks, a folder in its place.</summary>
    private static bool CannotOpen(Exception error) => error is SqliteException or IOException or UnauthorizedAccessException;

    /// <summary>Moves an unreadable file aside, never deleting it, and starts a fresh store in its place.</summary>
    private static PrefsStore StartOver(string path, string reason, Action<string> log)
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
            return InMemory(log);
        }
        log($"prefs: {path} is not a readable store ({reason}); moved it to {movedTo} and started a fresh store");
        try
        {
            return Connect(path, log);
        }
        catch (Exception error) when (error is NotSupportedException || IsUnreadable(error) || CannotOpen(error))
        {
            log($"prefs: cannot start a fresh store at {path} ({error.Message}); running without saving");
            return InMemory(log);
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
    /// Opens the file and loads it. Throws <see cref="InvalidDataException"/> or a corrupt-file
    /// <see cref="SqliteException"/> when the file is not a readable store, <see cref="NotSupportedException"/>
    /// when a newer build wrote it, and other <see cref="SqliteException"/>s when it cannot be opened at all.
    /// </summary>
    private static PrefsStore Connect(string path, Action<string> log)
    {
        CheckHeader(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The file must be let go at Dispose, so that it can be moved aside or opened again.
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString());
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
                CheckIdentity(connection);
                UseWriteAheadLog(connection);
            }
            CheckIntegrity(connection);
            return new PrefsStore(log, connection, Load(connection));
        }
        catch
        {
            connection.Dispose();
            throw;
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

    private static void CheckIdentity(SqliteConnection connection)
    {
        if (Scalar<long>(connection, "PRAGMA application_id") != ApplicationId)
        {
            throw new InvalidDataException("it is not a Kirivane preference file");
        }
        long version = Scalar<long>(connection, "PRAGMA user_version");
        if (version > SchemaVersion)
        {
            throw new NotSupportedException($"was written by a newer version of the game (store version {version})");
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
                _ => throw new InvalidDataException($"the value of \"{PrefsText.Escape(key)}\" is neither a 32-bit integer nor a string"),
            };
        }
        return cache;
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameterNames)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (string name in parameterNames)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name, Value = DBNull.Value });
        }
        command.Prepare();
        return command;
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
