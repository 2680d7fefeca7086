namespace Kirivane.Engine.Storage;

/// <summary>
/// Where each desktop system keeps a program's data: <c>$XDG_DATA_HOME/kirivane</c> (else
/// <c>~/.local/share/kirivane</c>) on Linux, <c>%APPDATA%\Kirivane</c> on Windows and
/// <c>~/Library/Application Support/Kirivane</c> on macOS.
/// </summary>
public static class DataFolderConvention
{
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>The data folder on <paramref name="system"/>, from its environment variables and the user's home folder.</summary>
    public static string For(DesktopSystem system, Func<string, string?> environment, string home) => system switch
    {
        DesktopSystem.Windows => Path.Combine(Rooted(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), "Kirivane"),
        DesktopSystem.MacOS => Path.Combine(home, "Library", "Application Support", "Kirivane"),
        // The XDG rules say a relative value is invalid and must be ignored.
        _ => Path.Combine(Rooted(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), "kirivane"),
    };

    private static string? Rooted(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}
