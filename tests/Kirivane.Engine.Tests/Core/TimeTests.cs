/*
 * Drives a headless host through a counted number of frames and checks what the static GameTime
 * clock and the seeded GameRandom report afterwards. A FixedCounter attached to a scene object
 * records the fixed steps, so the clock tests compare its count and recorded deltas with the
 * scaled time that has passed. The scale and the clocks are static state, so the order of scale
 * changes and frame runs inside a test is part of what it checks.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Engine.Tests.Core;

public sealed class TimeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own host, at 60 frames
    /// a second unless the test sets FrameTime.
    /// </summary>
    private readonly HeadlessHost m_host = new(frameTime: 1.0 / 60.0);

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void FixedStepsFollowScaledTimeAsTheScaleChanges()
    {
        var counter = new SceneObject("c").AddComponent<FixedCounter>();

        // Scale 1 for 60 frames: one second, 50 steps.
        m_host.RunFrames(60);
        Assert.Equal(50, counter.Steps);

        // Scale 2 for 30 frames: another second of game time.
        GameTime.TimeScale = 2f;
        m_host.RunFrames(30);
        Assert.Equal(100, counter.Steps);

        // Scale 0 stops the steps; 0.5 for 120 frames is one more second.
        GameTime.TimeScale = 0f;
        m_host.RunFrames(30);
        Assert.Equal(100, counter.Steps);
        GameTime.TimeScale = 0.5f;
        m_host.RunFrames(120);
        Assert.Equal(150, counter.Steps);
        // Game time is 1 + 1 + 0 + 1 = 3 s, while real time ignores the scale: 240 frames at 1/60
        // s make 4 s.
        Assert.Equal(3f, GameTime.Time, 3);
        Assert.Equal(4f, GameTime.RealTime, 3);
    }

    [Fact]
    public void AHitchIsClampedToAThirdOfASecondAndDeltaTimeIsTheStepInsideFixedUpdate()
    {
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        m_host.FrameTime = 2.0;
        m_host.RunFrame();

        Assert.Equal(16, counter.Steps); // floor((1/3) / 0.02)
        Assert.Equal(1f / 3f, GameTime.DeltaTime, 5);
        // The clamp applies to DeltaTime only; the unscaled delta still reports the full
        // two-second frame.
        Assert.Equal(2f, GameTime.UnscaledDeltaTime, 5);
        Assert.All(counter.DeltasSeen, d => Assert.Equal(GameTime.FixedDeltaTime, d));
    }

    // A scale that is not a speed (a negative slow-motion factor, a NaN from a division) stands the
    // game still instead of running time backwards or poisoning every clock.
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AScaleThatIsNotASpeedStandsTheGameStill(float given)
    {
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        m_host.RunFrames(30);
        // Taken after half a second of normal running, so a clock that restarted at zero would
        // also be noticed.
        var (steps, time) = (counter.Steps, GameTime.Time);

        GameTime.TimeScale = given;
        m_host.RunFrames(30);

        Assert.Equal((steps, time), (counter.Steps, GameTime.Time));
        Assert.Equal(0f, GameTime.DeltaTime);
        Assert.True(float.IsFinite(GameTime.Time));
    }

    [Fact]
    public void SeededRandomRepeatsAndStaysInRange()
    {
        GameRandom.Seed(7);
        var first = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(3, 9)).ToArray();
        GameRandom.Seed(7);
        var second = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(3, 9)).ToArray();

        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 3, 8));
        // An empty range returns its lower bound; the integer upper bound is exclusive, hence 3 to
        // 8 above.
        Assert.Equal(4, GameRandom.Range(4, 4));
        Assert.All(Enumerable.Range(0, 50), _ => Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f));
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public readonly List<float> DeltasSeen = [];

        protected override void FixedUpdate()
        {
            Steps++;
            // Recorded during the step, because after the frame DeltaTime holds the frame's delta
            // again and no longer the step's.
            DeltasSeen.Add(GameTime.DeltaTime);
        }
    }
}
