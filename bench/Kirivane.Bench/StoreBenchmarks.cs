using BenchmarkDotNet.Attributes;
using Kirivane.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Kirivane.Bench;

/// <summary>
/// What a coin or a counter costs the frame: a write (queued for the store's writer thread), also
/// while another program holds the file's write lock, against a read from the cache. The store sits
/// in a temporary folder on the same disk as the player's data would.
/// </summary>
[ShortRunJob]
[MedianColumn]
[MaxColumn]
public class StoreBenchmarks
{
    private string m_directory = "";
    private PrefsStore? m_store;
    private SqliteConnection? m_otherProgram;
    private const int WritesWhileLocked = 200;

    private int m_coins;

    [GlobalSetup]
    public void Setup()
    {
        m_directory = Path.Combine(Path.GetTempPath(), "kirivane-bench-" + Guid.NewGuid().ToString("N"));
        m_store = PrefsStore.Open(m_directory);
        // About the size of a finished game's progress: a few keys for each of the twelve levels.
        for (int level = 1; level <= 12; level++)
        {
            string scene = $"Level{level:D3}";
            m_store.SetInt(scene + "Endless", level * 100);
            m_store.SetInt(scene + "Score", level * 10);
            m_store.SetInt(scene + "StarCount", 3);
            m_store.SetInt(scene + "HardModeCompleted", 1);
        }
        m_store.SetString("PreviouslyLoadedScene", "Level001");
        m_store.SetInt("CurrentMoneyAmount", 0);
        m_store.Flush(TimeSpan.FromSeconds(10));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_store?.Dispose();
        Directory.Delete(m_directory, recursive: true);
    }

    /// <summary>Another program (a backup tool, sqlite3) takes the write lock for the whole iteration.</summary>
    [IterationSetup(Target = nameof(SetIntWhileLocked))]
    public void HoldTheLock()
    {
        m_otherProgram = new SqliteConnection($"Data Source={Path.Combine(m_directory, PrefsStore.FileName)};Pooling=False");
        m_otherProgram.Open();
        using var command = m_otherProgram.CreateCommand();
        command.CommandText = "BEGIN EXCLUSIVE";
        command.ExecuteNonQuery();
    }

    [IterationCleanup(Target = nameof(SetIntWhileLocked))]
    public void LetGo()
    {
        m_otherProgram?.Dispose();
        m_store!.Flush(TimeSpan.FromSeconds(30));
    }

    [Benchmark(Baseline = true)]
    public int CachedGetInt() => m_store!.GetInt("CurrentMoneyAmount");

    [Benchmark]
    public void SetInt() => m_store!.SetInt("CurrentMoneyAmount", ++m_coins);

    /// <summary>A run's worth of writes in one iteration, all of which wait for the lock to go.</summary>
    [Benchmark(OperationsPerInvoke = WritesWhileLocked)]
    public void SetIntWhileLocked()
    {
        for (int i = 0; i < WritesWhileLocked; i++)
        {
            m_store!.SetInt("CurrentMoneyAmount", ++m_coins);
        }
    }
}
