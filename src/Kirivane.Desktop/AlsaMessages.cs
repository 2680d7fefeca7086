using System.Runtime.InteropServices;

namespace Kirivane.Desktop;

/// <summary>
/// Keeps ALSA's own error lines off standard error while the sound device is opened: on a machine
/// without a sound card (a CI runner under Xvfb) it prints a screenful of them, and the program
/// already says in one line that it runs silent.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";

    /// <summary>Runs <paramref name="action"/> with ALSA's messages muted, where ALSA is present.</summary>
    public static void Muted(Action action)
    {
        var setHandler = FindSetHandler();
        if (setHandler is null)
        {
            action();
            return;
        }

        setHandler(&Ignore);
        try
        {
            action();
        }
        finally
        {
            // A null handler puts ALSA's default back.
            setHandler(null);
        }
    }

    private static delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int> FindSetHandler()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var export))
        {
            return null;
        }

        return (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)export;
    }

    // ALSA's handler is variadic; the fixed arguments are all it is given here, and it uses none.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
