using BenchmarkDotNet.Attributes;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;
using Kirivane.Game.Progress;

namespace Kirivane.Bench;

/// <summary>
/// What the first level's benchmarks share: a store of their own, the game's scenes, and a headless
/// host at the window's 1/60 s a frame that builds the drawing list as the window would, with the
/// first level in star mode recorded as the one being played and the random source seeded.
/// </summary>
public abstract class FirstLevelBenchmark
{
    protected const double FrameTime = 1.0 / 60.0;

    private readonly RenderList m_list = new();
    private string m_dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        m_dataDir = Path.Combine(Path.GetTempPath(), "kirivane-bench-" + Guid.NewGuid().ToString("N"));
        Prefs.Use(PrefsStore.Open(m_dataDir));
        GameScenes.RegisterAll();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Prefs.Store.Dispose();
        Directory.Delete(m_dataDir, recursive: true);
    }

    /// <summary>A new host ready to load Level001; the caller disposes it.</summary>
    protected HeadlessHost NewHost()
    {
        GameRandom.Seed(1);
        SaveData.SavePreviousLevelData("The Escape", "Level001", SaveData.SavedLevelData.Mode.Stars);
        var host = new HeadlessHost(FrameTime, throwOnError: false);
        host.Draw = () => RenderPipeline.Build(m_list);
        return host;
    }
}
