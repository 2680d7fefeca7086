using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Ui;

/// <summary>
/// Particles drawn by the canvas, for effects on a page (smoke, a flash): the world's particle
/// systems draw behind every canvas. Particles are born in a circle of <see cref="EmitRadius"/>
/// canvas units about the widget's centre, fly outwards (or along <see cref="Direction"/> with
/// <see cref="Spread"/> degrees either side), fall with <see cref="Gravity"/> units/s², and fade
/// and resize over their life. Runs on scaled time; switched off, it stops and clears.
/// </summary>
public sealed class UiParticles : Graphic
{
    private int m_maxParticles = 64;

    [NotCloned] private Particle[] m_particles = [];
    [NotCloned] private int m_count;
    [NotCloned] private bool m_emitting;
    [NotCloned] private float m_time;
    [NotCloned] private float m_rateCarry;
    [NotCloned] private int m_burstsDone;

    /// <summary>Seconds of one cycle; a looping system starts the next at once.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles a second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles at once at a time of each cycle, in ascending time.</summary>
    public List<ParticleBurst> Bursts { get; } = [];

    public ParticleRange StartLifetime { get; set; } = 1f;

    /// <summary>Canvas units a second.</summary>
    public ParticleRange StartSpeed { get; set; } = 100f;

    /// <summary>Diameter in canvas units.</summary>
    public ParticleRange StartSize { get; set; } = 40f;

    public float EmitRadius { get; set; }

    /// <summary>Degrees counter-clockwise from +x; null flies outwards in every direction.</summary>
    public float? Direction { get; set; }

    public float Spread { get; set; } = 180f;

    /// <summary>Downward pull in canvas units/s² (negative lifts, as smoke rises).</summary>
    public float Gravity { get; set; }

    /// <summary>Speed kept a second (1 keeps it all), so that a puff slows as it spreads.</summary>
    public float Damping { get; set; } = 1f;

    public ColorRgba ColorOverLifetimeEnd { get; set; } = ColorRgba.White.WithAlpha(0f);

    public float SizeOverLifetimeStart { get; set; } = 1f;

    public float SizeOverLifetimeEnd { get; set; } = 1f;

    /// <summary>The look of one particle, about the origin, one unit across; a disc when none.</summary>
    public Shape? RenderShape { get; set; }

    public int MaxParticles
    {
        get => m_maxParticles;
        set => m_maxParticles = Math.Max(0, value);
    }

    public bool IsPlaying => m_emitting || m_count > 0;

    public bool IsEmitting => m_emitting;

    public int ParticleCount => m_count;

    /// <summary>Starts a cycle from its start; does nothing while already emitting.</summary>
    public void Play()
    {
        if (m_emitting)
        {
            return;
        }

        m_emitting = true;
        m_time = 0f;
        m_rateCarry = 0f;
        m_burstsDone = 0;
    }

    /// <summary>Stops emitting; particles alive live out their lifetimes.</summary>
    public void Stop() => m_emitting = false;

    public void Clear() => m_count = 0;

    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        Clear();
    }

    protected override void Update()
    {
        var dt = GameTime.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Simulate(dt);
        if (m_emitting)
        {
            Advance(dt);
        }
    }

    internal override void Submit(RenderList list, in UiNode node)
    {
        if (m_count == 0)
        {
            return;
        }

        var mesh = (RenderShape ?? s_disc).Mesh;
        var centre = node.Rect.Min + node.Rect.Size * 0.5f;
        var tint = Tint;
        for (var i = 0; i < m_count; i++)
        {
            var p = m_particles[i];
            var life = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            var color = ColorRgba.Lerp(p.Color, p.Color * ColorOverLifetimeEnd, life) * tint;
            if (color.A <= 0f)
            {
                continue;
            }

            var size = p.Size * (SizeOverLifetimeStart + (SizeOverLifetimeEnd - SizeOverLifetimeStart) * life);
            var transform = Matrix3x2.CreateScale(size) * Matrix3x2.CreateTranslation(centre + p.Position) * node.ToWindow;
            list.Overlay.Add(OverlayCommand.ForMesh(mesh, transform, color));
        }
    }

    private static readonly Shape s_disc = Shape.Create().Circle(Vector2.Zero, 0.5f, 20);

    private void Simulate(float dt)
    {
        var fall = new Vector2(0f, -Gravity * dt);
        var keep = Damping >= 1f ? 1f : MathF.Pow(MathF.Max(0f, Damping), dt);
        var kept = 0;
        for (var i = 0; i < m_count; i++)
        {
            var p = m_particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * dt;
            m_particles[kept++] = p;
        }

        m_count = kept;
    }

    private void Advance(float dt)
    {
        var remaining = dt;
        while (remaining > 0f && m_emitting)
        {
            var end = MathF.Min(m_time + remaining, Duration);
            var step = MathF.Max(0f, end - m_time);
            m_rateCarry += RateOverTime * step;
            var due = (int)MathF.Floor(m_rateCarry);
            m_rateCarry -= due;
            while (m_burstsDone < Bursts.Count && Bursts[m_burstsDone].Time <= end)
            {
                due += Math.Max(0, Bursts[m_burstsDone++].Count);
            }

            Emit(due);
            if (end < Duration)
            {
                // The frame's time is used up inside the cycle.
                m_time = end;
                return;
            }

            // The cycle ends within this frame; a looping system goes on with what is left.
            remaining -= step;
            m_time = 0f;
            m_burstsDone = 0;
            if (!Looping)
            {
                m_emitting = false;
            }
            else if (step <= 0f)
            {
                return;
            }
        }
    }

    private void Emit(int count)
    {
        count = Math.Min(count, m_maxParticles - m_count);
        if (count <= 0)
        {
            return;
        }

        if (m_particles.Length < m_count + count)
        {
            Array.Resize(ref m_particles, m_maxParticles);
        }

        for (var i = 0; i < count; i++)
        {
            var outward = GameRandom.Range(0f, 360f);
            var heading = Direction is { } direction ? direction + GameRandom.Range(-Spread, Spread) : outward;
            var along = Unit(heading);
            m_particles[m_count++] = new Particle
            {
                Position = Unit(outward) * (EmitRadius * MathF.Sqrt(GameRandom.Value)),
                Velocity = along * StartSpeed.Sample(),
                Lifetime = MathF.Max(0.01f, StartLifetime.Sample()),
                Size = StartSize.Sample(),
                Color = Color,
            };
        }
    }

    private static Vector2 Unit(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(cos, sin);
    }
}
