using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Input;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Bench;

/// <summary>
/// Frame work as a course grows: a frame of Level001 (game code, physics and the drawing list, as
/// the window host runs it, without the GPU) against a frame of <see cref="LongCourse"/>, ten
/// Level001s end to end, with the runner at the same place of its copy: at the start, in the
/// middle and at the end of the long course. The runner stands at that place (the level waits for
/// its start), with the camera settled on it; each operation is <see cref="FramesPerOperation"/> frames.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class CourseFrameBenchmarks
{
    private const int FramesPerOperation = 20;
    private const double FrameTime = 1.0 / 60.0;

    private readonly InputState m_input = new();
    private readonly RenderList m_list = new();
    private Action? m_draw;
    private HeadlessHost? m_host;
    private string m_dataDir = "";

    /// <summary>Where the runner stands: the start, the middle or the end of the long course.</summary>
    [Params("Start", "Middle", "End")]
    public string Place { get; set; } = "Start";

    [GlobalSetup(Target = nameof(Level001))]
    public void SetupLevel001() => Setup("Level001", Offset());

    [GlobalSetup(Target = nameof(TenTimesLonger))]
    public void SetupLong() => Setup(LongCourse.Name, Copy() * LongCourse.Stretch + Offset());

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Dispose();
        Prefs.Store.Dispose();
        Directory.Delete(m_dataDir, recursive: true);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerOperation)]
    public void Level001() => RunFrames();

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void TenTimesLonger() => RunFrames();

    private void RunFrames()
    {
        for (var i = 0; i < FramesPerOperation; i++)
        {
            m_input.BeginFrame();
            FrameLoop.RunFrame(FrameTime, m_input, m_draw);
        }
    }

    /// <summary>Places on ground in Level001: near its start, halfway, near its end.</summary>
    private float Offset() => Place switch
    {
        "Start" => 0f,
        "Middle" => 297f,
        _ => 560f,
    };

    private int Copy() => Place switch
    {
        "Start" => 0,
        "Middle" => LongCourse.Copies / 2 - 1,
        _ => LongCourse.Copies - 1,
    };

    private void Setup(string scene, float x)
    {
        m_dataDir = Path.Combine(Path.GetTempPath(), "kirivane-bench-" + Guid.NewGuid().ToString("N"));
        Prefs.Use(PrefsStore.Open(m_dataDir));
        GameScenes.RegisterAll();
        GameScenes.Register(LongCourse.Content());
        SaveData.SavePreviousLevelData("The Escape", scene, SaveData.SavedLevelData.Mode.Stars);
        m_host = new HeadlessHost(FrameTime, throwOnError: false);
        m_draw = () => RenderPipeline.Build(m_list);
        m_host.Draw = m_draw;
        m_host.LoadScene(scene);
        m_host.RunFrames(2);
        Character.Instance!.Transform.Position = new Vector3(x, 0.05f, 0f);

        // The camera eases onto the runner; markers near it wake; still art is placed.
        m_host.RunFrames(240);
        Console.WriteLine($"// {scene} at x = {Character.Instance.Transform.Position.X:F1}: {m_list.World.Count} world commands, " +
                          $"{RenderIndex.PlacedCount} renderers placed, {RenderIndex.LooseCount} loose, {Proximity.NearCount} near / {Proximity.FarCount} far");
        var hooked = Scene.FindObjectsOfType<Behaviour>().Where(b => !b.IsFar && (HookTable.For(b.GetType()).HasUpdate || HookTable.For(b.GetType()).HasFixedUpdate || HookTable.For(b.GetType()).HasLateUpdate))
            .GroupBy(b => b.GetType().Name).Select(g => $"{g.Key} {g.Count()}");
        Console.WriteLine("// HOOKED " + string.Join(", ", hooked));
        var world = Scene.FindSystem<Kirivane.Engine.Physics.PhysicsWorld>()!;
        Console.WriteLine($"// PHYS bodies {world.BodyCount} pairs {world.TouchingPairCount}");
    }
}
