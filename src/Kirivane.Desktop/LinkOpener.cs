using System.ComponentModel;
using System.Diagnostics;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Core;

namespace Kirivane.Desktop;

/// <summary>Shows a web page in the desktop's browser, through the freedesktop opener.</summary>
public static class LinkOpener
{
    public const string Program = "xdg-open";

    private const int NoSuchFile = 2;

    /// <summary>
    /// Hands <paramref name="address"/> (absolute http or https, checked by the caller) to the
    /// opener as a single argument, never through a shell. A failure is logged with its reason.
    /// </summary>
    public static void Open(Uri address) => Open(address, Program);

    /// <summary>As <see cref="Open(Uri)"/>, through the opener <paramref name="program"/>.</summary>
    public static void Open(Uri address, string program)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception error) when (error is Win32Exception or InvalidOperationException)
        {
            Application.LogWarning($"{KirivaneCommandLine.ProgramName}: cannot open {PrintableText.Clip(address.AbsoluteUri, Application.LoggedLinkCharacters)}: {Reason(error, program)}");
        }
    }

    /// <summary>The system's own words for what went wrong, without the framework's wrapping of them.</summary>
    private static string Reason(Exception error, string program) => error switch
    {
        Win32Exception { NativeErrorCode: NoSuchFile } => $"{program} is not available",
        Win32Exception system => $"{program} could not be started: {new Win32Exception(system.NativeErrorCode).Message}",
        _ => $"{program} could not be started: {error.Message}",
    };
}
