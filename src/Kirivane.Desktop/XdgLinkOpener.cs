using System.ComponentModel;
using System.Diagnostics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Desktop;

/// <summary>
/// Opens web links in the desktop's browser through xdg-open. Links come from a downloaded
/// document, so only absolute http and https addresses are opened, each as the one argument of
/// the program, started directly and never through a shell.
/// </summary>
public sealed class XdgLinkOpener(string program = XdgLinkOpener.DefaultProgram) : ILinkOpener
{
    public const string DefaultProgram = "xdg-open";

    /// <summary>The address to open, or null when <paramref name="url"/> is not an absolute http or https link with a host.</summary>
    public static Uri? WebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address)
        && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
        && address.Host.Length > 0
            ? address
            : null;

    public bool Open(string url)
    {
        if (WebAddress(url) is not { } address)
        {
            Application.Log($"Links: \"{url}\" is not opened: only absolute http and https links open in the browser");
            return false;
        }

        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception failure) when (failure is Win32Exception or InvalidOperationException)
        {
            Application.Log($"Links: {program} could not be started to open {address.AbsoluteUri}: {failure.Message}");
            return false;
        }
    }
}
