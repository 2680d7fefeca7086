using BenchmarkDotNet.Attributes;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Bench;

/// <summary>
/// Headless simulation speed: one perfect run of Level001 by the test player, start to level end,
/// at the window's 1/60 s a frame, with nothing drawn. The run covers <see cref="SimulatedSeconds"/>
/// of real game time; divided by the measured time it gives the multiple of real time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class SimulationBenchmarks
{
    private const double FrameTime = 1.0 / 60.0;

    private string m_dataDir = "";

    /// <summary>Real seconds the run lasts in the window, printed once by the setup.</summary>
    public double SimulatedSeconds { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        m_dataDir = Path.Combine(Path.GetTempPath(), "kirivane-bench-" + Guid.NewGuid().ToString("N"));
        Prefs.Use(PrefsStore.Open(m_dataDir));
        GameScenes.RegisterAll();
        SimulatedSeconds = PlayLevel001() * FrameTime;
        Console.WriteLine($"// Level001, perfect run: {SimulatedSeconds:F1} s of real time in the window");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Prefs.Store.Dispose();
        Directory.Delete(m_dataDir, recursive: true);
    }

    /// <summary>Returns the frames the run took.</summary>
    [Benchmark]
    public int PlayLevel001()
    {
        SaveData.SavePreviousLevelData("The Escape", "Level001", SaveData.SavedLevelData.Mode.Stars);
        using var host = new HeadlessHost(FrameTime, throwOnError: false);
        host.LoadScene("Level001");
        host.AddInput(new TestPlayer(TestPlayerMode.Perfect, seed: 1, () => FrameTime));
        using var observer = new RunObserver();
        host.RunUntil(() =>
        {
            observer.Observe();
            return observer.EndFrame is not null;
        }, maxFrames: 60 * 300);
        return host.Frame;
    }
}
