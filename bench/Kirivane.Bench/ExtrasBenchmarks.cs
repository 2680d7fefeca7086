using BenchmarkDotNet.Attributes;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Bench;

/// <summary>
/// What the hit-error bar and the ghost add to a frame of Level001 in the middle of a run: their
/// own per-frame work and the drawing list built with them shown, against the same list built with
/// both hidden. The difference of the two is their cost a frame (the target is under 0.1 ms).
/// </summary>
[MemoryDiagnoser]
public class ExtrasBenchmarks
{
    private const double FrameTime = 1.0 / 60.0;

    private readonly RenderList m_list = new();
    private string m_dataDir = "";
    private HeadlessHost? m_host;
    private HitErrorBar? m_bar;
    private Ghost? m_ghost;

    [GlobalSetup]
    public void Setup()
    {
        m_dataDir = Path.Combine(Path.GetTempPath(), "kirivane-bench-" + Guid.NewGuid().ToString("N"));
        Prefs.Use(PrefsStore.Open(m_dataDir));
        GameScenes.RegisterAll();
        ExtraSettings.Ghost = true;

        // A first run keeps the best run that the ghost of the second follows.
        Play(frames: 60 * 120).Dispose();
        m_host = Play(frames: 60 * 12);
        m_bar = Scene.FindObjectOfType<HitErrorBar>();
        m_ghost = Scene.FindObjectOfType<Ghost>();
        if (m_bar?.m_content is not { ActiveSelf: true } || m_ghost?.m_figure is not { ActiveSelf: true })
        {
            throw new InvalidOperationException("the bar and the ghost should both show twelve seconds into the run");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Dispose();
        Prefs.Store.Dispose();
        Directory.Delete(m_dataDir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int FrameDrawnWithoutThem()
    {
        Show(false);
        RenderPipeline.Build(m_list);
        return m_list.World.Count + m_list.Overlay.Count;
    }

    [Benchmark]
    public int FrameWithBarAndGhost()
    {
        Show(true);
        m_bar!.Fade();
        m_ghost!.Follow();
        RenderPipeline.Build(m_list);
        return m_list.World.Count + m_list.Overlay.Count;
    }

    private void Show(bool shown)
    {
        m_bar!.m_content!.SetActive(shown);
        m_ghost!.m_figure!.SetActive(shown);
    }

    private static HeadlessHost Play(int frames)
    {
        SaveData.SavePreviousLevelData("The Escape", "Level001", SaveData.SavedLevelData.Mode.Stars);
        var host = new HeadlessHost(FrameTime, throwOnError: false);
        host.LoadScene("Level001");
        host.AddInput(new TestPlayer(TestPlayerMode.Perfect, seed: 1, () => FrameTime));
        host.RunUntil(() => GameManager.Instance is { State: Game.Core.GameState.GameOver }, frames);
        return host;
    }
}
