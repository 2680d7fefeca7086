using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;

namespace Kirivane.Engine.Storage;

/// <summary>
/// Commits the store's changes to its file on a thread of its own, so that no write waits on the
/// disk or on another program's lock in the caller's frame. Changes are committed in the order they
/// were made, as many as are waiting in one transaction. A batch that the file does not take (another
/// program holds the write lock, the disk is full, the file was removed or replaced) stays queued
/// and is tried again; closing waits a bounded time for every change to land.
/// </summary>
/// <remarks>
/// After construction only the writer's thread touches the connection, until <see cref="Close"/>
/// has joined it. Log lines are handed back through <see cref="TryTakeMessage"/>, so that the store's
/// log sink is only ever called from the store's own thread.
/// </remarks>
internal sealed class PrefsWriter
{
    private const int SqliteBusy = 5;

    // Saved changes kept to be lent out again, so that writes in play make nothing new; a few are
    // made with the writer, for the writes made before the first save lands.
    private const int SpareLimit = 64;
    private const int SpareAtStart = 16;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteCannotOpen = 14;

    // After a busy attempt (which itself waited for the connection's time-out), a short rest keeps a
    // lock that SQLite reports at once from spinning the thread.
    private static readonly TimeSpan s_restAfterBusy = TimeSpan.FromMilliseconds(50);

    // A full disk or a vanished file does not mend itself in milliseconds; a second between tries
    // costs nothing, and a flush or the close tries at once.
    private static readonly TimeSpan s_restAfterRefusal = TimeSpan.FromSeconds(1);

    private readonly SqliteConnection m_connection;
    private readonly Func<string?> m_fileGone;
    private readonly string m_folder;
    private readonly SqliteCommand m_upsert;
    private readonly SqliteCommand m_delete;
    private readonly SqliteCommand m_deleteAll;
    private readonly object m_gate = new();
    private List<PrefsChange> m_pending = [];
    private readonly ConcurrentQueue<string> m_messages = new();
    private readonly Stack<PrefsChange.Put> m_spare = new();
    private readonly Thread m_thread;
    private int m_inFlight;
    private long m_attemptsStarted;
    private long m_lastRefusedAttempt;
    private bool m_hurry;
    private bool m_closing;
    private bool m_abandoned;
    private bool m_reportedBusy;
    private volatile string? m_refusal;
    private int m_failed;
    private string? m_lossSummary;

    /// <param name="folder">The data folder, to tell a full disk.</param>
    /// <param name="fileGone">Says why the path no longer names the file the connection opened (removed or replaced); null while it does.</param>
    public PrefsWriter(SqliteConnection connection, string folder, Func<string?> fileGone)
    {
        m_connection = connection;
        m_folder = folder;
        m_fileGone = fileGone;
        m_upsert = Prepare(
            "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
            "$key", "$value");
        m_delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        m_deleteAll = Prepare("DELETE FROM prefs");
        for (var i = 0; i < SpareAtStart; i++)
        {
            m_spare.Push(new PrefsChange.Put(default));
        }

        m_thread = new Thread(Run) { IsBackground = true, Name = "prefs writer" };
        m_thread.Start();
    }

    /// <summary>Changes that did not reach the file and never will: those still waiting when the store closed.</summary>
    public int FailedCount => Volatile.Read(ref m_failed);

    /// <summary>After <see cref="Close"/>: "N changes (keys) could not be saved: reason" when some were lost; null otherwise.</summary>
    public string? LossSummary => Volatile.Read(ref m_lossSummary);

    /// <summary>Why the file refused the last attempt (the disk is full, the file is gone, …); null when it took it, or only a lock held it up.</summary>
    public string? Refusal => m_refusal;

    /// <summary>Changes made but not yet committed.</summary>
    public int PendingCount
    {
        get
        {
            lock (m_gate)
            {
                return m_pending.Count + m_inFlight;
            }
        }
    }

    /// <summary>
    /// A change storing <paramref name="entry"/>, to be queued with <see cref="Add"/>: one this writer
    /// has saved before when it has one, refilled.
    /// </summary>
    public PrefsChange.Put NewPut(PrefsEntry entry)
    {
        lock (m_gate)
        {
            if (m_spare.TryPop(out var put))
            {
                put.Entry = entry;
                return put;
            }
        }

        return new PrefsChange.Put(entry);
    }

    public void Add(PrefsChange change)
    {
        lock (m_gate)
        {
            m_pending.Add(change);
            Monitor.PulseAll(m_gate);
        }
    }

