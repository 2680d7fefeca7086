using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kirivane.Desktop;

/// <summary>
/// Opens raylib's window without the crash raylib 5.5 has when its GLFW start-up fails: InitWindow
/// then goes on with the window or the OpenGL functions it does not have and ends the process
/// with a segmentation fault. That happens when the display refuses or drops the connection
/// between the host's check and GLFW's own (a virtual display shut down under the program), or
/// offers no OpenGL 3.3. While the window opens, raylib's log lines come through here; a line that
/// says GLFW cannot give a window ends the program through the caller's handler before raylib goes on,
/// and the line naming the OpenGL renderer is kept (raylib's information lines are heard for this,
/// and only its warnings and errors are printed, as at any other time).
/// </summary>
internal static unsafe class WindowOpener
{
    // raylib's lines for the two ways its GLFW start-up gives up.
    private static readonly string[] s_failureLines = ["GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window"];

    // GLFW's errors that mean it has no window or no OpenGL context to give (raylib passes them on
    // as "GLFW: Error: CODE Description: ..."): API, version and pixel format unavailable, and no
    // display (platform unavailable). raylib 5.5 crashes before its own failure line after these.
    private static readonly int[] s_fatalGlfwErrors = [0x10006, 0x10007, 0x10009, 0x1000E];

    private const string GlfwErrorPrefix = "GLFW: Error: ";

    private static Action? s_giveUp;
    private static string s_renderer = "";

    /// <summary>
    /// Runs raylib's InitWindow and returns the OpenGL renderer's name ("" when raylib did not say).
    /// <paramref name="giveUp"/> runs when GLFW could not start, inside InitWindow, and must end the
    /// process: returning would let raylib crash.
    /// </summary>
    public static string Open(int width, int height, string title, Action giveUp)
    {
        s_giveUp = giveUp;
        s_renderer = "";
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Log);
        try
        {
            Raylib.InitWindow(width, height, title);
            return s_renderer;
        }
        finally
        {
            // Null puts raylib's own printing back.
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(DesktopHost.RaylibLogLevel);
            s_giveUp = null;
        }
    }


    /// <summary>raylib's own form of a log line ("WARNING: text"), printed where raylib prints it.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Log(int level, sbyte* format, sbyte* args)
    {
        var text = Logging.GetLogMessage((nint)format, (nint)args);
        if (Antialiasing.RendererIn(text) is { } renderer)
        {
            s_renderer = renderer;
        }

        if (level >= (int)DesktopHost.RaylibLogLevel)
        {
            Console.Out.WriteLine($"{LevelName((TraceLogLevel)level)}: {text}");
        }

        if (IsFailure(text))
        {
            Console.Out.Flush();
            s_giveUp?.Invoke();
        }
    }

    private static bool IsFailure(string text)
    {
        if (s_failureLines.Contains(text))
        {
            return true;
        }

        if (!text.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal))
        {
            return false;
        }

        var digits = text.AsSpan(GlfwErrorPrefix.Length);
        var end = digits.IndexOf(' ');
        return end > 0 && int.TryParse(digits[..end], out var code) && s_fatalGlfwErrors.Contains(code);
    }

    private static string LevelName(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        _ => "FATAL",
    };
}
