namespace Kirivane.Engine.Storage;

/// <summary>What a key of the saved progress may be: keys of the game's own kind, which a backup or a command may not go beyond.</summary>
public static class PrefsKeys
{
    /// <summary>Far longer than any key the game writes ("Extras.CheckpointSeconds.Level012Endless").</summary>
    public const int MaxLength = 1024;

    /// <summary>Why <paramref name="key"/> cannot be a key; null when it can.</summary>
    public static string? Problem(string key) =>
        key.Length == 0 ? "must not be empty"
        : key.Length > MaxLength ? $"is {key.Length} characters long, more than the {MaxLength} a key may have"
        : key.Contains('\0') ? "holds a NUL character"
        : null;
}
