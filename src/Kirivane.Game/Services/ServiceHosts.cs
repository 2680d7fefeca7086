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

    /// <summary>
    /// <paramref name="path"/> appended to the path of <paramref name="host"/>, with one slash between;
    /// a query of the host's stays after the joined path, and a fragment (never sent) is dropped, so
    /// that neither swallows the path. Null when the host is unset; a host that is no absolute
    /// address is joined as text, for the request to refuse with its reason.
    /// </summary>
    public static string? Address(string? host, string path)
    {
        if (string.IsNullOrWhiteSpace(host))
        {
            return null;
        }

        var text = host.Trim();
        if (!Uri.TryCreate(text, UriKind.Absolute, out var address) || address.IsFile || address.IsUnc)
        {
            return text.TrimEnd('/') + path;
        }

        var joined = new UriBuilder(address) { Path = address.AbsolutePath.TrimEnd('/') + path, Fragment = string.Empty };
        return joined.Uri.AbsoluteUri;
    }
}
