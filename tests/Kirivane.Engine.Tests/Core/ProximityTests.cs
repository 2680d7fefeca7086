/*
 * Checks that behaviours with a wake range get their per-frame hooks only while the watched
 * object's x lies in that range. Most tests call Build, which makes a runner and one recorder per
 * range and sets the runner as Proximity.Watched. They then move the runner, run a frame on the
 * headless host and compare the text the hooks left in Recorder.Log. That log is static, so it is
 * cleared for each test and again just before the frame under study. The allocation test sets up
 * its own scene, with behaviours that log nothing.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Engine.Tests.Core;

/// <summary>Wake ranges: behaviours bound to a stretch of x run their per-frame hooks only while the watched object is on it.</summary>
public sealed class ProximityTests : IDisposable
{
    private readonly HeadlessHost m_host = new(frameTime: 0.02);
    /// <summary>
    /// Assigned inside the host's build callback, so a test must build its scene before it moves
    /// the runner.
    /// </summary>
    private Transform m_runner = null!;

    public ProximityTests() => Recorder.Log.Clear();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void HooksRunOnlyWhileTheWatchedXIsInRangeAndTheEdgesAreTold()
    {
        var near = Build(("a", 10f, 20f));

        // Frame by frame the runner stands at: before the range, at its start, inside, past it, back inside.
        var log = new List<string>();
        // Both ends of the range count as inside: 10 is the start and 20 the end of 10 to 20, and
        // each is expected to bring OnNear.
        foreach (var x in new[] { 0f, 10f, 15f, 25f, 20f })
        {
            m_runner.Position = new Vector3(x, 0, 0);
            Recorder.Log.Clear();
            m_host.RunFrame();
            // Drops the leading "a.", which works because the recorder's name is one letter long.
            log.Add(x + ":" + string.Join(",", Recorder.Log.Select(l => l[2..])));
        }

        // Start comes even at 0, outside the range, while the per-frame hooks are held back. The
        // frame that enters the range runs OnNear first and then its hooks; the frame that leaves
        // it runs OnFar alone.
        Assert.Equal(
            [
                "0:Start",
                "10:OnNear,FixedUpdate,Update,LateUpdate",
                "15:FixedUpdate,Update,LateUpdate",
                "25:OnFar",
                "20:OnNear,FixedUpdate,Update,LateUpdate",
            ],
            log);
        Assert.Equal((1, 0), (Proximity.NearCount, Proximity.FarCount));
        Assert.True(near[0].IsActiveAndEnabled);
    }

    [Fact]
    public void ManyRangesWakeInTurnAndKeepTheirExecutionOrder()
    {
        // Built in reverse x order; the late-order recorder must still run after the early one.
        var ranges = Enumerable.Range(0, 50).Select(i => ($"r{49 - i}", (49 - i) * 10f, (49 - i) * 10f + 5f)).ToArray();
        Build(ranges);
        // Has no wake range, so it updates wherever the runner stands and is left out of the near
        // and far counts.
        m_host.Build(() => new SceneObject("late").AddComponent<LateRecorder>());
        m_runner.Position = new Vector3(-100f, 0, 0);
        m_host.RunFrame();

        for (var i = 0; i < 50; i++)
        {
            m_runner.Position = new Vector3(i * 10f + 2f, 0, 0);
            Recorder.Log.Clear();
            m_host.RunFrame();
            // The dot in ".Update" keeps FixedUpdate and LateUpdate out, and OnFar of the range
            // just left is dropped too.
            Assert.Equal($"r{i}.OnNear r{i}.Update late.Update", string.Join(" ", Recorder.Log.Where(l => l.EndsWith(".OnNear") || l.EndsWith(".Update"))));
            Assert.Equal((1, 49), (Proximity.NearCount, Proximity.FarCount));
        }
    }

    [Fact]
    public void RangesReachedTogetherWakeInTheOrderTheyWereSet()
    {
        // Many level edges waiting ahead: their order must not depend on how the waiting ones are kept.
        var names = Enumerable.Range(0, 12).Select(i => $"t{i}").ToArray();
        Build([.. names.Select(n => (n, 10f, 20f)), ("far", 500f, 510f)]);
        m_host.RunFrame();

        m_runner.Position = new Vector3(15f, 0, 0);
        Recorder.Log.Clear();
        m_host.RunFrame();

        // Set order differs from name order here: sorted as text, t10 would come before t2.
        Assert.Equal(string.Join(" ", names.Select(n => n + ".OnNear")), string.Join(" ", Recorder.Log.Where(l => l.EndsWith(".OnNear"))));
    }

    [Fact]
    public void WithoutAWatchedObjectOrOnceClearedTheHooksRunEveryFrame()
    {
        var recorders = Build(("a", 100f, 110f), ("b", 100f, 110f));
        m_host.RunFrame();
        // With nothing to watch, ranges no longer hold hooks back: both recorders are told OnNear
        // and update, though the runner never came near 100.
        Proximity.Watched = null;
        Recorder.Log.Clear();
        m_host.RunFrame();
        Assert.Equal("a.OnNear b.OnNear", string.Join(" ", Recorder.Log.Where(l => l.EndsWith("OnNear"))));
        Assert.Equal("a.Update b.Update", Recorder.Joined("Update"));

        Proximity.Watched = m_runner;
        // This frame puts both recorders out of range again, so the b.Update seen later can only
        // come from clearing b's range.
        m_host.RunFrame();
        recorders[1].ClearWakeRange();
        Recorder.Log.Clear();
        m_host.RunFrame();
        Assert.Equal("b.Update", Recorder.Joined("Update"));
    }

    [Fact]
    public void DisabledBehavioursAreNotToldAndBadRangesAreRefused()
    {
        var recorders = Build(("a", 10f, 20f));
        m_host.RunFrame();
        recorders[0].Enabled = false;
        m_runner.Position = new Vector3(12f, 0, 0);
        Recorder.Log.Clear();
        m_host.RunFrame();
        Assert.DoesNotContain("a.OnNear", Recorder.Log);

        Assert.Throws<ArgumentOutOfRangeException>(() => recorders[0].SetWakeRange(5f, 1f));
        // NaN compares false with any number, so a plain check for an end below the start would
        // let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => recorders[0].SetWakeRange(float.NaN, 1f));
    }

    [Fact]
    public void RangesReservedAheadJoinAndAreNearTogetherWithoutAllocating()
    {
        // Parts made ahead, switched off, that get their ranges only when they are shown, all at once
        // and all near the runner: a crate's debris as it flies.
        var parts = new List<Silent>();
        m_host.Build(() =>
        {
            m_runner = new SceneObject("runner").Transform;
            new SceneObject("ahead").AddComponent<Silent>().SetWakeRange(500f, 510f);
            for (var i = 0; i < 200; i++)
            {
                var part = new SceneObject("part").AddComponent<Silent>();
                // Done while the scene is built, so that room for the range is made before the
                // measured stretch begins.
                part.ReserveWakeRange();
                part.SceneObject.SetActive(false);
                parts.Add(part);
            }
        });
        Proximity.Watched = m_runner;
        m_host.RunFrame();
        m_host.RunFrame();

        // Counts this thread's allocations only. The loop adds none of its own, as a List is
        // enumerated through a struct.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var part in parts)
        {
            part.SceneObject.SetActive(true);
            part.SetWakeRange(-10f, 10f);
        }

        m_host.RunFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The runner was not moved and stands within -10 to 10, so all 200 parts are near; the one
        // far range is "ahead", at 500.
        Assert.Equal((200, 1), (Proximity.NearCount, Proximity.FarCount));
        Assert.Equal(0, allocated);
    }

    private RangeRecorder[] Build(params (string Name, float From, float To)[] ranges)
    {
        var made = new List<RangeRecorder>();
        m_host.Build(() =>
        {
            m_runner = new SceneObject("runner").Transform;
            foreach (var (name, from, to) in ranges)
            {
                var recorder = new SceneObject(name).AddComponent<RangeRecorder>();
                recorder.SetWakeRange(from, to);
                made.Add(recorder);
            }
        });
        Proximity.Watched = m_runner;
        return [.. made];
    }

    /// <summary>
    /// Overrides Update so that it has a per-frame hook, but writes no log text, whose strings
    /// would spoil the allocation count.
    /// </summary>
    private sealed class Silent : Behaviour
    {
        protected override void Update()
        {
        }
    }

    private sealed class RangeRecorder : Recorder
    {
        protected override void OnNear() => Log.Add($"{Name}.OnNear");

        protected override void OnFar() => Log.Add($"{Name}.OnFar");
    }
}
