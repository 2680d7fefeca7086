using System.ComponentModel;
using System.Diagnostics;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Core;

namespace Kirivane.Desktop;

/// <summary>Shows a web page in the desktop's browser, through the freedesktop opener.</summary>
public static class LinkOpener
{
    public const string Program = "xdg-open";

    /// <summary>
    /// Hands <paramref name="address"/> (absolute http or https, checked by the caller) to the
    /// opener as a single argument, never through a shell. A desktop without one is logged.
    /// </summary>
    public static void Open(Uri address)
    {
        var start = new ProcessStartInfo(Program) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception error) when (error is Win32Exception or InvalidOperationException)
        {
            Application.LogWarning($"{KirivaneCommandLine.ProgramName}: cannot open {address.AbsoluteUri}: {Program} is not available ({error.Message})");
        }
    }
}
