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

    [NotCloned] private readonly ParticleBuffer m_particles = new();

    /// <summary>Seconds of one cycle; a looping system starts the next at once.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles a second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles at once at a time of each cycle.</summary>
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

    public bool IsPlaying => m_particles.Emitting || m_particles.Count > 0;

    public bool IsEmitting => m_particles.Emitting;

    public int ParticleCount => m_particles.Count;

    /// <summary>Starts a cycle from its start; does nothing while already emitting.</summary>
    public void Play() => m_particles.Play();

    /// <summary>Stops emitting; particles alive live out their lifetimes.</summary>
    public void Stop() => m_particles.Stop();

    public void Clear() => m_particles.Clear();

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

        var keep = Damping >= 1f ? 1f : MathF.Pow(MathF.Max(0f, Damping), dt);
        m_particles.Age(dt, new Vector2(0f, -Gravity * dt), keep);
        if (m_particles.Emitting)
        {
            Emit(m_particles.Advance(dt, Duration, Looping, RateOverTime, Bursts));
        }
    }

    internal override void Submit(RenderList list, in UiNode node)
    {
        if (m_particles.Count == 0)
        {
            return;
        }

        var mesh = (RenderShape ?? s_disc).Mesh;
        var centre = node.Rect.Min + node.Rect.Size * 0.5f;
        var tint = Tint;
        for (var i = 0; i < m_particles.Count; i++)
        {
            ref readonly var p = ref m_particles[i];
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

    private void Emit(int count)
    {
        count = m_particles.Reserve(count, m_maxParticles);
        if (count <= 0)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var outward = GameRandom.Range(0f, 360f);
            var heading = Direction is { } direction ? direction + GameRandom.Range(-Spread, Spread) : outward;
            var along = Unit(heading);
            m_particles.Add(new Particle
            {
                Position = Unit(outward) * (EmitRadius * MathF.Sqrt(GameRandom.Value)),
                Velocity = along * StartSpeed.Sample(),
                Lifetime = MathF.Max(0.01f, StartLifetime.Sample()),
                Size = StartSize.Sample(),
                Color = Color,
            });
        }
    }

    private static Vector2 Unit(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(cos, sin);
    }
}
