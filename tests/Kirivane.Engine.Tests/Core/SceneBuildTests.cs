/*
 * Checks how a scene registered as a sequence of steps is built, woken and first drawn. Each test
 * starts with the scene "Old" already loaded and run, registers a builder, asks for the load and
 * then runs frames one by one. The builders at the end make objects and yield after each step, and
 * the shared Recorder.Log shows when those objects wake and run. In a stepped load one frame runs
 * one step, a later frame finds the builder done and wakes everything, and one more draws the
 * scene before its hooks run.
 */
using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Engine.Tests.Core;

/// <summary>
/// A scene built in steps over frames: one step after each frame's drawing, nothing awake until the
/// last, a frame that only draws it before its first, and no build without end.
/// </summary>
public sealed class SceneBuildTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public SceneBuildTests()
    {
        Recorder.Log.Clear();
        Scenes.Register("Old", () => new SceneObject("old").AddComponent<Recorder>());
        m_host.LoadScene("Old");
        m_host.RunFrame();
        // Removes the hooks of "Old" coming up, so a test sees only what follows.
        Recorder.Log.Clear();
    }

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void EachFrameRunsOneStepAfterItsDrawingAndTheSceneWakesTogetherWhenTheBuilderIsDone()
    {
        var stepsRun = new List<int>();
        Scenes.RegisterInSteps("Stepped", () => ThreeSteps(stepsRun));
        // Writes into the same log as the hooks, so that the order of drawing and waking can be
        // checked.
        m_host.Draw = () => Recorder.Log.Add("draw");

        Scenes.LoadInSteps("Stepped");
        // One frame removes the old scene and runs the first step. The name has already changed,
        // but "a" has not woken.
        m_host.RunFrame();
        Assert.Equal([1], stepsRun);
        Assert.Equal("old.OnDestroy", Recorder.Joined("OnDestroy"));
        Assert.DoesNotContain(Recorder.Log, l => l != "draw" && !l.StartsWith("old.", StringComparison.Ordinal));
        Assert.True(Scenes.IsBuilding);
        Assert.Equal("Stepped", Scenes.ActiveName);

        Recorder.Log.Clear();
        // Read while the build is under way, to show that game time stands still until the scene
        // has been drawn once.
        var gameTime = GameTime.Time;
        m_host.RunFrame();
        m_host.RunFrame();
        // Made in earlier frames, the objects have neither woken nor run since, and no game time passed.
        Assert.Equal(gameTime, GameTime.Time);
        Assert.Equal([1, 2, 3], stepsRun);
        Assert.Equal("draw draw", Recorder.Joined());
        Assert.True(Scenes.IsBuilding);

        // The frame that finds the builder done wakes the scene after its drawing.
        Recorder.Log.Clear();
        // The third step ended in a yield, so only a fourth call finds out that the builder is
        // done. Building still counts as going on, since the woken scene is not yet drawn.
        m_host.RunFrame();
        Assert.True(Scenes.IsBuilding);
        Assert.Equal("draw a.Awake a.OnEnable b.Awake b.OnEnable c.Awake c.OnEnable", Recorder.Joined());

        // The next draws it for the first time and runs nothing of it.
        Recorder.Log.Clear();
        m_host.RunFrame();
        Assert.False(Scenes.IsBuilding);
        Assert.Equal("draw", Recorder.Joined());
        Assert.Equal(gameTime, GameTime.Time);

        Recorder.Log.Clear();
        m_host.RunFrame();
        Assert.Equal("a.Start b.Start c.Start", Recorder.Joined("Start"));
        Assert.True(GameTime.Time > gameTime);
        Assert.Equal(["a", "b", "c"], Scene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void InTheFrameThatFirstDrawsTheSceneItsRoutinesWaitWhileWhatSurvivedTheLoadRuns()
    {
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<Recorder>();
        // Keeps this object through the load, so there is something that runs while the new scene
        // is held back.
        Scenes.DontDestroyOnLoad(keeper);
        Scenes.RegisterInSteps("Routines", MakeRoutineRecorder);
        m_host.RunFrame();
        Scenes.LoadInSteps("Routines");
        m_host.RunFrame();
        // The builder has one step, so this second frame wakes the scene. OnEnable starts the
        // routine here, which then waits at its first yield.
        m_host.RunFrame();
        Assert.True(Scenes.IsBuilding);
        Assert.Contains("ticking.OnEnable", Recorder.Log);

        Recorder.Log.Clear();
        m_host.RunFrame();
        // Only the surviving object gets Update and LateUpdate; neither Start nor the routine of
        // "ticking" runs, and there is no FixedUpdate.
        Assert.Equal("keeper.Update keeper.LateUpdate", Recorder.Joined());

        Recorder.Log.Clear();
        m_host.RunFrame();
        Assert.Equal("ticking.Start keeper.Update ticking.Update ticking.Routine", string.Join(" ", Recorder.Log.Where(l => !l.EndsWith("LateUpdate", StringComparison.Ordinal) && !l.EndsWith("FixedUpdate", StringComparison.Ordinal))));
    }

    [Fact]
    public void LoadedAtOnceTheStepsAllRunInOneFrame()
    {
        var stepsRun = new List<int>();
        Scenes.RegisterInSteps("Stepped", () => ThreeSteps(stepsRun));

        // The same registration also serves a plain load, which runs the three steps and wakes the
        // scene within one frame, with no extra frame for drawing.
        Scenes.Load("Stepped");
        m_host.RunFrame();

        Assert.Equal([1, 2, 3], stepsRun);
        Assert.False(Scenes.IsBuilding);
        Assert.Contains("c.Awake", Recorder.Log);
    }

    [Fact]
    public void ABuilderThatNeverEndsIsBuiltAtOnceInItsLastFrameAndCutOff()
    {
        var lines = new List<string>();
        Application.LogSink = lines.Add;
        try
        {
            Scenes.RegisterInSteps("Endless", Forever);
            Scenes.LoadInSteps("Endless");
            var frames = 0;
            do
            {
                m_host.RunFrame();
                frames++;
            }
            while (Scenes.IsBuilding && frames < 1000);

            // The last of them builds the rest and wakes it; one more draws it first.
            Assert.Equal(SceneBuild.MostFrames + 1, frames);
            Assert.Contains(lines, l => l.Contains("still building", StringComparison.Ordinal));
            // Each step makes one root object, so this counts the steps, those of the earlier
            // frames included.
            Assert.Equal(SceneBuild.MostSteps, Scene.RootObjects.Count);
        }
        finally
        {
            Application.LogSink = null!;
        }
    }

    [Fact]
    public void ALoadAskedForDuringABuildFinishesItAndReplacesIt()
    {
        var stepsRun = new List<int>();
        Scenes.RegisterInSteps("Stepped", () => ThreeSteps(stepsRun));
        Scenes.Register("Next", () => new SceneObject("next").AddComponent<Recorder>());
        Scenes.LoadInSteps("Stepped");
        m_host.RunFrame();
        Recorder.Log.Clear();

        Scenes.Load("Next");
        // Steps 2 and 3 run here, then the half-built scene wakes and is destroyed before "Next"
        // takes its place, all in one frame.
        m_host.RunFrame();

        Assert.Equal([1, 2, 3], stepsRun);
        Assert.False(Scenes.IsBuilding);
        Assert.Equal("Next", Scenes.ActiveName);
        Assert.Equal(["next"], Scene.RootObjects.Select(o => o.Name));
        // The unfinished scene woke whole and then went as a scene does.
        Assert.StartsWith("a.Awake a.OnEnable b.Awake b.OnEnable c.Awake c.OnEnable a.OnDisable", Recorder.Joined(), StringComparison.Ordinal);
        Assert.Equal("a.OnDestroy b.OnDestroy c.OnDestroy", Recorder.Joined("OnDestroy"));
    }

    [Fact]
    public void AStepThatThrowsEndsTheBuildWithWhatWasMadeAwake()
    {
        Scenes.RegisterInSteps("Broken", Broken);
        Scenes.LoadInSteps("Broken");
        m_host.RunFrame();
        Recorder.Log.Clear();

        // The second step throws out of RunFrame, yet the object made by the first step is awake
        // afterwards. One more frame then ends the build.
        Assert.Throws<InvalidOperationException>(m_host.RunFrame);
        Assert.Equal("made.Awake made.OnEnable", Recorder.Joined());
        m_host.RunFrame();
        Assert.False(Scenes.IsBuilding);
    }

    /// <summary>
    /// The body runs only as it is enumerated, one object per step. The number is added after the
    /// object is made, so stepsRun lists finished steps.
    /// </summary>
    private static IEnumerable ThreeSteps(List<int> stepsRun)
    {
        foreach (var (name, step) in new[] { ("a", 1), ("b", 2), ("c", 3) })
        {
            new SceneObject(name).AddComponent<Recorder>();
            stepsRun.Add(step);
            yield return null;
        }
    }

    private static IEnumerable MakeRoutineRecorder()
    {
        new SceneObject("ticking").AddComponent<RoutineRecorder>();
        yield return null;
    }

    private static IEnumerable Forever()
    {
        while (true)
        {
            new SceneObject("piece");
            yield return null;
        }
    }

    private static IEnumerable Broken()
    {
        new SceneObject("made").AddComponent<Recorder>();
        yield return null;
        throw new InvalidOperationException("the second step fails");
    }
}
