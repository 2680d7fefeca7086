/*
 * Pins down when the engine calls a behaviour's hooks as objects are built, cloned, switched,
 * paused and destroyed, and in what order between objects. Where hooks are compared, Recorders
 * write "name.Hook" entries to one static log, the test steps the host, and the log is matched
 * against the expected sequence. Tests clear the log midway to leave out entries already checked.
 * Spawner lets a test run its own code inside a frame. Further tests cover the singleton, garbage,
 * and behaviours that run only where frames are drawn.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// One frame is one fixed step of 0.02 s, so the expected logs hold a single FixedUpdate per
    /// frame. A test that needs more steps raises FrameTime.
    /// </summary>
    private readonly HeadlessHost m_host = new(frameTime: 0.02);

    /// <summary>
    /// The log is static and would otherwise still hold the entries of the test before.
    /// </summary>
    public LifecycleTests() => Recorder.Log.Clear();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void BuiltSceneWakesInHierarchyOrderThenStartsBeforeFirstFixedUpdate()
    {
        m_host.Build(() =>
        {
            var root = new SceneObject("root");
            root.AddComponent<Recorder>();
            var child = new SceneObject("child", root.Transform);
            child.AddComponent<Recorder>();
            new SceneObject("second").AddComponent<Recorder>();

            // Nothing is woken while the builder still runs.
            Assert.Empty(Recorder.Log);
        });

        // Awake and OnEnable come as a pair for each component, parent before child and the first
        // root before the second. From Start on, each hook runs through all the objects before the
        // next hook begins.
        Assert.Equal("root.Awake root.OnEnable child.Awake child.OnEnable second.Awake second.OnEnable", Recorder.Joined());
        Recorder.Log.Clear();
        m_host.RunFrame();
        Assert.Equal(
            "root.Start child.Start second.Start root.FixedUpdate child.FixedUpdate second.FixedUpdate root.Update child.Update second.Update root.LateUpdate child.LateUpdate second.LateUpdate",
            Recorder.Joined());
    }

    [Fact]
    public void CloneOfTemplateIsWokenAfterEveryFieldIsSet()
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Recorder>();
        new SceneObject("tc", template.Transform).AddComponent<Recorder>();
        // Even a whole frame must not wake the template or its child.
        m_host.RunFrame();
        Assert.Empty(Recorder.Log);

        var clone = Scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);

        // Outside Build, waking happens inside the Instantiate call: the log is complete before
        // another frame runs. Start still waits for that frame.
        Assert.Equal("t.Awake t.OnEnable tc.Awake tc.OnEnable", Recorder.Joined());
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        Recorder.Log.Clear();
        m_host.RunFrame();
        Assert.StartsWith("t.Start tc.Start", Recorder.Joined());
    }

    [Fact]
    public void ObjectCreatedDuringAFixedStepStartsBeforeItsFirstFixedUpdate()
    {
        SceneObject? spawned = null;
        // The ??= makes one object only, in the first fixed step, although the callback runs in
        // every step.
        m_host.Build(() => new SceneObject("spawner").AddComponent<Spawner>().OnFixed = () => spawned ??= MakeRecorder("late"));
        m_host.FrameTime = 0.06; // three fixed steps in one frame
        m_host.RunFrames(2);

        var log = Recorder.Log.Where(l => l.StartsWith("late.", StringComparison.Ordinal)).ToList();
        // Two more steps follow in the same frame, so Start has to come between steps; leaving it
        // to the next frame would put FixedUpdate first.
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.FixedUpdate"], log.Take(4));
    }

    [Fact]
    public void ExecutionOrderDecidesEveryHookThenCreationOrder()
    {
        // Created in the order late, plain, early, plain2, so creation order alone would fail; the
        // two plain ones have equal execution order and show the tie-break.
        m_host.Build(() =>
        {
            new SceneObject("late").AddComponent<LateRecorder>();
            new SceneObject("plain").AddComponent<Recorder>();
            new SceneObject("early").AddComponent<EarlyRecorder>();
            new SceneObject("plain2").AddComponent<Recorder>();
        });
        m_host.RunFrame();

        foreach (var hook in new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" })
        {
            Assert.Equal($"early.{hook} plain.{hook} plain2.{hook} late.{hook}", Recorder.Joined(hook));
        }
    }

    [Fact]
    public void InactiveObjectAwakesWhenFirstActivated()
    {
        SceneObject? child = null;
        m_host.Build(() =>
        {
            var parent = new SceneObject("parent");
            parent.SetActive(false);
            child = new SceneObject("child", parent.Transform);
            child.AddComponent<Recorder>();
        });
        m_host.RunFrames(2);
        Assert.Empty(Recorder.Log);

        // The child was active itself and held back only by its parent. Activating the parent
        // wakes it within the call, while Start waits for the next frame.
        child!.Transform.Parent!.SceneObject.SetActive(true);
        Assert.Equal("child.Awake child.OnEnable", Recorder.Joined());
        m_host.RunFrame();
        Assert.Contains("child.Start", Recorder.Log);
    }

    [Fact]
    public void DisablingCallsOnDisableAtOnceAndReenablingOnEnableWithoutSecondStart()
    {
        Recorder? r = null;
        m_host.Build(() => r = new SceneObject("r").AddComponent<Recorder>());
        m_host.RunFrame();
        Recorder.Log.Clear();

        r!.Enabled = false;
        Assert.Equal("r.OnDisable", Recorder.Joined());
        // A frame while disabled must add nothing to the log.
        m_host.RunFrame();
        Assert.Equal("r.OnDisable", Recorder.Joined());
        r.Enabled = true;
        m_host.RunFrame();
        // Start ran in the first frame, before the log was cleared, so enabling again brings
        // OnEnable and the frame hooks but no Start.
        Assert.Equal("r.OnDisable r.OnEnable r.FixedUpdate r.Update r.LateUpdate", Recorder.Joined());
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        SceneObject? o = null;
        m_host.Build(() =>
        {
            o = new SceneObject("o");
            o.AddComponent<Recorder>();
            new SceneObject("oc", o.Transform).AddComponent<Recorder>();
            // The call comes during Update, so o and its child still get LateUpdate in that frame
            // before they are torn down.
            new SceneObject("killer").AddComponent<Spawner>().OnUpdate = () => Component.Destroy(o);
        });
        var target = o!;
        m_host.RunFrame();

        Assert.True(target.IsDestroyed);
        // The reference itself is not null, as the line above uses it; the == of the type gives
        // the answer. A check by reference, such as Assert.Null or "is null", would not see the
        // object as missing.
        Assert.True(target == null, "a destroyed object compares as missing");
        var log = Recorder.Joined();
        Assert.EndsWith("o.LateUpdate oc.LateUpdate o.OnDisable oc.OnDisable o.OnDestroy oc.OnDestroy", log);
        Assert.DoesNotContain(target, Scene.RootObjects);
    }

    [Fact]
    public void SingletonKeepsTheFirstLiveInstanceAndReplacesADestroyedOne()
    {
        Solo? first = null;
        Solo? second = null;
        m_host.Build(() =>
        {
            first = new SceneObject("a").AddComponent<Solo>();
            second = new SceneObject("b").AddComponent<Solo>();
        });
        Assert.Same(first, Solo.Instance);

        Component.Destroy(first!.SceneObject);
        m_host.RunFrame();
        // The place does not pass to b's instance, although b was built before; it stays with the
        // destroyed one until a new instance wakes, as the third does next.
        Assert.True(Solo.Instance == null, "nothing is cleared, but a destroyed instance reads as missing");

        var third = new SceneObject("c").AddComponent<Solo>();
        Assert.Same(third, Solo.Instance);
        Assert.NotSame(second, Solo.Instance);
    }

    [Fact]
    public void ApplicationPauseReachesLiveBehavioursOnly()
    {
        Recorder? off = null;
        m_host.Build(() =>
        {
            new SceneObject("on").AddComponent<Recorder>();
            off = new SceneObject("off").AddComponent<Recorder>();
        });
        // Disabling logs an entry of its own, so the log is cleared after it.
        off!.Enabled = false;
        Recorder.Log.Clear();

        m_host.SetApplicationPaused(true);
        m_host.SetApplicationPaused(false);

        Assert.Equal("on.Pause(True) on.Pause(False)", Recorder.Joined());
    }

    [Fact]
    public void TheEngineLetsGoOfWhatWasDestroyed()
    {
        // The object is made in a separate method that is never inlined, so no local or temporary
        // in this method's frame can keep it alive through the collection.
        var gone = MakeAndDestroy();
        // The destruction is only carried out at the end of the first of these frames.
        m_host.RunFrames(2);

        // The second collection takes what finalizers still held during the first. The static
        // Recorder log holds strings, so it keeps no behaviour alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.IsAlive);
    }

    /// <summary>Runs an object through a frame and destroys it; only a weak reference to its behaviour comes back.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference MakeAndDestroy()
    {
        var o = MakeRecorder("gone");
        m_host.RunFrame();
        Component.Destroy(o);
        return new WeakReference(o.GetComponent<Recorder>());
    }

    // Effects are switched on and off in play (a marker's burst, an obstacle's puff): the walk that
    // wakes a hierarchy in execution order must make no garbage.
    [Fact]
    public void SwitchingAHierarchyOnAndOffAgainAllocatesNothing()
    {
        SceneObject effect = null!;
        m_host.Build(() =>
        {
            effect = new SceneObject("effect");
            effect.AddComponent<Spawner>();
            var child = new SceneObject("child", effect.Transform);
            child.AddComponent<Solo>();
            child.AddComponent<Spawner>();
        });
        // A first round of switching gets one-time work out of the way, so that the count below
        // covers a repeated switch only. No Recorder is used, since its log entries could
        // allocate.
        effect.SetActive(false);
        effect.SetActive(true);
        m_host.RunFrame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        effect.SetActive(false);
        effect.SetActive(true);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.True(effect.GetComponent<Spawner>()!.IsActiveAndEnabled);
    }

    // Scenery that only moves what is drawn sits out the frames of a run without a window; its first
    // call still comes, and everything else runs as ever.
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void DrawingOnlyBehavioursRunOnlyWhereFramesAreDrawn(bool framesDrawn, int sceneryUpdates)
    {
        // This is static state, set before the build and put back in the finally block so that
        // later tests draw frames again.
        Scene.FramesDrawn = framesDrawn;
        try
        {
            Scenery scenery = null!;
            Spawner game = null!;
            m_host.Build(() =>
            {
                scenery = new SceneObject("scenery").AddComponent<Scenery>();
                game = new SceneObject("game").AddComponent<Spawner>();
            });
            var gameUpdates = 0;
            // Set after Build but before the first frame, so no update is missed and all three are
            // counted.
            game.OnUpdate = () => gameUpdates++;

            m_host.RunFrames(3);

            // Start comes once in both cases; only the scenery's Update depends on drawing.
            Assert.Equal((1, sceneryUpdates, 3), (scenery.Starts, scenery.Updates, gameUpdates));
        }
        finally
        {
            Scene.FramesDrawn = true;
        }
    }

    /// <summary>
    /// Inside a running frame or outside Build the object wakes as its component is added, so
    /// "Awake" and "OnEnable" are logged before this returns.
    /// </summary>
    private static SceneObject MakeRecorder(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<Recorder>();
        return o;
    }

    /// <summary>
    /// Runs whatever a test puts in its two fields, at that point of the frame; with a field left
    /// null the hook does nothing.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public Action? OnFixed;
        public Action? OnUpdate;

        protected override void FixedUpdate() => OnFixed?.Invoke();

        protected override void Update() => OnUpdate?.Invoke();
    }

    private sealed class Solo : SingletonBehaviour<Solo>
    {
    }

    [DrawingOnly]
    private sealed class Scenery : Behaviour
    {
        public int Starts { get; private set; }

        public int Updates { get; private set; }

        protected override void Start() => Starts++;

        protected override void Update() => Updates++;
    }
}