    /// <summary>Queues <paramref name="changes"/> at once, so that they reach the file in one transaction or not at all.</summary>
    public void AddAll(IReadOnlyCollection<PrefsChange> changes)
    {
        lock (m_gate)
        {
            m_pending.AddRange(changes);
            Monitor.PulseAll(m_gate);
        }
    }

    /// <summary>
    /// Waits until every change made so far is committed; false when <paramref name="timeout"/> ran
    /// out first, or as soon as an attempt made for this call was refused by the file.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (m_gate)
        {
            // An attempt already under way may have begun before the latest change was queued.
            var needed = m_attemptsStarted + 1;
            m_hurry = true;
            Monitor.PulseAll(m_gate);
            while (m_pending.Count + m_inFlight > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || m_lastRefusedAttempt >= needed)
                {
                    return false;
                }

                Monitor.Wait(m_gate, left);
            }

            return true;
        }
    }

    /// <summary>The oldest log line of the writer's thread not yet taken; false when there is none.</summary>
    public bool TryTakeMessage([NotNullWhen(true)] out string? message) => m_messages.TryDequeue(out message);

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for the waiting changes (one more try when the file
    /// refuses them), gives up on those still waiting then (counted in <see cref="FailedCount"/> and
    /// summed up in <see cref="LossSummary"/>, for the owner to report), folds the log back into the file and closes it.
    /// </summary>
    public void Close(TimeSpan timeout)
    {
        var flushed = Flush(timeout);
        lock (m_gate)
        {
            m_closing = true;
            if (!flushed)
            {
                m_abandoned = true;
            }

            Monitor.PulseAll(m_gate);
        }

        m_thread.Join();
        lock (m_gate)
        {
            if (m_pending.Count > 0)
            {
                var lost = Coalesce(m_pending);
                Interlocked.Add(ref m_failed, lost.Count);
                var reason = m_refusal ?? "another program kept the store locked";
                Volatile.Write(ref m_lossSummary, $"{Describe(lost)} could not be saved: {reason}");
                m_pending.Clear();
            }
        }

        Checkpoint();
        m_upsert.Dispose();
        m_delete.Dispose();
        m_deleteAll.Dispose();
        m_connection.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            PrefsChange[] batch;
            long attempt;
            lock (m_gate)
            {
                while (m_pending.Count == 0 && !m_closing)
                {
                    Monitor.Wait(m_gate);
                }

                if (m_pending.Count == 0 || m_abandoned)
                {
                    return;
                }

                batch = [.. m_pending];
                m_pending.Clear();
                m_inFlight = batch.Length;
                m_hurry = false;
                attempt = ++m_attemptsStarted;
            }

            var outcome = TryCommit(batch);
            lock (m_gate)
            {
                m_inFlight = 0;
                if (outcome == PrefsWriteOutcome.Saved)
                {
                    KeepSpare(batch);
                }
                else
                {
                    // Ahead of whatever came in meanwhile: the order of the changes is kept.
                    m_pending = Coalesce([.. batch, .. m_pending]);
                    if (outcome == PrefsWriteOutcome.Refused)
                    {
                        m_lastRefusedAttempt = attempt;
                    }

                    Monitor.PulseAll(m_gate);
                    Rest(outcome == PrefsWriteOutcome.Busy ? s_restAfterBusy : s_restAfterRefusal);
                }

                Monitor.PulseAll(m_gate);
            }
        }
    }

    /// <summary>Keeps the saved batch's stores to lend out again: nothing else holds them now. Call holding the gate.</summary>
    private void KeepSpare(PrefsChange[] saved)
    {
        foreach (var change in saved)
        {
            if (m_spare.Count >= SpareLimit)
            {
                return;
            }

            if (change is PrefsChange.Put put)
            {
                m_spare.Push(put);
            }
        }
    }

    /// <summary>Waits before the next try, unless a flush or the close wants one at once. Call holding the gate.</summary>
    private void Rest(TimeSpan rest)
    {
        var until = DateTime.UtcNow + rest;
        while (!m_hurry && !m_closing)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
            {
                return;
            }

            Monitor.Wait(m_gate, left);
        }
    }

    /// <summary>Commits the batch in one transaction.</summary>
    private PrefsWriteOutcome TryCommit(PrefsChange[] batch)
    {
        try
        {
            if (m_fileGone() is { } gone)
            {
                return Refuse(gone, batch);
            }

            using var transaction = m_connection.BeginTransaction();
            foreach (var change in batch)
            {
                Apply(change, transaction);
            }

            transaction.Commit();
            if (m_refusal is not null || m_reportedBusy)
            {
                m_messages.Enqueue("prefs: the store takes writes again; the waiting changes are saved");
            }

            m_refusal = null;
            m_reportedBusy = false;
            return PrefsWriteOutcome.Saved;
        }
        catch (SqliteException error) when (error.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            if (!m_reportedBusy)
            {
                m_reportedBusy = true;
                m_messages.Enqueue($"prefs: another program holds the store's lock ({error.Message}); changes wait and are saved once it lets go");
            }

            return PrefsWriteOutcome.Busy;
        }
        catch (Exception error)
        {
            // Anything else refuses the batch, never ends the thread: an exception escaping it would end the program.
            return Refuse(Reason(error, m_folder), batch);
        }
    }

    private PrefsWriteOutcome Refuse(string reason, PrefsChange[] batch)
    {
        if (m_refusal != reason)
        {
            m_messages.Enqueue($"prefs: could not save {Describe(batch)}: {reason}; the changes wait and are tried again");
        }

        m_refusal = reason;
        return PrefsWriteOutcome.Refused;
    }

    /// <summary>The failure in a player's words; a disk with no room left is named as full, whatever SQLite called it.</summary>
    public static string Reason(Exception error, string folder)
    {
        if (error is SqliteException { SqliteErrorCode: SqliteFull or SqliteIoError or SqliteCannotOpen } && IsFull(folder))
        {
            return "the disk is full";
        }

        return error switch
        {
            SqliteException { SqliteErrorCode: SqliteFull } => "the disk is full",
            SqliteException { SqliteErrorCode: SqliteReadOnly } => "the store is read-only",
            SqliteException { SqliteErrorCode: SqliteCannotOpen } => "the store file cannot be opened",
            SqliteException { SqliteErrorCode: SqliteIoError } => $"the disk could not be written ({error.Message})",
            _ => error.Message,
        };
    }

    private static bool IsFull(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace == 0;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Keeps of every key only its last change, and nothing before the last full replacement: all of them go to the file in one transaction, so the result is the same.</summary>
    private static List<PrefsChange> Coalesce(List<PrefsChange> changes)
    {
        var start = Math.Max(0, changes.FindLastIndex(change => change.Target is null));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<PrefsChange>();
        for (var i = changes.Count - 1; i >= start; i--)
        {
            if (changes[i].Target is not { } key || seen.Add(key))
            {
                kept.Add(changes[i]);
            }
        }

        kept.Reverse();
        return kept;
    }

    private void Apply(PrefsChange change, SqliteTransaction transaction)
    {
        switch (change)
        {
            case PrefsChange.Put put:
                Put(put.Entry, transaction);
                break;
            case PrefsChange.Remove remove:
                m_delete.Transaction = transaction;
                m_delete.Parameters["$key"].Value = remove.Key;
                m_delete.ExecuteNonQuery();
                break;
            case PrefsChange.ReplaceAll replace:
                m_deleteAll.Transaction = transaction;
                m_deleteAll.ExecuteNonQuery();
                foreach (var entry in replace.Entries)
                {
                    Put(entry, transaction);
                }

                break;
        }
    }

    private void Put(PrefsEntry entry, SqliteTransaction transaction)
    {
        m_upsert.Transaction = transaction;
        m_upsert.Parameters["$key"].Value = entry.Key;
        m_upsert.Parameters["$value"].Value = entry.Kind == PrefsValueKind.Int ? entry.IntValue : entry.StringValue;
        m_upsert.ExecuteNonQuery();
    }

    /// <summary>"1 change ("Coins")", "5 changes ("Coins", "PlayCount", "Score", …)".</summary>
    public static string Describe(IReadOnlyList<PrefsChange> batch) =>
        batch.Count == 1 ? $"1 change ({batch[0].Describe()})" : $"{batch.Count} changes ({string.Join(", ", batch.Take(3).Select(change => change.Describe()))}{(batch.Count > 3 ? ", …" : "")})";

    /// <summary>Folds the write-ahead log back into the file, so that the file alone holds every committed write.</summary>
    private void Checkpoint()
    {
        try
        {
            using var command = m_connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
        }
        catch (SqliteException error)
        {
            // A reader in another program keeps the log in use; SQLite folds it in at the next close.
            m_messages.Enqueue($"prefs: could not fold the log into the store ({error.Message})");
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = m_connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name, Value = DBNull.Value });
        }

        command.Prepare();
        return command;
    }
}
