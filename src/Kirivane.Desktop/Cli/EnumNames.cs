namespace Kirivane.Desktop.Cli;

/// <summary>
/// Reads a value of an enumeration by its name only, in any case. Enum.Parse also takes numbers and
/// any combination of them, so "7" or "-1" would pass as a mode.
/// </summary>
public static class EnumNames
{
    /// <summary>The names a reader accepts, in declaration order, without <paramref name="excluded"/>.</summary>
    public static string[] Of<T>(T? excluded = null) where T : struct, Enum =>
        [.. Enum.GetNames<T>().Where(name => excluded is not { } left || name != left.ToString())];

    /// <summary>The value named <paramref name="text"/> (any case); null when it names none of <see cref="Of{T}"/>.</summary>
    public static T? Find<T>(string text, T? excluded = null) where T : struct, Enum
    {
        var found = Of(excluded).FirstOrDefault(name => string.Equals(name, text, StringComparison.OrdinalIgnoreCase));
        return found is null ? null : Enum.Parse<T>(found);
    }
}
