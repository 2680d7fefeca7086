using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Bench;

/// <summary>
/// The work of starting Level001 in a warm process as the loading veil does it: from the frame that
/// asks for the load in steps, every frame of its build, the frame that wakes it, the one that draws
/// it first, and its first two frames, headless at 1/60 s a frame with the drawing list built as the window would. After each
/// iteration the milliseconds of each frame are printed, so the frame that does most shows by number:
/// the goal is that none of them comes near a 60 fps frame's 16.7 ms.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 9, invocationCount: 1)]
public class LevelStartBenchmarks : FirstLevelBenchmark
{
    /// <summary>Frames after the waking that are timed: the scene's first, which runs every first call, and the next.</summary>
    private const int FramesAfterBuild = 2;

    private readonly List<double> m_ms = [];
    private HeadlessHost? m_host;

    [IterationSetup]
    public void StartHost()
    {
        m_host = NewHost();
        m_host.LoadScene("Startup");
    }

    [IterationCleanup]
    public void End()
    {
        var frames = string.Join(", ", m_ms.Select(ms => ms.ToString("F1", CultureInfo.InvariantCulture)));
        Console.WriteLine($"// Level001 start, ms a frame: {frames}; most {m_ms.Max():F1}");
        m_host!.Dispose();
        m_host = null;
    }

    /// <summary>Returns the scene's root objects counted, so that the work is not thrown away.</summary>
    [Benchmark]
    public int StartLevel001()
    {
        var host = m_host!;
        m_ms.Clear();
        Scenes.LoadInSteps("Level001");
        var built = false;
        var after = 0;
        while (after < FramesAfterBuild)
        {
            var clock = Stopwatch.StartNew();
            host.RunFrame();
            m_ms.Add(clock.Elapsed.TotalMilliseconds);
            after += built ? 1 : 0;
            built |= !Scenes.IsBuilding;
        }

        return Scene.RootObjects.Count;
    }
}
