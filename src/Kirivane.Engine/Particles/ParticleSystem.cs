using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Particles;

/// <summary>
/// CPU particles in the x–y plane. While playing, the system emits <see cref="RateOverTime"/>
/// particles a second and its <see cref="Bursts"/> for <see cref="Duration"/> seconds (again and
/// again when <see cref="Looping"/>); each particle is born on the emitter <see cref="Shape"/> with
/// a start lifetime, speed, size and colour, falls by <see cref="GravityModifier"/> times gravity,
/// and changes colour and size over its life. Everything runs on scaled time: at time scale 0
/// nothing is born, ages or moves. All particles draw as one mesh with per-vertex colours, each a
/// square or a copy of <see cref="RenderShape"/>.
/// </summary>
public sealed class ParticleSystem : GeneratedMeshRenderer
{
    /// <summary>Gravity of the physics world, pulling along −y.</summary>
    public const float Gravity = 9.81f;

    private const float MinimumDuration = 0.01f;

    private float m_duration = 5f;
    private float m_rateOverTime = 10f;
    private float m_gravityModifier;
    private int m_maxParticles = 1000;

    [NotCloned] private readonly ParticleBuffer m_particles = new();
    [NotCloned] private double m_lastUpdate;
    [NotCloned] private float m_depth; // world space: the emitter's z at the latest birth

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => m_duration;
        set => m_duration = float.IsFinite(value) ? MathF.Max(value, MinimumDuration) : m_duration;
    }

    public bool Looping { get; set; } = true;

    /// <summary>Play from the start each time the system is enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles a second while emitting (at least 0).</summary>
    public float RateOverTime
    {
        get => m_rateOverTime;
        set => m_rateOverTime = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f;
    }

    /// <summary>Extra particles at given times of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = [];

    public ParticleRange StartLifetime { get; set; } = 5f;

    public ParticleRange StartSpeed { get; set; } = 5f;

    /// <summary>Width of a particle at birth, in world units.</summary>
    public ParticleRange StartSize { get; set; } = 1f;

    /// <summary>Colour of particles born from now on.</summary>
    public ColorRgba StartColor { get; set; } = ColorRgba.White;

    /// <summary>Multiple of <see cref="Gravity"/> that pulls particles down.</summary>
    public float GravityModifier
    {
        get => m_gravityModifier;
        set => m_gravityModifier = float.IsFinite(value) ? value : 0f;
    }

    public ParticleShapeModule Shape { get; } = new();

    /// <summary>Colour factor at birth, blending to <see cref="ColorOverLifetimeEnd"/> at death.</summary>
    public ColorRgba ColorOverLifetimeStart { get; set; } = ColorRgba.White;

    public ColorRgba ColorOverLifetimeEnd { get; set; } = ColorRgba.White;

    /// <summary>Size factor at birth, blending to <see cref="SizeOverLifetimeEnd"/> at death.</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;

    public float SizeOverLifetimeEnd { get; set; } = 1f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Particles alive at most; births beyond it are dropped.</summary>
    public int MaxParticles
    {
        get => m_maxParticles;
        set => m_maxParticles = Math.Max(0, value);
    }

    /// <summary>What each particle looks like, one unit wide; a square when none.</summary>
    public Shape? RenderShape { get; set; }

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool IsPlaying => m_particles.Emitting || m_particles.Count > 0;

    public bool IsEmitting => m_particles.Emitting;

    public int ParticleCount => m_particles.Count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)m_particles.Time;

    /// <summary>Starts emitting from the start of a cycle; does nothing while already emitting.</summary>
    public void Play() => m_particles.Play();

    /// <summary>Stops emitting; particles alive live out their lifetimes.</summary>
    public void Stop() => m_particles.Stop();

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        m_particles.Clear();
        MarkMeshStale();
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count) => EmitNow(count);

    /// <summary>
    /// The most particles these settings can keep alive at once: the births of every cycle that a
    /// particle's longest life overlaps (one cycle when not looping), at most <see cref="MaxParticles"/>.
    /// </summary>
    public int PeakParticleCount
    {
        get
        {
            var births = Math.Floor((double)m_rateOverTime * m_duration + 1e-6);
            foreach (var burst in Bursts)
            {
                if (burst.Time >= 0 && burst.Time < m_duration)
                {
                    births += Math.Max(0, burst.Count);
                }
            }

            var life = Math.Max(StartLifetime.Min, StartLifetime.Max);
            var cycles = Looping ? Math.Ceiling(Math.Max(0f, life) / m_duration) + 1 : 1;
            var peak = births * cycles;
            return double.IsFinite(peak) ? (int)Math.Min(peak, m_maxParticles) : m_maxParticles;
        }
    }

    protected override void Awake()
    {
        base.Awake();

        // Room for the peak, made with the system (a marker's bursts are made behind the loading
        // veil), so that its first bursts in play allocate nothing.
        var peak = PeakParticleCount;
        var look = RenderShape?.Mesh;
        m_particles.EnsureCapacity(peak);
        m_mesh.Reserve(peak * (look?.VertexCount ?? 4), peak * (look?.IndexCount ?? 6), withColors: true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_lastUpdate = GameTime.PreciseTime;
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();

        // A system switched off shows nothing; switched on again it starts afresh.
        Stop();
        Clear();
    }

    protected override void Update()
    {
        // The scaled time since the last update, read from the double clock: summed float frame
        // times would drift, and the emission count over a second would come out one short.
        var now = GameTime.PreciseTime;
        var elapsed = now - m_lastUpdate;
        m_lastUpdate = now;
        if (elapsed <= 0)
        {
            return;
        }

        Simulate((float)elapsed);
        if (m_particles.Emitting)
        {
            Advance(elapsed);
        }

        MarkMeshStale();
    }

    private protected override Matrix4x4 Placement(in Matrix4x4 objectToWorld) =>
        SimulationSpace == ParticleSimulationSpace.World ? Matrix4x4.CreateTranslation(0f, 0f, m_depth) : objectToWorld;

    private void Simulate(float dt)
    {
        var pull = m_gravityModifier * Gravity * dt;
        var fall = new Vector2(0f, -pull);
        if (SimulationSpace == ParticleSimulationSpace.Local && pull != 0f)
        {
            // Gravity pulls down the world; in a turned system that is another local direction.
            var local = Vector3.Transform(new Vector3(0f, -pull, 0f), Quaternion.Conjugate(Transform.Rotation));
            fall = new Vector2(local.X, local.Y);
        }

        m_particles.Age(dt, fall);
    }

    /// <summary>Moves the cycle on by <paramref name="dt"/>, emitting the rate's share and every burst whose time it passes.</summary>
    internal void Advance(double dt) => EmitNow(m_particles.Advance(dt, m_duration, Looping, m_rateOverTime, Bursts));

    private void EmitNow(int count)
    {
        count = m_particles.Reserve(count, m_maxParticles);
        if (count <= 0)
        {
            return;
        }

        // Only for a frame that emits: most frames of an emitting system emit nothing.
        var pose = DrawPose.ObjectToWorld(Transform, GameTime.FixedStepAlpha);

        var world = SimulationSpace == ParticleSimulationSpace.World;
        for (var i = 0; i < count; i++)
        {
            var (position, direction) = Shape.Sample();
            var speed = StartSpeed.Sample();
            if (world)
            {
                var placed = Vector3.Transform(new Vector3(position, 0f), pose);
                var turned = Vector3.TransformNormal(new Vector3(direction, 0f), pose);
                position = new Vector2(placed.X, placed.Y);
                direction = turned.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(turned.X, turned.Y)) : direction;
            }

            m_particles.Add(new Particle
            {
                Position = position,
                Velocity = direction * speed,
                Lifetime = MathF.Max(StartLifetime.Sample(), 1e-4f),
                Size = MathF.Max(StartSize.Sample(), 0f),
                Color = StartColor,
            });
        }

        if (world)
        {
            m_depth = pose.M43;
        }

        MarkMeshStale();
    }

    private protected override (Vector2 Min, Vector2 Max) BuildMesh()
    {
        var look = RenderShape?.Mesh;
        var vertices = look?.VertexCount ?? 4;
        var indices = look?.IndexCount ?? 6;
        var count = m_particles.Count;
        m_mesh.Resize(count * vertices, count * indices, withColors: true);
        var positions = m_mesh.Positions;
        var colors = m_mesh.Colors!;
        var triangles = m_mesh.Indices;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref m_particles[i];
            var life = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
            var size = p.Size * (SizeOverLifetimeStart + (SizeOverLifetimeEnd - SizeOverLifetimeStart) * life);
            var color = p.Color * ColorRgba.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, life);
            var v = i * vertices;
            var k = i * indices;
            if (look is null)
            {
                var half = size * 0.5f;
                positions[v] = p.Position + new Vector2(-half, -half);
                positions[v + 1] = p.Position + new Vector2(half, -half);
                positions[v + 2] = p.Position + new Vector2(half, half);
                positions[v + 3] = p.Position + new Vector2(-half, half);
                colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = color;
                triangles[k] = v;
                triangles[k + 1] = v + 1;
                triangles[k + 2] = v + 2;
                triangles[k + 3] = v;
                triangles[k + 4] = v + 2;
                triangles[k + 5] = v + 3;
            }
            else
            {
                for (var j = 0; j < vertices; j++)
                {
                    positions[v + j] = p.Position + look.Positions[j] * size;
                    colors[v + j] = look.Colors is null ? color : color * look.Colors[j];
                }

                for (var j = 0; j < indices; j++)
                {
                    triangles[k + j] = v + look.Indices[j];
                }
            }

            for (var j = 0; j < vertices; j++)
            {
                min = Vector2.Min(min, positions[v + j]);
                max = Vector2.Max(max, positions[v + j]);
            }
        }

        return (min, max);
    }
}
