using BenchmarkDotNet.Attributes;
using Kirivane.Engine.Storage;

namespace Kirivane.Bench;

/// <summary>
/// What a coin or a counter costs the frame: one committed write, against a read from the cache.
/// The store sits in a temporary folder on the same disk as the player's data would.
/// </summary>
[ShortRunJob]
[MedianColumn]
public class StoreBenchmarks
{
    private string m_directory = "";
    private PrefsStore? m_store;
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
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_store?.Dispose();
        Directory.Delete(m_directory, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int CachedGetInt() => m_store!.GetInt("CurrentMoneyAmount");

    [Benchmark]
    public void CommittedSetInt() => m_store!.SetInt("CurrentMoneyAmount", ++m_coins);
}
