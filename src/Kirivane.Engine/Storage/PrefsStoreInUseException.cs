namespace Kirivane.Engine.Storage;

/// <summary>Another open store, in a running game or a prefs command, holds the data folder: one folder serves one game at a time.</summary>
public sealed class PrefsStoreInUseException(string directory)
    : Exception($"the data folder {directory} is in use by another running copy of the game")
{
    /// <summary>The data folder that is in use.</summary>
    public string Directory { get; } = directory;
}
