using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Bench;

/// <summary>
/// What the frames of a perfect Level001 run allocate once the level has settled: from ten seconds
/// of game time after the start to the frame before the one that ends the run (that one builds the
/// result screen), headless at the window's 1/60 s a frame with the drawing list built as the
/// window would. Measured on the frame loop's thread around each frame, as <c>--stats</c> does;
/// after each iteration the bytes a frame on average and the share of frames that allocated at all
/// are printed.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class RunAllocationBenchmarks : FirstLevelBenchmark
{
    private const float SettleSeconds = 10f;

    private HeadlessHost? m_host;
    private long m_bytes;
    private int m_frames;
    private int m_allocating;

    [IterationSetup]
    public void PlayTheFirstSeconds()
    {
        m_host = NewHost();
        m_host.LoadScene("Level001");
        m_host.AddInput(new TestPlayer(TestPlayerMode.Perfect, seed: 1, () => FrameTime));
        m_host.RunUntil(() => GameManager.Instance is { State: GameState.GameOn }, 600);
        var start = GameTime.Time;
        m_host.RunUntil(() => GameTime.Time - start >= SettleSeconds, 6000);
    }

    [IterationCleanup]
    public void End()
    {
        Console.WriteLine($"// Level001 run frames after {SettleSeconds} s: {m_frames} frames, {m_bytes / (double)m_frames:F1} B a frame, " +
                          $"{100.0 * m_allocating / m_frames:F0} % of frames allocating");
        m_host!.Dispose();
        m_host = null;
    }

    /// <summary>Returns the run frames measured.</summary>
    [Benchmark]
    public int PerfectLevel001()
    {
        (m_bytes, m_frames, m_allocating) = (0, 0, 0);
        var host = m_host!;
        while (true)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GameManager.Instance is not { State: GameState.GameOn })
            {
                return m_frames;
            }

            m_frames++;
            m_bytes += bytes;
            m_allocating += bytes > 0 ? 1 : 0;
        }
    }
}
