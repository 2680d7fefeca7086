using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Runner;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Tests.Content.Runner;

/// <summary>
/// The runner as a level builds it (feet at the origin, a 0.6 × 1.7 m body tagged "Player") standing
/// on long flat ground, with the figure added unless a test leaves it out, and a camera on request.
/// Log lines are kept so that a test can see that nothing went wrong quietly.
/// </summary>
internal sealed class RunnerRig : IDisposable
{
    private readonly Action<string> m_previousSink = Application.LogSink;

    public RunnerRig(bool withFigure = true, bool withCamera = false)
    {
        Application.LogSink = Log.Add;
        Host = new HeadlessHost();
        Host.Build(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(95f, -5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector2(200f, 10f);

            if (withCamera)
            {
                var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
                camera.Transform.Position = new Vector3(0f, 1f, -8f);
                camera.AddComponent<Camera>();
            }

            var runner = new SceneObject("Runner") { Tag = "Player" };
            Body = runner.AddComponent<Rigidbody>();
            Body.FreezeRotation = true;
            BodyCollider = runner.AddComponent<BoxCollider>();
            BodyCollider.Size = new Vector2(0.6f, 1.7f);
            BodyCollider.Center = new Vector2(0f, 0.85f);
            BodyCollider.Material = new PhysicsMaterial(Friction: 0f);
            Character = runner.AddComponent<Character>();
            Character.m_force = 900f;
            Character.m_maxSpeed = 6f;
            if (withFigure)
            {
                RunnerFigure.Build(Character);
            }
        });

        // Two frames hold one physics step: the bodies, colliders and joints are in the world.
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    public List<string> Log { get; } = [];

    public Character Character { get; private set; } = null!;

    public Rigidbody Body { get; private set; } = null!;

    public BoxCollider BodyCollider { get; private set; } = null!;

    public AnimationPlayer Player => Character.m_charAnimController!.m_animator!;

    public SceneObject Figure => Child(Character.Transform, RunnerFigure.FIGURE);

    /// <summary>The scarf's segments, hinge first.</summary>
    public Rigidbody[] Scarf => [.. Child(Character.Transform, "Scarf").Transform.Children.Select(c => c.SceneObject.GetComponent<Rigidbody>()!)];

    /// <summary>The object at a path below the figure, as the clips name it.</summary>
    public Transform Joint(string path) =>
        path.Split('/').Aggregate(Figure.Transform, (at, name) => Child(at, name).Transform);

    /// <summary>The run with every move, the way markers would start them: (frame, move, velocity).</summary>
    public static readonly (int Frame, Character.Action Move, Vector3 Velocity)[] Moves =
    [
        (60, Character.Action.Jump, new Vector3(5f, 6f, 0f)),
        (150, Character.Action.Flip, new Vector3(5f, 7f, 0f)),
        (250, Character.Action.Attack, new Vector3(8f, 2f, 0f)),
        (330, Character.Action.AirAttack, new Vector3(5f, 6f, 0f)),
    ];

    /// <summary>Starts the run and plays <see cref="Moves"/> for <paramref name="frames"/> frames, calling <paramref name="eachFrame"/> after each.</summary>
    public void RunWithMoves(int frames, Action? eachFrame = null)
    {
        Character.StartRunning();
        for (var frame = 0; frame < frames; frame++)
        {
            foreach (var move in Moves.Where(m => m.Frame == frame))
            {
                Character.ApplyAction(move.Move, move.Velocity);
            }

            Host.RunFrame();
            eachFrame?.Invoke();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Application.LogSink = m_previousSink;
    }

    private static SceneObject Child(Transform parent, string name) =>
        parent.Children.Select(c => c.SceneObject).FirstOrDefault(o => o.Name == name)
        ?? throw new InvalidOperationException($"{parent.SceneObject.Name} has no child \"{name}\".");
}
