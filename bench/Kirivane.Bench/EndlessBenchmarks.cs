using System.Diagnostics;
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
/// A long perfect run of the first level's endless course, headless at the window's 1/60 s a frame,
/// with the drawing list built every frame as the window would. <see cref="SecondMinute"/> and
/// <see cref="LastMinute"/> play the frames of one minute of game time each, the second and the
/// twentieth, on a run played up to that minute beforehand (unmeasured): their ratio is how much a
/// frame's cost grows with the course left behind (the game speeds up as the run lasts, so a late
/// minute takes fewer frames of more physics steps each: per minute of game time the two are alike
/// when the course behind costs nothing). After each, its frames and the managed heap (fully
/// collected) are printed, with the measured time a frame. Before anything is measured one whole run is
/// played, so that both minutes run the same compiled code (the late minute's setup alone plays
/// nineteen minutes, the early one's only one). <see cref="TwentyMinutes"/> plays a whole run of
/// twenty minutes of game time and prints how many times faster than real time it went.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 15, invocationCount: 1)]
public class EndlessBenchmarks
{
    private const double FrameTime = 1.0 / 60.0;
    private const float Minute = 60f;
    private const string Scene = "Level001Endless";

    private readonly RenderList m_list = new();
    private string m_dataDir = "";
    private HeadlessHost? m_host;
    private float m_runStart;
    private int m_measuredFrom;
    private TimeSpan m_measured;

    [GlobalSetup]
    public void Setup()
    {
        m_dataDir = Path.Combine(Path.GetTempPath(), "kirivane-bench-" + Guid.NewGuid().ToString("N"));
        Prefs.Use(PrefsStore.Open(m_dataDir));
        GameScenes.RegisterAll();
        Begin(0f);
        PlayUntil(20 * Minute);
        m_host!.Dispose();
        m_host = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Prefs.Store.Dispose();
        Directory.Delete(m_dataDir, recursive: true);
    }

    [IterationSetup(Target = nameof(SecondMinute))]
    public void PlayFirstMinute() => Begin(1 * Minute);

    [IterationSetup(Target = nameof(LastMinute))]
    public void PlayNineteenMinutes() => Begin(19 * Minute);

    [IterationCleanup(Targets = [nameof(SecondMinute), nameof(LastMinute)])]
    public void End()
    {
        var minutes = (GameTime.Time - m_runStart) / Minute;
        var frames = m_host!.Frame - m_measuredFrom;
        Console.WriteLine($"// after {minutes:F1} min of game time ({frames} frames measured, {m_measured.TotalMicroseconds / frames:F1} µs a frame): {LevelGenerator.Instance!.m_generatedObjects.Count} pieces, " +
            $"time scale {GameTime.TimeScale:F2}, managed heap {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:F1} MB");
        m_host!.Dispose();
        m_host = null;
    }

    /// <summary>The frames of the run's second minute of game time.</summary>
    [Benchmark(Baseline = true)]
    public int SecondMinute() => Measure(2 * Minute);

    /// <summary>The frames of the run's twentieth minute of game time.</summary>
    [Benchmark]
    public int LastMinute() => Measure(20 * Minute);

    /// <summary>A whole run of twenty minutes of game time, from the scene's load.</summary>
    [Benchmark]
    public int TwentyMinutes()
    {
        var clock = Stopwatch.StartNew();
        Begin(0f);
        var frames = PlayUntil(20 * Minute);
        var real = m_host!.Frame * FrameTime;
        Console.WriteLine($"// twenty minutes of game time: {m_host.Frame} frames, {real:F0} s in the window, {real / clock.Elapsed.TotalSeconds:F0}× real time");
        m_host.Dispose();
        m_host = null;
        return frames;
    }

    /// <summary>Loads the scene, starts a perfect run and plays it to <paramref name="gameSeconds"/> of game time.</summary>
    private void Begin(float gameSeconds)
    {
        GameRandom.Seed(1);
        LevelRecord.Record(Scene, SaveData.SavedLevelData.Mode.Infinite);
        m_host = new HeadlessHost(FrameTime, throwOnError: false);
        m_host.Draw = () => RenderPipeline.Build(m_list);
        m_host.LoadScene(Scene);
        m_host.AddInput(new TestPlayer(TestPlayerMode.Perfect, seed: 1, () => FrameTime));
        m_host.RunUntil(() => GameManager.Instance is { State: GameState.GameOn }, 600);
        m_runStart = GameTime.Time;
        PlayUntil(gameSeconds);
        m_measuredFrom = m_host.Frame;
    }

    private int Measure(float gameSeconds)
    {
        var clock = Stopwatch.StartNew();
        var frames = PlayUntil(gameSeconds);
        m_measured = clock.Elapsed;
        return frames;
    }

    /// <summary>Plays frames until the run has lasted <paramref name="gameSeconds"/>; returns the frames played.</summary>
    private int PlayUntil(float gameSeconds)
    {
        var host = m_host!;
        var first = host.Frame;
        while (GameTime.Time - m_runStart < gameSeconds)
        {
            host.RunFrame();
            if (GameManager.Instance is not { State: GameState.GameOn })
            {
                throw new InvalidOperationException($"the perfect run ended after {GameTime.Time - m_runStart:F0} s of game time");
            }
        }

        return host.Frame - first;
    }
}
