/*
 * Runs particle systems inside a headless host and checks births, deaths, motion, bounds and drawn
 * meshes against figures worked out from frame counts. Make builds a system within the host and
 * lets the test set it up; the test then runs host frames, or calls Advance or Emit directly, and
 * reads the counts or passes the system to Draw for its render commands. xUnit makes a new
 * instance of the class for each test case, so the constructor gives every case the same random
 * seed and a new host, which Dispose releases. Unless a test changes FrameTime, 60 frames are one
 * second.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Tests.Rendering;

namespace Kirivane.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost m_host = new(frameTime: 1.0 / 60.0);

    public ParticleSystemTests() => GameRandom.Seed(7);

    public void Dispose() => m_host.Dispose();

    // 0.02 s is a little under 0.02 as a float: a careless carry would lose a particle every frame.
    [Theory]
    [InlineData(1.0 / 60.0, 10f, 60, 10)]
    [InlineData(1.0 / 60.0, 10f, 210, 35)]
    [InlineData(0.02, 50f, 50, 50)]
    [InlineData(0.1, 2.5f, 20, 5)]
    public void RateOverTimeEmitsExactlyItsShare(double frameTime, float rate, int frames, int expected)
    {
        var system = Make(s =>
        {
            s.RateOverTime = rate;
            // Outlasts the longest run, 3.5 s, so nothing dies and the living count equals the
            // births: 210 frames of 1/60 s at 10 a second make 35.
            s.StartLifetime = 100;
        });
        // Set after the system is built and before the first frame runs, so the whole count is
        // made at the case's own frame time.
        m_host.FrameTime = frameTime;

        m_host.RunFrames(frames);

        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void ALeftoverTooSmallForTheCyclesClockDoesNotStallTheFrame()
    {
        var system = Make(s =>
        {
            s.RateOverTime = 10;
            s.Duration = 1;
        });

        // In doubles 0.2 + 0.5 leaves 5.6e-17 s over, which 0.7 + 5.6e-17 cannot show.
        system.Advance(0.2);
        system.Advance(0.5);

        Assert.True(system.IsEmitting);
        // 0.7 s at 10 a second is 7 births; the clock is still inside the 1 s cycle, so emission
        // goes on.
        Assert.Equal(7, system.ParticleCount);
    }

    [Fact]
    public void OneCycleWithoutLoopingEmitsForItsDurationThenFinishes()
    {
        var system = Make(s =>
        {
            s.RateOverTime = 10;
            s.Duration = 1;
            s.Looping = false;
            // Puts deaths midway between births: at 1.2 s whatever was born before 0.65 s is gone,
            // so the count does not hang on rounding at a tenth of a second.
            s.StartLifetime = 0.55f;
        });

        // At 1.2 s the particles born at 0.7, 0.8, 0.9 and 1.0 s are alive; none came after 1 s.
        m_host.RunFrames(72);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying, "the last particles are still alive");
        Assert.Equal(4, system.ParticleCount);

        // 102 frames are 1.7 s, past 1.55 s, when the particle born last, at 1.0 s, dies. Playing
        // ends with that death, not with the end of emission.
        m_host.RunFrames(30);
        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void BurstsFireOnceACycleAtTheirTime()
    {
        var system = Make(s =>
        {
            s.RateOverTime = 0;
            s.Duration = 1;
            s.StartLifetime = 100;
            // Added later burst first, so the system must go by the bursts' times and not by their
            // order in the list.
            s.Bursts.Add(new ParticleBurst(0.5f, 5));
            s.Bursts.Add(new ParticleBurst(0f, 2));
        });

        // Frame 1 passes time 0 and fires the burst of 2. Frame 29 is at 0.483 s, still short of
        // the second burst; frame 31 is at 0.517 s, so its 5 have joined.
        m_host.RunFrame();
        Assert.Equal(2, system.ParticleCount);
        m_host.RunFrames(28);
        Assert.Equal(2, system.ParticleCount);
        m_host.RunFrames(2);
        Assert.Equal(7, system.ParticleCount);

        // The whole second cycle and the start of the third.
        m_host.RunFrames(100);
        // 131 frames are 2.18 s: two full cycles of 7 and the 2 that open the third make 16. The
        // long lifetime keeps the earlier ones in the count.
        Assert.Equal(16, system.ParticleCount);
    }

    [Fact]
    public void StopEndsEmissionWhileParticlesLiveOutTheirLifetime()
    {
        var system = Make(s =>
        {
            s.RateOverTime = 10;
            s.StartLifetime = 1;
        });
        m_host.RunFrames(30);
        Assert.Equal(5, system.ParticleCount);

        // At 1.25 s the particles born at 0.3, 0.4 and 0.5 s are still alive.
        system.Stop();
        m_host.RunFrames(45);
        Assert.True(system.IsPlaying);
        Assert.False(system.IsEmitting);
        Assert.Equal(3, system.ParticleCount);

        // 106 frames are 1.77 s, past 1.5 s, when the particle born last dies.
        m_host.RunFrames(31);
        Assert.False(system.IsPlaying);

        system.Play();
        Assert.True(system.IsPlaying);
        // Six frames are 0.1 s, just enough for one birth at 10 a second, so a restart neither
        // carries over old emission nor owes births for the time it stood still.
        m_host.RunFrames(6);
        Assert.Equal(1, system.ParticleCount);
    }

    [Fact]
    public void AtTimeScaleZeroNothingIsBornAgesOrMoves()
    {
        var system = Make(s =>
        {
            s.RateOverTime = 20;
            s.StartLifetime = 0.5f;
            s.GravityModifier = 1;
        });
        m_host.RunFrames(20);
        var list = Draw(system);
        // Copied at once, because Take is lazy and would otherwise read the mesh only at the
        // comparison, after the second draw. VertexCount marks how much of the buffer is in use.
        var before = list.World[0].Mesh.Positions.Take(list.World[0].Mesh.VertexCount).ToArray();
        var count = system.ParticleCount;

        GameTime.TimeScale = 0;
        // Two seconds of frames, four lifetimes at normal speed, so ageing or emission that
        // ignored the time scale would change the count.
        m_host.RunFrames(120);

        list = Draw(system);
        Assert.Equal(count, system.ParticleCount);
        Assert.Equal(before, list.World[0].Mesh.Positions.Take(list.World[0].Mesh.VertexCount));
    }

    [Fact]
    public void GravityAndStartValuesShapeTheFlight()
    {
        var system = Make(s =>
        {
            s.PlayOnAwake = false;
            s.StartSpeed = 0;
            s.StartSize = 0.5f;
            s.StartLifetime = 10;
            s.GravityModifier = 1;
            s.StartColor = new ColorRgba(1, 0, 0);
            s.ColorOverLifetimeEnd = new ColorRgba(0, 0, 0, 0);
            s.SizeOverLifetimeEnd = 0;
            // With no radius and no start speed the particle begins at rest at the origin, so its
            // place after a second is gravity's work alone.
            s.Shape.Radius = 0;
        });
        // Emit makes the particle directly, without starting the system, which is why IsEmitting
        // stays false.
        system.Emit(1);
        Assert.Equal(1, system.ParticleCount);
        Assert.False(system.IsEmitting);

        m_host.RunFrames(60);

        // One second of fall (stepped once a frame) and a tenth of its life gone.
        var mesh = Draw(system).World[0].Mesh;
        var center = mesh.Positions.Take(4).Aggregate(Vector2.Zero, (a, p) => a + p) / 4;
        // At 9.81 m/s², 60 steps that change the velocity before the position fall 4.99 m. The
        // exact curve gives 4.905 m, also in range, while moving before accelerating gives 4.82 m
        // and fails.
        Assert.InRange(center.Y, -5.0f, -4.9f);
        // Size and colour run in a straight line to their end values: with a tenth of the life
        // gone, 0.5 shrinks to 0.45, and red and alpha drop from 1 to 0.9.
        Assert.Equal(0.45f, mesh.Positions[1].X - mesh.Positions[0].X, 3);
        Assert.Equal(0.9f, mesh.Colors![0].R, 3);
        Assert.Equal(0f, mesh.Colors[0].G);
        Assert.Equal(0.9f, mesh.Colors[0].A, 3);
    }

    [Fact]
    public void EmitterShapesPlaceAndAimParticles()
    {
        var cone = Make(s =>
        {
            s.PlayOnAwake = false;
            s.Shape.Angle = 30;
            s.Shape.Radius = 0;
            s.Shape.Direction = new Vector2(1, 0);
        });
        var circle = Make(s =>
        {
            s.PlayOnAwake = false;
            s.Shape.Kind = ParticleShapeKind.Circle;
            s.Shape.Radius = 2;
        });
        var box = Make(s =>
        {
            s.PlayOnAwake = false;
            s.Shape.Kind = ParticleShapeKind.Box;
            s.Shape.BoxSize = new Vector2(4, 1);
        });

        // Samples are random, so the bounds are tried on many of them; one draw could fall inside
        // by luck.
        for (var i = 0; i < 200; i++)
        {
            var (position, direction) = cone.Shape.Sample();
            Assert.Equal(Vector2.Zero, position);
            // The angle is measured to either side of the direction: 30 degrees gives a fan of 60,
            // from -π/6 to π/6, with a little room for float rounding.
            Assert.InRange(MathF.Atan2(direction.Y, direction.X), -MathF.PI / 6 - 1e-5f, MathF.PI / 6 + 1e-5f);

            (position, direction) = circle.Shape.Sample();
            Assert.InRange(position.Length(), 0, 2.0001f);
            Assert.Equal(1, direction.Length(), 4);
            // Close to the centre the offset is too short to normalize reliably, and at zero it
            // gives NaN. Elsewhere a dot product of 1 means the particle flies straight outwards.
            if (position.Length() > 1e-3f)
            {
                Assert.Equal(1, Vector2.Dot(Vector2.Normalize(position), direction), 3);
            }

            (position, direction) = box.Shape.Sample();
            Assert.InRange(position.X, -2, 2);
            Assert.InRange(position.Y, -0.5f, 0.5f);
            Assert.Equal(Vector2.UnitY, direction);
        }
    }

    [Fact]
    public void LocalParticlesMoveWithTheSystemAndWorldParticlesStayBehind()
    {
        var local = Make(s => Still(s, ParticleSimulationSpace.Local));
        var world = Make(s => Still(s, ParticleSimulationSpace.World));
        // Both particles must be born before the move, since the test is about what happens to
        // living ones when the transform changes.
        local.Emit(1);
        world.Emit(1);

        local.Transform.Position = new Vector3(5, 0, 0);
        world.Transform.Position = new Vector3(5, 0, 0);
        m_host.RunFrame();

        Assert.Equal(5, local.WorldBounds.Center.X, 4);
        Assert.Equal(0, world.WorldBounds.Center.X, 4);
    }

    [Fact]
    public void MaxParticlesCapsBirths()
    {
        var system = Make(s =>
        {
            s.RateOverTime = 0;
            s.MaxParticles = 3;
            s.StartLifetime = 100;
        });

        system.Emit(10);
        Assert.Equal(3, system.ParticleCount);
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void ReactivatingPlaysOnAwakeAfreshAndClonesOwnTheirState()
    {
        var system = Make(s =>
        {
            s.RateOverTime = 0;
            s.Looping = false;
            s.Duration = 1;
            s.StartLifetime = 0.2f;
            s.Bursts.Add(new ParticleBurst(0, 4));
        });
        m_host.RunFrames(100);
        Assert.False(system.IsPlaying);

        // Switching the object off and on starts the finished system again without a call to Play;
        // the next frame then fires the burst at time 0.
        system.SceneObject.SetActive(false);
        system.SceneObject.SetActive(true);
        Assert.True(system.IsEmitting);
        m_host.RunFrame();
        Assert.Equal(4, system.ParticleCount);

        var clone = Scene.Instantiate(system, Vector3.Zero, Quaternion.Identity);
        // Changes the clone and then reads the source: a shape or burst list shared between the
        // two would show up here. The clone also starts empty although the source has 4 particles.
        clone.Shape.Kind = ParticleShapeKind.Box;
        clone.Bursts.Clear();
        Assert.Equal(ParticleShapeKind.Cone, system.Shape.Kind);
        Assert.Single(system.Bursts);
        Assert.Equal(0, clone.ParticleCount);
    }

    /// <summary>
    /// The peak adds up the births of the cycles one life can touch. A life of 2.5 s begun at 0.75
    /// s ends at 3.25 s and so meets four cycles of 1 s, each with 10 births: 40. Without looping
    /// there is one cycle: 10 a second for 2 s and a burst of 3 make 23. MaxParticles caps the sum.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f, 0.5f, 12, 1000, 12)] // one burst, once
    [InlineData(false, 10f, 2f, 5f, 3, 1000, 23)] // a cycle's rate and its burst
    [InlineData(true, 10f, 1f, 2.5f, 0, 1000, 40)] // a life spans parts of four cycles
    [InlineData(true, 10f, 5f, 5f, 0, 30, 30)] // capped
    [InlineData(false, 0f, 1f, 1f, 0, 1000, 0)] // nothing to emit
    public void ThePeakCountsEveryBirthAParticlesLifeCanOverlap(bool looping, float rate, float duration, float lifetime, int burst, int max, int expected)
    {
        var system = Make(s =>
        {
            s.Looping = looping;
            s.RateOverTime = rate;
            s.Duration = duration;
            // A range, so that the peak has to use its upper end: in the third case a life of 1.25
            // s would touch three cycles at most and give 30, not 40.
            s.StartLifetime = new ParticleRange(lifetime / 2f, lifetime);
            s.MaxParticles = max;
            if (burst > 0)
            {
                s.Bursts.Add(new ParticleBurst(0.1f, burst));
            }
        });

        Assert.Equal(expected, system.PeakParticleCount);
    }

    [Fact]
    public void ABurstMadeAheadEmitsAndDrawsWithoutAllocating()
    {
        static void Burst(ParticleSystem s)
        {
            s.PlayOnAwake = false;
            s.Looping = false;
            s.RateOverTime = 0;
            s.Duration = 0.5f;
            s.StartLifetime = 0.4f;
            s.Bursts.Add(new ParticleBurst(0, 24));
        }

        // The first system's burst compiles the code; the second's is the one measured.
        var list = new RenderList();
        foreach (var measured in new[] { false, true })
        {
            var system = Make(Burst);
            m_host.RunFrame();
            // Counts this thread's allocations alone, from after the system is built and has run a
            // frame, so set-up cost stays out.
            var before = GC.GetAllocatedBytesForCurrentThread();
            system.Play();
            system.Advance(0.1);
            var pose = system.Transform.LocalToWorld;
            list.World.Clear();
            if (system.TryGetBounds(pose, out _))
            {
                system.Submit(list, pose);
            }

            // Read before the assertions, which may allocate themselves.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(24, system.ParticleCount);
            Assert.Equal(24 * 4, Assert.Single(list.World).Mesh.VertexCount);
            if (measured)
            {
                Assert.Equal(0, bytes);
            }
        }
    }

    [Fact]
    public void ParticlesDrawAsCopiesOfTheirShapeTintedPerVertex()
    {
        var look = Shape.Create().Circle(Vector2.Zero, 0.5f, segments: 6).Tint(new ColorRgba(1, 1, 1, 0.5f));
        var system = Make(s =>
        {
            s.PlayOnAwake = false;
            s.RenderShape = look;
            s.StartColor = new ColorRgba(0, 1, 0);
            s.StartSize = 2;
        });
        system.Emit(3);

        var command = Assert.Single(Draw(system).World);

        Assert.Equal(18, command.Mesh.VertexCount);
        // A hexagon is 6 vertices and 4 triangles, so three copies have 18 vertices and 36
        // indices.
        Assert.Equal(36, command.Mesh.IndexCount);
        Assert.All(command.Mesh.Colors!.Take(18), c => Assert.Equal(new ColorRgba(0, 1, 0, 0.5f), c));
        // Size 2 doubles both axes, so each of the three copies has 4 times the shape's area
        // wherever it lies.
        Assert.Equal(3 * 4 * MeshMeasure.Area(look.Mesh), MeshMeasure.Area(command.Mesh), 3);
    }

    /// <summary>
    /// Runs setUp inside the host's build, right after the component is added, so that values such
    /// as PlayOnAwake are in place before the system starts. Build must call the action before it
    /// returns, or the result would be null.
    /// </summary>
    private ParticleSystem Make(Action<ParticleSystem> setUp)
    {
        ParticleSystem? system = null;
        m_host.Build(() =>
        {
            system = new SceneObject("particles").AddComponent<ParticleSystem>();
            setUp(system);
        });
        return system!;
    }

    /// <summary>
    /// Leaves a particle born at the system's origin, without speed and with a long life, so that
    /// its place depends on the simulation space.
    /// </summary>
    private static void Still(ParticleSystem s, ParticleSimulationSpace space)
    {
        s.PlayOnAwake = false;
        s.StartSpeed = 0;
        s.StartLifetime = 100;
        s.Shape.Radius = 0;
        s.SimulationSpace = space;
    }

    /// <summary>
    /// Asks for the bounds first and submits only if there are some. Otherwise the list comes back
    /// empty, so a test that reads World[0] needs a living particle.
    /// </summary>
    private static RenderList Draw(ParticleSystem system)
    {
        var list = new RenderList();
        var pose = system.Transform.LocalToWorld;
        if (system.TryGetBounds(pose, out _))
        {
            system.Submit(list, pose);
        }

        return list;
    }
}
