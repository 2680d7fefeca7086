namespace Kirivane.Engine.Core;

/// <summary>The program as a whole: platform, quitting, diagnostics and the frame cap.</summary>
public static class Application
{
    /// <summary>Characters of a link that a log line shows: a link from outside can be of any length.</summary>
    public const int LoggedLinkCharacters = 200;

    /// <summary>How a warning line begins: something is wrong or missing, and the program goes on without it.</summary>
    public const string WarningPrefix = "warning: ";

    /// <summary>How an error line begins: game code failed.</summary>
    public const string ErrorPrefix = "error: ";

    private static Action<string> s_logSink = DefaultSink;

    public static RuntimePlatform Platform => RuntimePlatform.Desktop;

    /// <summary>The program's name, version and commit as the host knows them ("kirivane 0.9.0 (commit …)"); empty where none was given.</summary>
    public static string Version { get; set; } = string.Empty;

    /// <summary>Frames per second the host aims at; -1 leaves it to the display (vsync).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>True once <see cref="Quit"/> was called; the host ends the program at the end of the frame.</summary>
    public static bool IsQuitRequested { get; private set; }

    /// <summary>
    /// When true, an exception thrown by game code is rethrown after it is logged instead of being
    /// survived. Test hosts turn it on so that a fault fails the test that caused it.
    /// </summary>
    public static bool ThrowOnError { get; set; }

    /// <summary>
    /// Where every diagnostic line goes, warnings and errors among them (they begin with
    /// <see cref="WarningPrefix"/> and <see cref="ErrorPrefix"/>); standard error unless a host or test redirects it.
    /// </summary>
    public static Action<string> LogSink
    {
        get => s_logSink;
        set => s_logSink = value ?? DefaultSink;
    }

    /// <summary>
    /// The platform's way of showing a web page (the desktop's browser); none where the platform
    /// opens no links. It is only ever handed absolute http and https addresses.
    /// </summary>
    public static Action<Uri>? UrlOpener { get; set; }

    public static void Quit() => IsQuitRequested = true;

    /// <summary>
    /// Shows the web page at <paramref name="url"/>. Only absolute http and https addresses open; any
    /// other text, and any link on a platform without <see cref="UrlOpener"/>, is logged and dropped.
    /// True when the page was handed to the platform.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Log($"Application: only http and https links open; \"{PrintableText.Clip(url ?? "", LoggedLinkCharacters)}\" was not opened");
            return false;
        }

        if (UrlOpener is not { } opener)
        {
            Log($"Application: this platform opens no links; {PrintableText.Clip(address.AbsoluteUri, LoggedLinkCharacters)} was not opened");
            return false;
        }

        opener(address);
        return true;
    }

    /// <summary>Writes one diagnostic line, its control characters escaped so that it stays one line and cannot steer a terminal. Never pass a secret.</summary>
    public static void Log(string text) => s_logSink(PrintableText.EscapeControls(text));

    /// <summary>Writes one warning line: something the player or whoever runs the program should hear of, such as a store moved aside or a font that would not load.</summary>
    public static void LogWarning(string text) => s_logSink(WarningPrefix + PrintableText.EscapeControls(text));

    /// <summary>True for a line written by <see cref="LogWarning"/> or for an error of game code.</summary>
    public static bool IsWarningOrError(string line) =>
        line.StartsWith(WarningPrefix, StringComparison.Ordinal) || line.StartsWith(ErrorPrefix, StringComparison.Ordinal);

    /// <summary>Logs an exception raised by game code and rethrows it when <see cref="ThrowOnError"/> is set.</summary>
    internal static void ReportException(Exception error, string where)
    {
        s_logSink(ErrorPrefix + PrintableText.EscapeControls($"{where}: {error.GetType().Name}: {error.Message}"));
        if (ThrowOnError)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error).Throw();
        }
    }

    internal static void Reset()
    {
        IsQuitRequested = false;
        TargetFrameRate = -1;
        UrlOpener = null;
    }

    private static void DefaultSink(string text) => Console.Error.WriteLine(text);
}
