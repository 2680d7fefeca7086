/*
 * Runs a particle component in a headless scene for a set number of frames and compares its live
 * count and flags with values worked out from the emission settings. The counts take 60 frames as
 * one second of game time. GameTime.TimeScale is static, so the test that stops time sets it back
 * to 1 before running on.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Engine.Tests.Ui;

/// <summary>Particles drawn by a canvas: emission by rate and bursts, lifetimes on scaled time, stopping, and what the canvas draws.</summary>
public sealed class UiParticlesTests
{
    [Fact]
    public void ABurstAndARateEmitOnScaledTimeAndDieAfterTheirLifetime()
    {
        using var host = new HeadlessHost();
        UiParticles particles = null!;
        Canvas canvas = null!;
        host.Build(() =>
        {
            canvas = UiFixture.Canvas();
            particles = UiFixture.Rect("Puffs", canvas, new Vector2(960f, 540f), new Vector2(40f)).SceneObject.AddComponent<UiParticles>();
            particles.Duration = 1f;
            particles.Looping = false;
            particles.RateOverTime = 30f;
            particles.Bursts.Add(new ParticleBurst(0f, 10));
            particles.StartLifetime = 0.5f;
            particles.MaxParticles = 100;
        });

        host.RunFrames(6);
        // Six frames are 0.1 seconds: 10 from the burst and about 3 at 30 a second, with one
        // either way for frame rounding.
        Assert.InRange(particles.ParticleCount, 12, 14);
        Assert.Equal(particles.ParticleCount, UiFixture.Draw(canvas).Count(c => c.Kind == OverlayCommandKind.Mesh));

        // Time stopped: nothing is born and nothing ages.
        GameTime.TimeScale = 0f;
        var still = particles.ParticleCount;
        // A full second, twice the lifetime, so particles ageing on unscaled time would be gone by
        // the end.
        host.RunFrames(60);
        Assert.Equal(still, particles.ParticleCount);
        GameTime.TimeScale = 1f;

        // The burst's first ten die at half a second; the cycle ends at one and the rest die half a second later.
        host.RunFrames(30);
        // At 36 frames, 0.6 seconds, the burst is dead and the rate alone keeps about 30 × 0.5 =
        // 15 alive.
        Assert.InRange(particles.ParticleCount, 12, 16);
        // This reaches 96 frames, 1.6 seconds, just past the 1.5 at which the last particle dies.
        host.RunFrames(60);
        Assert.False(particles.IsEmitting);
        Assert.False(particles.IsPlaying);
        Assert.Empty(UiFixture.Draw(canvas));
    }

    [Fact]
    public void StopEndsTheEmissionAndSwitchingOffClearsAndSwitchingOnPlaysAgain()
    {
        using var host = new HeadlessHost();
        UiParticles particles = null!;
        host.Build(() =>
        {
            var canvas = UiFixture.Canvas();
            particles = UiFixture.Rect("Smoke", canvas, new Vector2(500f, 500f), new Vector2(40f)).SceneObject.AddComponent<UiParticles>();
            particles.RateOverTime = 60f;
            particles.StartLifetime = 2f;
        });

        host.RunFrames(30);
        Assert.True(particles.IsEmitting);
        particles.Stop();
        var count = particles.ParticleCount;
        host.RunFrames(30);
        // The oldest particle is about one second old and lives for two, so none has died and any
        // difference would be a new birth.
        Assert.Equal(count, particles.ParticleCount);
        // IsPlaying stays true while particles are alive, even though emission has ended.
        Assert.True(particles.IsPlaying);

        particles.SceneObject.SetActive(false);
        // Switching off clears the particles at once, with no frame run in between.
        Assert.Equal(0, particles.ParticleCount);
        particles.SceneObject.SetActive(true);
        host.RunFrames(10);
        // The earlier Stop does not outlast switching off and on: emission starts again without a
        // call to play.
        Assert.True(particles.IsEmitting);
        Assert.True(particles.ParticleCount > 0);
    }
}
