using System.Numerics;

namespace Kirivane.Engine.Particles;

/// <summary>
/// The live particles of one emitter and its emission cycle, shared by the world's particle
/// systems and the canvas's: the cycle emits a rate's share of particles a second and its bursts
/// for a duration (again and again when looping), and each particle ages, falls and slows until its
/// lifetime is over. What differs between the two (the space particles live in, where they are
/// born, how they are drawn) stays with the emitter.
/// </summary>
internal sealed class ParticleBuffer
{
    private Particle[] m_items = [];
    private double m_rateCarry;

    public int Count { get; private set; }

    public bool Emitting { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public double Time { get; private set; }

    public ref readonly Particle this[int index] => ref m_items[index];

    /// <summary>Starts a cycle from its start; does nothing while already emitting.</summary>
    public void Play()
    {
        if (Emitting)
        {
            return;
        }

        Emitting = true;
        Time = 0;
        m_rateCarry = 0;
    }

    public void Stop() => Emitting = false;

    public void Clear() => Count = 0;

    /// <summary>
    /// Ages every particle by <paramref name="dt"/>, dropping those whose life is over; the rest gain
    /// <paramref name="fall"/> in velocity, keep <paramref name="keep"/> of it and move.
    /// </summary>
    public void Age(float dt, Vector2 fall, float keep = 1f)
    {
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            var p = m_items[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * dt;
            m_items[kept++] = p;
        }

        Count = kept;
    }

    /// <summary>
    /// Moves the cycle on by <paramref name="dt"/> and returns how many particles are due: the
    /// rate's share (the fraction owed is carried over, so that the count over time is exact) and
    /// every burst whose time the cycle passes.
    /// </summary>
    public int Advance(double dt, double duration, bool looping, float rate, List<ParticleBurst> bursts)
    {
        var due = 0;
        var remaining = dt;
        while (remaining > 0 && Emitting)
        {
            var end = Math.Min(Time + remaining, duration);
            var step = end - Time;
            if (step <= 0 && Time < duration)
            {
                // What is left is below what the cycle's clock can tell apart: it waits for the next frame.
                break;
            }

            m_rateCarry += rate * step;
            var owed = (int)Math.Floor(m_rateCarry + 1e-6);
            m_rateCarry -= owed;
            due += owed;
            foreach (var b in bursts)
            {
                if (b.Time >= Time && b.Time < end)
                {
                    due += Math.Max(0, b.Count);
                }
            }

            Time = end;
            remaining -= step;
            if (Time >= duration)
            {
                if (looping)
                {
                    Time = 0;
                }
                else
                {
                    Emitting = false;
                }
            }

            if (step <= 0)
            {
                // A cycle of no length: one wrap a frame.
                break;
            }
        }

        return due;
    }

    /// <summary>How many of <paramref name="count"/> new particles fit under <paramref name="max"/>, with room made for them.</summary>
    public int Reserve(int count, int max)
    {
        count = Math.Min(count, max - Count);
        if (count <= 0)
        {
            return 0;
        }

        if (m_items.Length < Count + count)
        {
            Array.Resize(ref m_items, Math.Min(max, Math.Max(Count + count, Math.Max(16, 2 * m_items.Length))));
        }

        return count;
    }

    /// <summary>Makes room for <paramref name="capacity"/> particles at once, so that emitting up to that many allocates nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (m_items.Length < capacity)
        {
            Array.Resize(ref m_items, capacity);
        }
    }

    /// <summary>Adds a particle in room that <see cref="Reserve"/> made.</summary>
    public void Add(in Particle particle) => m_items[Count++] = particle;
}
