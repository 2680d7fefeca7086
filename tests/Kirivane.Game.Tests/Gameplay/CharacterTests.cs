using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Tests.Gameplay;

public sealed class CharacterTests : IDisposable
{
    private readonly RunFixture m_run = new RunFixture().Build(force: 900f, maxSpeed: 6f);

    public void Dispose() => m_run.Dispose();

    [Fact]
    public void TheRunnerWaitsForTheStartThenRunsUpToItsCap()
    {
        m_run.Host.RunFrames(60);
        Assert.Equal(0f, m_run.Runner.m_rb!.Velocity.X, 3);

        m_run.Manager.StartGame();
        m_run.Host.RunFrames(120);

        // The cap is tested before the step applies that step's push (900 × 0.02² = 0.36 m/s),
        // so the speed settles one push above it.
        Assert.Equal(6.36f, m_run.Runner.m_rb.Velocity.X, 3);
    }

    /// <summary>
    /// The move's velocity is what the body flies with: the physics step after it takes it as set
    /// (only gravity acts; no push and no cap during the move), also when it is faster than the cap.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f)]
    [InlineData(12f, -1f)]   // faster than the cap and downwards: set exactly, not capped in the air
    public void AMoveSetsTheVelocityExactly(float vx, float vy)
    {
        m_run.Manager.StartGame();
        m_run.Host.RunFrames(60);

        // In the air, so that no contact takes part in the step.
        m_run.Runner.Transform.Position += new Vector3(0f, 4f, 0f);
        m_run.Runner.ApplyAction(Character.Action.Attack, new Vector3(vx, vy, 0));
        var from = m_run.Runner.Transform.Position;
        var steps = GameTime.FixedStepCount;
        Assert.True(m_run.Host.RunUntil(() => GameTime.FixedStepCount > steps, 5));
        Assert.Equal(1, GameTime.FixedStepCount - steps);

        var dt = GameTime.FixedDeltaTime;
        var velocity = m_run.Runner.m_rb!.Velocity;
        Assert.Equal(vx, velocity.X, 4);
        Assert.Equal(vy - 9.81f * dt, velocity.Y, 4);
        Assert.Equal(vx * dt, m_run.Runner.Transform.Position.X - from.X, 4);
        Assert.False(m_run.Runner.IsGrounded);
        Assert.True(m_run.Runner.m_actionApplied);
    }

    [Fact]
    public void ForTheFirstPartOfAMoveContactsAreNotGroundAndThePushIsOff()
    {
        m_run.Manager.StartGame();
        m_run.Host.RunFrames(60);

        // A move straight along the ground: the runner keeps touching it.
        m_run.Runner.ApplyAction(Character.Action.Attack, new Vector3(2f, 0f, 0));
        m_run.Host.RunFrames(2);
        Assert.False(m_run.Runner.IsGrounded, "a contact within 0.05 s of a move is not ground");
        Assert.True(m_run.Runner.m_rb!.Velocity.X < 2.01f, "no push during the first 0.15 s");

        m_run.Runner.m_rb.Velocity = new Vector3(2f, 0.5f, 0);
        m_run.Host.RunFrames(40);
        Assert.True(m_run.Runner.IsGrounded);
        Assert.False(m_run.Runner.m_actionApplied);
        Assert.True(m_run.Runner.m_rb.Velocity.X > 2.5f, "pushed again once grounded after the move");
    }

    [Fact]
    public void FallingBelowTheLimitEndsTheRunByDeathOnce()
    {
        m_run.Manager.StartGame();
        m_run.Runner.Transform.Position = new Vector3(100f, 0f, 0f);
        m_run.Host.RunUntil(() => !m_run.Runner.IsAlive, 300);

        Assert.Equal(Core.GameState.GameOver, m_run.Manager.State);
        m_run.Host.RunFrames(60);
        Assert.Equal(1, m_run.Prefs.Store.GetInt("PlayCount"));
    }

    [Fact]
    public void AtTheLevelEndTheRunnerStaysAliveAndCoastsToAHalt()
    {
        m_run.Manager.StartGame();
        m_run.Host.RunFrames(90);
        m_run.Manager.GameOver(false);
        m_run.Host.RunFrames(600);

        Assert.True(m_run.Runner.IsAlive);
        Assert.Equal(0f, m_run.Runner.m_force);
        Assert.True(Math.Abs(m_run.Runner.m_rb!.Velocity.X) < 0.1f);
    }

    [Fact]
    public void DeathLoosensTheScarfAndTheEyesFadeFromThreeToFiveAndAHalfSeconds()
    {
        var eye = new SceneObject("eye").AddComponent<SpriteRenderer>();
        eye.Color = ColorRgba.White;
        var eyes = new SceneObject("eyes").AddComponent<CharacterEyes>();
        eyes.m_eyes = [eye];
        m_run.Runner.m_eyes = eyes;

        m_run.Manager.StartGame();
        m_run.Manager.GameOver(true);
        m_run.Host.RunFrames(179);
        Assert.Equal(ColorRgba.White, eye.Color);

        m_run.Host.RunFrames(60);
        Assert.InRange(eye.Color.A, 0.01f, 0.99f);
        m_run.Host.RunFrames(120);
        Assert.Equal(0f, eye.Color.A);
        Assert.False(m_run.Runner.IsAlive);
        Assert.Equal(1.5f, m_run.Runner.m_rb!.Drag);
    }
}
