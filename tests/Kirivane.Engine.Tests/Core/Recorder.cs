/*
 * Supplies behaviours that make the engine's calls visible to tests. Recorder and its subclasses
 * append each hook to one static log, in the order the calls arrive, and the subclasses differ
 * only in execution order. RoutineHost opens the routine methods it inherits to the tests.
 */
using System.Collections;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared log as "name.Hook".</summary>
internal class Recorder : Behaviour
{
    public static readonly List<string> Log = [];

    /// <summary>
    /// Joins the log with spaces. The dot put before the hook name makes the match exact: "Update"
    /// finds "a.Update" but not "a.LateUpdate".
    /// </summary>
    public static string Joined(string? onlyHook = null) =>
        string.Join(" ", onlyHook is null ? Log : Log.Where(l => l.EndsWith("." + onlyHook, StringComparison.Ordinal)));

    protected override void Awake() => Log.Add($"{Name}.Awake");

    protected override void OnEnable() => Log.Add($"{Name}.OnEnable");

    protected override void Start() => Log.Add($"{Name}.Start");

    protected override void FixedUpdate() => Log.Add($"{Name}.FixedUpdate");

    protected override void Update() => Log.Add($"{Name}.Update");

    protected override void LateUpdate() => Log.Add($"{Name}.LateUpdate");

    protected override void OnDisable() => Log.Add($"{Name}.OnDisable");

    protected override void OnDestroy() => Log.Add($"{Name}.OnDestroy");

    protected override void OnApplicationPause(bool paused) => Log.Add($"{Name}.Pause({paused})");
}

[ExecutionOrder(-10)]
internal sealed class EarlyRecorder : Recorder
{
}

[ExecutionOrder(10)]
internal sealed class LateRecorder : Recorder
{
}

/// <summary>Runs a routine given by the test once started.</summary>
internal sealed class RoutineHost : Behaviour
{
    public static RoutineHost On(SceneObject o) => o.AddComponent<RoutineHost>();

    public Routine Run(IEnumerator body) => StartRoutine(body);

    public Routine PreparedRoutine(IEnumerator body) => PrepareRoutine(body);

    /// <summary>
    /// Takes a routine from PreparedRoutine, and is an overload apart from the Start hook, which
    /// has no parameter.
    /// </summary>
    public Routine Start(Routine routine) => StartRoutine(routine);
}
