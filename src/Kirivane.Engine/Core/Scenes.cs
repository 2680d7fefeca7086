using System.Collections;

namespace Kirivane.Engine.Core;

/// <summary>
/// Scenes by name. A scene is made by a registered builder; a load requested during a frame takes
/// place at its end, destroying every object not marked to survive loads. A builder may come in
/// steps: loaded with <see cref="LoadInSteps"/>, its scene is built a step a frame
/// (behind a veil, so that no frame does all of it), woken at the end of a frame, and drawn once in
/// the next before its first frame; otherwise all at once.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Func<IEnumerable>> s_builders = new(StringComparer.Ordinal);
    private static string? s_requested;
    private static bool s_requestedInSteps;
    private static SceneBuild? s_build;
    private static bool s_firstDrawPending;

    /// <summary>Name of the loaded scene; empty before the first load.</summary>
    public static string ActiveName { get; private set; } = "";

    /// <summary>Registered scene names, sorted.</summary>
    public static IReadOnlyList<string> Names => [.. s_builders.Keys.Order(StringComparer.Ordinal)];

    /// <summary>Adds or replaces the builder of a scene, built in one step.</summary>
    public static void Register(string name, Action builder) => RegisterInSteps(name, () => OneStep(builder));

    /// <summary>
    /// Adds or replaces the builder of a scene that comes in steps: each item it yields ends one
    /// (the items themselves mean nothing). The code after its last yield runs in the frame that
    /// wakes the scene, so a builder ends with a yield to give the waking a frame of its own.
    /// </summary>
    public static void RegisterInSteps(string name, Func<IEnumerable> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        s_builders[name] = builder;
    }

    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    /// <summary>The scene asked for in this frame, which loads at its end; null when none is.</summary>
    public static string? RequestedName => s_requested;

    /// <summary>
    /// True from the end of the frame a load in steps begins until its scene has been woken and then
    /// drawn once, after the drawing of a later frame.
    /// </summary>
    public static bool IsBuilding => s_build is not null || s_firstDrawPending;

    /// <summary>
    /// True in the frame after a scene built in steps woke, until its drawing: the frame that draws
    /// the scene for the first time. Its objects are awake but have not had their first frame, and
    /// wait for the next: no Start runs, no routine of a behaviour yet to start resumes, and the
    /// stretches of the course stand.
    /// </summary>
    internal static bool IsFirstDrawPending => s_firstDrawPending;

    /// <summary>Asks for a scene; it loads at the end of this frame. An unknown name is logged and ignored.</summary>
    public static void Load(string name) => Request(name, inSteps: false);

    /// <summary>
    /// Asks for a scene to be built over the coming frames: the current one goes at the end of this
    /// frame, which runs the first step; each later frame runs the next after its drawing, and the
    /// frame that finds the builder done wakes every object it made there. The frame after draws
    /// the scene for the first time and runs nothing of it; their first frame is the one after that.
    /// Until then nothing of the new scene runs, and <see cref="IsBuilding"/> is true. A build takes
    /// at most <see cref="SceneBuild.MostFrames"/> frames, and one more for its first drawing.
    /// </summary>
    public static void LoadInSteps(string name) => Request(name, inSteps: true);

    private static void Request(string name, bool inSteps)
    {
        if (!s_builders.ContainsKey(name))
        {
            Application.Log($"Scene \"{name}\" is not registered; staying in \"{ActiveName}\".");
            return;
        }

        s_requested = name;
        s_requestedInSteps = inSteps;
    }

    /// <summary>Keeps a root object (with its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject target)
    {
        var root = target.Transform.Root.SceneObject;
        root.IsPersistent = true;
    }

    /// <summary>Unloads the current scene and builds the requested one, or begins building it (end of frame).</summary>
    internal static void LoadPending()
    {
        if (s_requested is not { } name)
        {
            return;
        }

        s_requested = null;
        Begin(name, s_requestedInSteps);
    }

    /// <summary>
    /// The next step of a scene being built, or the end of its build once it has been drawn. The
    /// frame loop calls it after drawing, so that the scene wakes after one frame's drawing and is
    /// drawn for the first time in the next (behind the veil that hides the build): neither the
    /// waking nor the scene's first frame shares its frame with that first drawing.
    /// </summary>
    internal static void ContinueBuilding()
    {
        if (s_firstDrawPending)
        {
            s_firstDrawPending = false;
        }
        else if (s_build is { } build)
        {
            ContinueBuild(build);
        }
    }

    /// <summary>Unloads the current scene and builds <paramref name="name"/> whole.</summary>
    internal static void LoadNow(string name) => Begin(name, inSteps: false);

    private static void Begin(string name, bool inSteps)
    {
        if (!s_builders.TryGetValue(name, out var builder))
        {
            Application.Log($"Scene \"{name}\" is not registered; staying in \"{ActiveName}\".");
            return;
        }

        // A scene still being built is finished first: it is unloaded as a whole scene, as it would be a frame later.
        if (s_build is { } unfinished)
        {
            s_build = null;
            unfinished.Finish();
            TellSystemsBuilt();
        }

        s_firstDrawPending = false;

        Scene.Unload();
        ActiveName = name;
        var build = new SceneBuild(name, builder());
        if (inSteps)
        {
            ContinueBuild(build);
            return;
        }

        build.Finish();
        TellSystemsBuilt();
    }

    private static void ContinueBuild(SceneBuild build)
    {
        s_build = build;
        var done = true;
        try
        {
            done = build.Continue();
        }
        finally
        {
            if (done)
            {
                s_build = null;
                s_firstDrawPending = true;
                TellSystemsBuilt();
            }
        }
    }

    private static void TellSystemsBuilt()
    {
        var systems = Scene.Systems;
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].SceneBuilt();
        }
    }

    private static IEnumerable OneStep(Action builder)
    {
        builder();
        yield break;
    }

    internal static void Reset(bool forgetBuilders)
    {
        s_requested = null;
        s_requestedInSteps = false;
        s_build = null;
        s_firstDrawPending = false;
        ActiveName = "";
        if (forgetBuilders)
        {
            s_builders.Clear();
        }
    }
}
