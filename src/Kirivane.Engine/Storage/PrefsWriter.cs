using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Kirivane.Engine.Storage;

/// <summary>
/// Commits the store's changes to its file on a thread of its own, so that no write waits on the
/// disk or on another program's lock in the caller's frame. Changes are committed in the order they
/// were made, as many as are waiting in one transaction; while another program holds the file's
/// write lock they wait and are tried again. Closing waits a bounded time for every change to land.
/// </summary>
/// <remarks>
/// After construction only the writer's thread touches the connection, until <see cref="Close"/>
/// has joined it. Log lines are handed back through <see cref="TakeMessages"/>, so that the store's
/// log sink is only ever called from the store's own thread.
/// </remarks>
internal sealed class PrefsWriter
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    // After a busy attempt (which itself waited for the connection's time-out), a short rest keeps a
    // lock that SQLite reports at once from spinning the thread.
    private static readonly TimeSpan s_restAfterBusy = TimeSpan.FromMilliseconds(50);

    private readonly SqliteConnection m_connection;
    private readonly SqliteCommand m_upsert;
    private readonly SqliteCommand m_delete;
    private readonly SqliteCommand m_deleteAll;
    private readonly object m_gate = new();
    private readonly List<PrefsChange> m_pending = [];
    private readonly ConcurrentQueue<string> m_messages = new();
    private readonly Thread m_thread;
    private int m_inFlight;
    private bool m_closing;
    private bool m_abandoned;
    private bool m_reportedBusy;
    private int m_failed;

    public PrefsWriter(SqliteConnection connection)
    {
        m_connection = connection;
        m_upsert = Prepare(
            "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
            "$key", "$value");
        m_delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        m_deleteAll = Prepare("DELETE FROM prefs");
        m_thread = new Thread(Run) { IsBackground = true, Name = "prefs writer" };
        m_thread.Start();
    }

    /// <summary>Changes that did not reach the file and never will: failed, or still waiting when the store closed.</summary>
    public int FailedCount => Volatile.Read(ref m_failed);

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

    public void Add(PrefsChange change)
    {
        lock (m_gate)
        {
            m_pending.Add(change);
            Monitor.PulseAll(m_gate);
        }
    }

    /// <summary>Waits until every change made so far is committed or has failed; false when <paramref name="timeout"/> ran out first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (m_gate)
        {
            while (m_pending.Count + m_inFlight > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(m_gate, left);
            }

            return true;
        }
    }

    /// <summary>Log lines of the writer's thread since the last call.</summary>
    public IEnumerable<string> TakeMessages()
    {
        while (m_messages.TryDequeue(out var message))
        {
            yield return message;
        }
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for the waiting changes, gives up on those still waiting
    /// then (counted in <see cref="FailedCount"/> and logged), folds the log back into the file and closes it.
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
                Interlocked.Add(ref m_failed, m_pending.Count);
                var count = m_pending.Count == 1 ? "1 change" : $"{m_pending.Count} changes";
                m_messages.Enqueue($"prefs: {count} could not be saved before closing: another program kept the store locked; they are lost");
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
            }

            var busy = !TryCommit(batch);
            lock (m_gate)
            {
                m_inFlight = 0;
                if (busy)
                {
                    // Ahead of whatever came in meanwhile: the order of the changes is kept.
                    m_pending.InsertRange(0, batch);
                    Monitor.Wait(m_gate, s_restAfterBusy);
                }

                Monitor.PulseAll(m_gate);
            }
        }
    }

    /// <summary>Commits the batch in one transaction; false when the file is locked and it should be tried again.</summary>
    private bool TryCommit(PrefsChange[] batch)
    {
        try
        {
            using var transaction = m_connection.BeginTransaction();
            foreach (var change in batch)
            {
                Apply(change, transaction);
            }

            transaction.Commit();
            if (m_reportedBusy)
            {
                m_reportedBusy = false;
                m_messages.Enqueue("prefs: the store is free again; the waiting changes are saved");
            }

            return true;
        }
        catch (SqliteException error) when (error.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            if (!m_reportedBusy)
            {
                m_reportedBusy = true;
                m_messages.Enqueue($"prefs: another program holds the store's lock ({error.Message}); changes wait and are saved once it lets go");
            }

            return false;
        }
        catch (Exception error)
        {
            // Anything else fails the batch, never the thread: an exception escaping it would end the program.
            Interlocked.Add(ref m_failed, batch.Length);
            m_messages.Enqueue($"prefs: could not save {Describe(batch)} ({error.Message}); the change holds for this session only");
            return true;
        }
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

    private static string Describe(PrefsChange[] batch) =>
        batch.Length == 1 ? batch[0].Describe() : $"{batch.Length} changes ({string.Join(", ", batch.Take(3).Select(change => change.Describe()))}{(batch.Length > 3 ? ", …" : "")})";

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
