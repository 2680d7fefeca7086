/*
 * Checks when routines resume, what ends them and how a prepared one is restarted. The constructor
 * builds one object with a RoutineHost and runs no frame, so frame numbers in the tests count from
 * there. Each test starts bodies through that host, runs frames of 0.02 s and reads what the
 * bodies noted, mostly frame numbers or log lines. Starting a body runs it at once to its first
 * yield, and the expected numbers build on that.
 */
using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost m_host = new(frameTime: 0.02);
    private RoutineHost m_runner = null!;
    private SceneObject m_object = null!;

    public RoutineTests() => m_host.Build(() =>
    {
        m_object = new SceneObject("runner");
        m_runner = RoutineHost.On(m_object);
    });

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(1.0, 0.5, 26)]    // 0.5 s of game time at 0.02 s a frame: due at 0.52, the 26th frame
    [InlineData(2.0, 0.5, 14)]    // twice as fast: started at 0.04, due at 0.54
    [InlineData(0.001, 0.001, 51)] // crawls: 0.02 ms a frame
    public void ScaledWaitResumesOnTheFirstFrameAfterItsTimeHasPassed(double scale, float seconds, int expectedFrame)
    {
        GameTime.TimeScale = (float)scale;
        var resumedAt = -1;
        // The wait starts after frame 1, not at time zero. At scale 1 that is 0.02, so 0.5 s more
        // gives 0.52, reached by frame 26.
        m_host.RunFrame();
        m_runner.Run(Body());
        m_host.RunFrames(200);
        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = GameTime.FrameCount;
        }
    }

    [Fact]
    public void ScaledWaitNeverResumesAtTimeScaleZeroButRealWaitDoes()
    {
        GameTime.TimeScale = 0;
        var scaledDone = false;
        var realDone = false;
        m_runner.Run(Scaled());
        m_runner.Run(Real());
        // 100 frames of 0.02 s come to 2 s, well past the 0.5 s real wait, while game time stands
        // still and even 0.01 s never passes.
        m_host.RunFrames(100);
        Assert.False(scaledDone);
        Assert.True(realDone);

        IEnumerator Scaled()
        {
            yield return Wait.Seconds(0.01f);
            scaledDone = true;
        }

        IEnumerator Real()
        {
            yield return Wait.RealSeconds(0.5f);
            realDone = true;
        }
    }

    [Fact]
    public void EveryWaitKindResumesAtItsPointOfTheFrame()
    {
        var log = new List<string>();
        var flag = false;
        m_host.RunFrame();
        m_runner.Run(Body());
        // Frames 2 to 4. The fixed step and the end of frame 3 both follow the plain wait of frame
        // 2, and the condition is still false in frame 4, so it is first met in frame 5.
        m_host.RunFrames(3);
        flag = true;
        m_host.RunFrames(2);

        Assert.Equal(["start@1", "next@2", "fixed@3", "end@3", "until@5", "nested@5", "after-nested@5"], log);

        IEnumerator Body()
        {
            log.Add($"start@{GameTime.FrameCount}");
            yield return null;
            log.Add($"next@{GameTime.FrameCount}");
            yield return Wait.FixedStep;
            log.Add(GameTime.InFixedStep ? $"fixed@{GameTime.FrameCount}" : "fixed outside a step");
            yield return Wait.EndOfFrame;
            log.Add($"end@{GameTime.FrameCount}");
            yield return Wait.Until(() => flag);
            log.Add($"until@{GameTime.FrameCount}");
            // A nested body starts at once, and as it ends without waiting, the outer one goes on
            // in the same frame: both log 5.
            yield return Nested();
            log.Add($"after-nested@{GameTime.FrameCount}");
        }

        IEnumerator Nested()
        {
            log.Add($"nested@{GameTime.FrameCount}");
            yield break;
        }
    }

    [Fact]
    public void DeactivationEndsRoutinesButDisablingDoesNot()
    {
        // Shared by both loops, so three frames with two running routines make 6. It must still be
        // 6 after the object is switched back on, which shows that ended routines are not revived.
        var ticks = 0;
        var child = new SceneObject("child", m_object.Transform);
        var childRunner = RoutineHost.On(child);
        var onChild = childRunner.Run(Loop());
        var onSelf = m_runner.Run(Loop());

        m_runner.Enabled = false;
        m_host.RunFrames(3);
        Assert.False(onSelf.IsDone);
        Assert.Equal(6, ticks);

        m_object.SetActive(false);
        Assert.True(onSelf.IsDone);
        Assert.True(onChild.IsDone, "routines of behaviours beneath the object end too");
        m_object.SetActive(true);
        m_host.RunFrames(3);
        Assert.Equal(6, ticks);

        IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void WaitingOnAnotherRoutineResumesWhenItEndsOrIsStopped()
    {
        var log = new List<string>();
        // Has to be assigned before Outer starts, because Outer runs to its first yield inside Run
        // and reads this variable there.
        var inner = m_runner.Run(Forever());
        m_runner.Run(Outer());
        m_host.RunFrames(2);
        Assert.Empty(log);
        m_runner.StopRoutine(inner);
        // No frame runs between the stop and this check: stopping the inner routine resumes the
        // waiting one within the call.
        Assert.Equal(["outer resumed"], log);

        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        IEnumerator Outer()
        {
            yield return inner;
            log.Add("outer resumed");
        }
    }

    [Fact]
    public void OperationWaitResumesOnTheFrameAfterItCompletes()
    {
        var op = new ManualOperation();
        var resumedAt = -1;
        m_runner.Run(Body());
        m_host.RunFrames(3);
        Assert.Equal(-1, resumedAt);
        // Set between frames 3 and 4, so the routine sees it in frame 4.
        op.IsDone = true;
        m_host.RunFrame();
        Assert.Equal(4, resumedAt);

        IEnumerator Body()
        {
            yield return op;
            resumedAt = GameTime.FrameCount;
        }
    }

    [Fact]
    public void AFaultInARoutineIsLoggedAndEndsOnlyThatRoutine()
    {
        var lines = new List<string>();
        // Lets the fault go to the log sink, where the test can read it, instead of out of
        // RunFrames.
        Application.ThrowOnError = false;
        Application.LogSink = lines.Add;
        try
        {
            var bad = m_runner.Run(Faulty());
            var good = m_runner.Run(Counting());
            m_host.RunFrames(3);
            Assert.True(bad.IsDone);
            Assert.False(good.IsDone);
            Assert.Single(lines, l => l.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            // The sink is static and would go on writing to this test's list if it were left in
            // place.
            Application.LogSink = null!;
        }

        static IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        static IEnumerator Counting()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void APreparedRoutineWaitsToBeStartedAndRunsAgainFromTheTopInStartOrder()
    {
        var log = new List<string>();
        var body = new TwoFrames("a", log);
        var prepared = m_runner.PreparedRoutine(body);
        m_host.RunFrames(2);
        Assert.Empty(log);
        Assert.False(prepared.IsRunning);

        // Started, it runs at once to its first yield; started again while running, it goes on as it is.
        Assert.Same(prepared, m_runner.Start(prepared));
        m_runner.Start(prepared);
        Assert.Equal(["a0"], log);
        // Two frames log a1 and a2; the third finds the body at its end, which is what makes the
        // routine done.
        m_host.RunFrames(3);
        Assert.Equal(["a0", "a1", "a2"], log);
        Assert.True(prepared.IsDone);

        // Ended, it runs again from the top; stopped half-way and started again behind a newer
        // routine, it resumes after that one, as a routine started then would.
        m_runner.Start(prepared);
        m_host.RunFrame();
        m_runner.StopRoutine(prepared);
        m_runner.Run(new TwoFrames("b", log));
        // The restart logs a second a0 at once, cleared below with b0. It also puts the routine
        // behind b, hence b1 before a1 in each frame.
        m_runner.Start(prepared);
        log.Clear();
        m_host.RunFrames(3);
        Assert.Equal(["b1", "a1", "b2", "a2"], log);
        Assert.False(prepared.IsRunning);
        // A prepared routine belongs to the behaviour that prepared it, and another one refuses to
        // start it.
        Assert.Throws<ArgumentException>(() => RoutineHost.On(new SceneObject("other")).Start(prepared));
    }

    /// <summary>A body that can run again: "name0" at once, "name1" and "name2" on the next two frames.</summary>
    private sealed class TwoFrames(string name, List<string> log) : IEnumerator
    {
        /// <summary>
        /// The number of the next step to log. 0, 1 and 2 are logged, and at 3 the body has ended
        /// until Reset.
        /// </summary>
        private int m_step;

        /// <summary>
        /// Null means waiting for the next frame, so each step after the first takes one frame.
        /// </summary>
        public object? Current => null;

        public bool MoveNext()
        {
            if (m_step > 2)
            {
                return false;
            }

            log.Add(name + m_step++);
            return true;
        }

        /// <summary>
        /// Lets the body start from the top again. An iterator method could not stand in for this
        /// class, as its Reset throws NotSupportedException.
        /// </summary>
        public void Reset() => m_step = 0;
    }

    private sealed class ManualOperation : IPendingOperation
    {
        public bool IsDone { get; set; }
    }
}
