using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// Whether the run of this level scene is a practice run, and from which checkpoint: the one flag
/// every write of progress asks (<see cref="IsOn"/>), since a practice run keeps nothing. A
/// checkpoint is asked for before the scene loads and taken by the scene as it is made; a restart
/// asks for the same one again. Once the scene has started, the runner stands before the
/// checkpoint's marker, every marker before it passed, and the camera on it; the run starts at the
/// game speed a real run had there.
/// </summary>
[ExecutionOrder(1000)]
public sealed class PracticeRun : SingletonBehaviour<PracticeRun>
{
    private static (string Scene, int Number)? s_requested;

    /// <summary>The checkpoint this scene's run starts from; null for a real run.</summary>
    public Checkpoint? Checkpoint { get; private set; }

    /// <summary>Game seconds a real run took from its start to the checkpoint; 0 when no time is kept, and the run starts at the mode's speed.</summary>
    public float SecondsIn { get; private set; }

    /// <summary>True while the level scene now open plays a practice run.</summary>
    public static bool IsOn => Instance != null && Instance.Checkpoint is not null;

    /// <summary>The checkpoint number of the practice run now open; null in a real run.</summary>
    public static int? Number => IsOn ? Instance!.Checkpoint!.Number : null;

    /// <summary>
    /// Makes the next load of <paramref name="scene"/> a practice run from checkpoint
    /// <paramref name="number"/>; false, asking for nothing, when the level has no such checkpoint reached.
    /// </summary>
    public static bool Request(string scene, int number)
    {
        if (Checkpoints.FindReached(scene, number) is null)
        {
            return false;
        }

        s_requested = (scene, number);
        return true;
    }

    /// <summary>Before the active scene reloads: a practice run starts over from its checkpoint.</summary>
    public static void RequestAgain()
    {
        if (Number is { } number)
        {
            s_requested = (Scenes.ActiveName, number);
        }
    }

    /// <summary>Forgets a request no scene has taken.</summary>
    public static void Cancel() => s_requested = null;

    protected override void Awake()
    {
        var scene = Scenes.ActiveName;
        if (s_requested is { } request && request.Scene == scene)
        {
            Checkpoint = Checkpoints.FindReached(scene, request.Number);
            var seconds = ExtraSettings.GetCheckpointSeconds(scene);
            SecondsIn = Checkpoint is not null && Checkpoint.Number <= seconds.Count ? seconds[Checkpoint.Number - 1] : 0f;
        }

        // Taken once: any later load is a real run unless it is asked for again.
        s_requested = null;
    }

    protected override void Start()
    {
        if (Checkpoint is not { } checkpoint || Character.Instance is not { } runner)
        {
            return;
        }

        var z = runner.Transform.Position.Z;
        runner.Transform.Position = new Vector3(checkpoint.Start, z);
        var markers = GameManager.Instance?.m_lvlCollectibles ?? [];
        foreach (var marker in markers.OrderBy(m => m.Transform.Position.X).Take(checkpoint.Marker))
        {
            marker.Pass();
        }

        CameraFollow.Instance?.Settle();
    }

    /// <summary>Called as the run starts: the game speed grows from where a real run had it, and the runner is at running speed at once.</summary>
    public void Begin(float timeScaleGrowth)
    {
        if (Checkpoint is null)
        {
            return;
        }

        // The game speed grows by a fixed amount each second of game time, so a real run's seconds to here give its speed here.
        GameTime.TimeScale += timeScaleGrowth * SecondsIn;
        if (Character.Instance is { m_rb: { } body } runner)
        {
            body.Velocity = new Vector3(runner.m_maxSpeed, 0f, 0f);
        }
    }
}
