/*
 * Runs a colour fade and a particle burst on a headless host and checks the sprite colour or the
 * object's active state after a set number of frames. Fade builds one fading object inside
 * m_host.Build and hands back both the component and its sprite, so a test compares the sprite
 * with the fade's own colours. Frame counts add up within a test, because xUnit gives each test
 * its own instance and so its own host.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Tests.Presentation;

/// <summary>The small effects on a bare scene: colour fades and self-removing bursts.</summary>
public sealed class SmallEffectsTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void AOneWayFadeShowsTheStartColourReachesTheEndInItsTimeAndStaysThere()
    {
        var (fade, sprite) = Fade(pingPong: false, startOnEnable: true);
        Assert.Equal(fade.m_startColor, sprite.Color);
        // The fade must still be under way at frame 30 and finished by frame 62 (30 + 32), so its
        // default duration has to lie between the two.
        m_host.RunFrames(30);
        Assert.NotEqual(fade.m_startColor, sprite.Color);
        Assert.NotEqual(fade.m_endColor, sprite.Color);
        m_host.RunFrames(32);
        Assert.Equal(fade.m_endColor, sprite.Color);
        m_host.RunFrames(60);
        Assert.Equal(fade.m_endColor, sprite.Color);
    }

    [Fact]
    public void ARestartOrAReactivationBeginsFromTheStartColour()
    {
        var (fade, sprite) = Fade(pingPong: true, startOnEnable: false);
        // With startOnEnable off, frames alone must not move the colour.
        m_host.RunFrames(30);
        Assert.Equal(fade.m_startColor, sprite.Color);

        fade.StartSequence();
        m_host.RunFrames(30);
        var halfway = sprite.Color;
        fade.StartSequence();
        m_host.RunFrame();
        Assert.Equal(fade.m_startColor, sprite.Color);
        Assert.NotEqual(halfway, sprite.Color);

        m_host.RunFrames(20);
        // Reactivating resets the colour but does not resume the sequence, so 30 frames later the
        // start colour still shows.
        fade.SceneObject.SetActive(false);
        fade.SceneObject.SetActive(true);
        m_host.RunFrames(30);
        Assert.Equal(fade.m_startColor, sprite.Color);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ABurstSwitchesItsObjectOffOnceDoneButALoopingOneStays(bool looping, bool removed)
    {
        SceneObject burst = null!;
        m_host.Build(() =>
        {
            burst = new SceneObject("Burst");
            var particles = burst.AddComponent<ParticleSystem>();
            particles.Looping = looping;
            particles.Duration = 0.3f;
            // Equal ends fix the lifetime, so the last particle is gone about 0.3 + 0.2 = 0.5
            // seconds after the start, which the 90 frames must outlast.
            particles.StartLifetime = new ParticleRange(0.2f, 0.2f);
            burst.AddComponent<DestroyParticleAfterFinish>();
        });
        m_host.RunFrames(90);
        Assert.Equal(removed, !burst.ActiveSelf);
    }

    private (ColorFadeEffect Fade, SpriteRenderer Sprite) Fade(bool pingPong, bool startOnEnable)
    {
        ColorFadeEffect fade = null!;
        SpriteRenderer sprite = null!;
        m_host.Build(() =>
        {
            var holder = new SceneObject("Fading");
            sprite = Sprites.Add(holder, Shape.Create().Rect(Vector2.Zero, Vector2.One), ColorRgba.White, 0);
            fade = holder.AddComponent<ColorFadeEffect>();
            fade.m_sprites = [sprite];
            fade.m_pingPong = pingPong;
            fade.m_startOnEnable = startOnEnable;
        });
        return (fade, sprite);
    }
}
