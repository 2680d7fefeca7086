namespace Kirivane.Game.Services;

/// <summary>
/// The hosts of the remote services, settings rather than constants: the program sets them from its
/// command line or environment. With a host unset its addresses are null, and a request to null
/// fails at once with an error text, without touching the network.
/// </summary>
public static class ServiceHosts
{
    /// <summary>The switch-state server, e.g. "https://switches.example"; null for none.</summary>
    public static string? SwitchServer { get; set; }

    /// <summary>The cross-promotion portal's configuration host; null for none.</summary>
    public static string? PortalHost { get; set; }

    /// <summary><paramref name="host"/> joined to <paramref name="path"/> with one slash between; null when the host is unset.</summary>
    public static string? Address(string? host, string path) =>
        string.IsNullOrWhiteSpace(host) ? null : host.Trim().TrimEnd('/') + path;
}
