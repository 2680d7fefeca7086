namespace Kirivane.Engine.Core;

/// <summary>
/// Scenes by name. A scene is made by a registered builder; a load requested during a frame takes
/// place at its end, destroying every object not marked to survive loads.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action> s_builders = new(StringComparer.Ordinal);
    private static string? s_requested;

    /// <summary>Name of the loaded scene; empty before the first load.</summary>
    public static string ActiveName { get; private set; } = "";

    /// <summary>Registered scene names, sorted.</summary>
    public static IReadOnlyList<string> Names => [.. s_builders.Keys.Order(StringComparer.Ordinal)];

    /// <summary>Adds or replaces the builder of a scene.</summary>
    public static void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        s_builders[name] = builder;
    }

    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    /// <summary>The scene asked for in this frame, which loads at its end; null when none is.</summary>
    public static string? RequestedName => s_requested;

    /// <summary>Asks for a scene; it loads at the end of this frame. An unknown name is logged and ignored.</summary>
    public static void Load(string name)
    {
        if (!s_builders.ContainsKey(name))
        {
            Application.Log($"Scene \"{name}\" is not registered; staying in \"{ActiveName}\".");
            return;
        }

        s_requested = name;
    }

    /// <summary>Keeps a root object (with its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject target)
    {
        var root = target.Transform.Root.SceneObject;
        root.IsPersistent = true;
    }

    /// <summary>Unloads the current scene and builds the requested one (end of frame).</summary>
    internal static void LoadPending()
    {
        if (s_requested is not { } name)
        {
            return;
        }

        s_requested = null;
        LoadNow(name);
    }

    internal static void LoadNow(string name)
    {
        if (!s_builders.TryGetValue(name, out var builder))
        {
            Application.Log($"Scene \"{name}\" is not registered; staying in \"{ActiveName}\".");
            return;
        }

        Scene.Unload();
        ActiveName = name;
        Scene.Build(builder);
        var systems = Scene.Systems;
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].SceneBuilt();
        }
    }

    internal static void Reset(bool forgetBuilders)
    {
        s_requested = null;
        ActiveName = "";
        if (forgetBuilders)
        {
            s_builders.Clear();
        }
    }
}
