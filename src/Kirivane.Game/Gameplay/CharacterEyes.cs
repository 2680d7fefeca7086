/*
 * Runs the eyes' fade as a routine that Character.Die starts through Die; particles stop before
 * the sprites begin to dim.
 */
using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Gameplay;

/// <summary>The runner's eyes; after death they wait three seconds, then fade out.</summary>
public sealed class CharacterEyes : Behaviour
{
    public ParticleSystem[] m_particles = [];
    public SpriteRenderer[] m_eyes = [];

    public void Die() => StartRoutine(DeathSequence());

    private IEnumerator DeathSequence()
    {
        yield return Wait.Seconds(3f);
        foreach (var particles in m_particles)
        {
            particles.Stop();
        }

        var timer = 0f;
        while (timer < 2.5f)
        {
            timer += GameTime.DeltaTime;
            // Applied per frame, not per second: at 60 frames a second, 150 steps leave 0.99^150,
            // about 0.22.
            Multiply(0.99f);
            yield return null;
        }

        // Clears that remainder, alpha included, so the eyes end fully invisible.
        Multiply(0f);
    }

    private void Multiply(float factor)
    {
        foreach (var eye in m_eyes)
        {
            var c = eye.Color;
            eye.Color = new ColorRgba(c.R * factor, c.G * factor, c.B * factor, c.A * factor);
        }
    }
}
