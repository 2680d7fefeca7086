using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Bench;

/// <summary>
/// The work of starting Level001 in a warm process: the scene load and its first two frames (the
/// one that runs the new behaviours' first calls and the one after), headless at 1/60 s a frame
/// with the drawing list built as the window would. After each iteration the milliseconds of the
/// load and of each frame are printed, so a change to what a level makes up front shows by part.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 9, invocationCount: 1)]
public class LevelStartBenchmarks : FirstLevelBenchmark
{

    private readonly double[] m_ms = new double[3];
    private HeadlessHost? m_host;

    [IterationSetup]
    public void StartHost()
    {
        m_host = NewHost();
    }

    [IterationCleanup]
    public void End()
    {
        Console.WriteLine($"// Level001 start: load {m_ms[0]:F1} ms, first frame {m_ms[1]:F1} ms, second frame {m_ms[2]:F1} ms");
        m_host!.Dispose();
        m_host = null;
    }

    /// <summary>Returns the scene's root objects counted, so that the work is not thrown away.</summary>
    [Benchmark]
    public int StartLevel001()
    {
        var host = m_host!;
        var clock = Stopwatch.StartNew();
        host.LoadScene("Level001");
        m_ms[0] = clock.Elapsed.TotalMilliseconds;
        for (var i = 1; i < m_ms.Length; i++)
        {
            clock.Restart();
            host.RunFrame();
            m_ms[i] = clock.Elapsed.TotalMilliseconds;
        }

        return Scene.RootObjects.Count;
    }
}
