namespace Kirivane.Engine.Storage;

/// <summary>Another open store, in a running game or a prefs command, holds the data folder: one folder serves one game at a time.</summary>
public sealed class PrefsStoreInUseException(string directory, PrefsOpener? holder)
    : Exception($"the data folder {directory} is in use by {Name(holder)}")
{
    /// <summary>The data folder that is in use.</summary>
    public string Directory { get; } = directory;

    /// <summary>What holds it, as the holder told; null when it could not be told (another build, another system).</summary>
    public PrefsOpener? Holder { get; } = holder;

    /// <summary>The holder in words: "a running game", "another prefs command" or "another running copy of the game".</summary>
    public static string Name(PrefsOpener? holder) => holder switch
    {
        PrefsOpener.Game => "a running game",
        PrefsOpener.Command => "another prefs command",
        _ => "another running copy of the game",
    };
}
