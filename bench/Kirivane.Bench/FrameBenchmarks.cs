using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Input;
using Kirivane.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kirivane.Bench;

/// <summary>
/// What the engine adds to a frame: 1,000 behaviours with an Update, 200 boxes on the ground and
/// 100 waiting routines, run through the frame loop, against the same 1,000 updates called in a
/// plain loop and a bare physics world with the same boxes. A frame lasts one fixed step (1/50 s)
/// so that both sides take exactly one physics step per frame. With sleep on, resting boxes go to
/// sleep as they would in play; with it off, every box stays awake (the worst case). The engine
/// side runs <see cref="FrameLoop.RunFrame"/> as a window host does, with an input state it reuses;
/// the headless host only builds the scene.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Behaviours = 1000;
    private const int Boxes = 200;
    private const int Routines = 100;
    private const int FramesPerOperation = 6;
    private const float BoxSize = 0.5f;

    private readonly InputState m_input = new();
    private HeadlessHost? m_host;
    private World? m_bareWorld;
    private Ticker[] m_tickers = [];

    [Params(true, false)]
    public bool Sleep { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        nkast.Aether.Physics2D.Settings.AllowSleep = Sleep;
        m_host = new HeadlessHost(frameTime: GameTime.FixedDeltaTime);
        var tickers = new List<Ticker>(Behaviours);
        m_host.Build(() =>
        {
            for (var i = 0; i < Behaviours; i++)
            {
                var o = new SceneObject($"ticker{i}");
                var ticker = o.AddComponent<Ticker>();
                ticker.Weight = i * 0.001f;
                tickers.Add(ticker);
                if (i < Routines)
                {
                    o.AddComponent<Waiter>();
                }
            }

            var ground = new SceneObject("ground");
            var slab = ground.AddComponent<BoxCollider>();
            slab.Size = new Vector2(Boxes * 2f, 1f);
            slab.Center = new Vector2(Boxes, -0.5f);
            for (var i = 0; i < Boxes; i++)
            {
                var box = new SceneObject($"box{i}");
                box.Transform.Position = new Vector3(BoxX(i), BoxSize / 2, 0);
                box.AddComponent<Rigidbody>();
                box.AddComponent<BoxCollider>().Size = new Vector2(BoxSize, BoxSize);
            }
        });
        m_tickers = [.. tickers];
        m_bareWorld = BuildBareWorld();

        // Let both worlds settle past the first contacts, as a level does before it is played.
        m_host.RunFrames(100);
        for (var i = 0; i < 100; i++)
        {
            m_bareWorld.Step(GameTime.FixedDeltaTime);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Dispose();
        nkast.Aether.Physics2D.Settings.AllowSleep = true;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerOperation)]
    public void BareUpdatesAndPhysics()
    {
        var world = m_bareWorld!;
        var tickers = m_tickers;
        for (var frame = 0; frame < FramesPerOperation; frame++)
        {
            foreach (var ticker in tickers)
            {
                ticker.Tick();
            }

            world.Step(GameTime.FixedDeltaTime);
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void EngineFrame()
    {
        for (var frame = 0; frame < FramesPerOperation; frame++)
        {
            m_input.BeginFrame();
            FrameLoop.RunFrame(GameTime.FixedDeltaTime, m_input);
        }
    }

    private static float BoxX(int i) => 1f + i * 2f * BoxSize * 1.5f;

    /// <summary>The same boxes and ground made directly in the physics engine, with the engine's defaults.</summary>
    private static World BuildBareWorld()
    {
        var world = new World(new AVector2(PhysicsWorld.DefaultGravity.X, PhysicsWorld.DefaultGravity.Y));
        var ground = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        ground.CreateRectangle(Boxes * 2f, 1f, 0f, new AVector2(Boxes, -0.5f)).Friction = PhysicsMaterial.Default.Friction;
        var angularDamping = 0.05f / (1f + 0.05f * GameTime.FixedDeltaTime);
        for (var i = 0; i < Boxes; i++)
        {
            var body = world.CreateBody(new AVector2(BoxX(i), BoxSize / 2), 0f, BodyType.Dynamic);
            body.AngularDamping = angularDamping;
            body.CreateRectangle(BoxSize, BoxSize, 1f / (BoxSize * BoxSize), AVector2.Zero).Friction = PhysicsMaterial.Default.Friction;
        }

        return world;
    }

    /// <summary>A behaviour with a small Update whose result is kept, so the call cannot be dropped.</summary>
    public sealed class Ticker : Behaviour
    {
        public float Weight;
        public float Total;

        public void Tick() => Total = Total * 0.999f + Weight;

        protected override void Update() => Tick();
    }

    /// <summary>A behaviour whose routine waits half a second of game time, over and over.</summary>
    public sealed class Waiter : Behaviour
    {
        public int Rounds;

        protected override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                Rounds++;
                yield return Wait.Seconds(0.5f);
            }
        }
    }
}
