using System.Globalization;
using System.Numerics;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Input;
using Kirivane.Engine.Storage;
using Kirivane.Game.Gameplay;

namespace Kirivane.Desktop.Script;

/// <summary>
/// A walk-through of the game in the window, one command a line (<c>#</c> starts a comment):
/// <code>
/// wait FRAMES
/// wait-until scene NAME [timeout FRAMES]
/// wait-until result [timeout FRAMES]
/// wait-until shown OBJECT_NAME [timeout FRAMES]
/// tap [X Y]
/// tap-until scene NAME every FRAMES [timeout FRAMES]
/// click OBJECT_NAME [nth N] [timeout FRAMES]
/// key KEY
/// bot MODE|off
/// window WIDTH HEIGHT
/// screenshot PATH
/// quit
/// </code>
/// Taps without a point land in the middle of the window; X and Y are window pixels from the top left.
/// A click takes the first shown UI object of that name in scene order, or the Nth with <c>nth N</c>.
/// A window size is in pixels, at least the window's smallest (<see cref="DesktopHost.MinimumWidth"/>×<see cref="DesktopHost.MinimumHeight"/>).
/// A screenshot path is taken from the output folder and must stay inside it.
/// </summary>
public sealed class WalkthroughScript
{
    /// <summary>Frames a wait may take when the line gives no time-out: half a minute at 60 frames a second.</summary>
    public const int DEFAULT_TIMEOUT = 1800;

    /// <summary>Frames a click waits for its object to show when the line gives no time-out.</summary>
    public const int DEFAULT_CLICK_TIMEOUT = 300;

    /// <summary>The name of a bot step that takes the test player away: nothing plays or starts a run after it.</summary>
    public const string BOT_OFF = "off";

    // The longest walk-through is a few kilobytes; a file far larger is not one (nor is a FIFO, read whole).
    private const int MaxScriptBytes = 1024 * 1024;

    private const string CLICK_USAGE = "click OBJECT_NAME [nth N] [timeout FRAMES]";

    private WalkthroughScript(string file, IReadOnlyList<ScriptStep> steps)
    {
        File = file;
        Steps = steps;
    }

    /// <summary>The file the script was read from, for messages.</summary>
    public string File { get; }

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Every file the script writes a screenshot to.</summary>
    public IEnumerable<string> ScreenshotPaths => Steps.Where(step => step.Kind == ScriptStepKind.Screenshot).Select(step => step.Name);

    /// <summary>Reads the script at <paramref name="path"/>; throws <see cref="ScriptFormatException"/> when it cannot be read or a line is wrong.</summary>
    /// <param name="outputFolder">The folder relative screenshot paths are taken from.</param>
    /// <param name="isScene">Whether a scene of that name is registered, so that a misspelt scene is found before the run.</param>
    public static WalkthroughScript Load(string path, string outputFolder, Func<string, bool> isScene)
    {
        string text;
        try
        {
            text = BoundedFile.ReadAllText(path, MaxScriptBytes);
        }
        catch (InvalidDataException failure)
        {
            throw new ScriptFormatException($"{path}: this is not a script: {failure.Message}, and a script is a few kilobytes.");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptFormatException($"{path}: the script cannot be read: {failure.Message}");
        }

        return Parse(path, text, outputFolder, isScene);
    }

    public static WalkthroughScript Parse(string file, string text, string outputFolder, Func<string, bool> isScene)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var content = lines[i];
            var comment = content.IndexOf('#');
            var words = (comment < 0 ? content : content[..comment]).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            try
            {
                steps.Add(ParseLine(i + 1, words, outputFolder, isScene));
            }
            catch (FormatException failure)
            {
                throw new ScriptFormatException($"{file}:{i + 1}: {failure.Message}");
            }
        }

        if (steps.Count == 0)
        {
            throw new ScriptFormatException($"{file}: the script has no commands.");
        }

        return new WalkthroughScript(file, steps);
    }

    private static ScriptStep ParseLine(int line, string[] words, string outputFolder, Func<string, bool> isScene)
    {
        var command = words[0];
        var args = words[1..];
        switch (command)
        {
            case "wait":
                Expect(args.Length == 1, "wait FRAMES");
                return new ScriptStep(line, ScriptStepKind.Wait, Frames: Frames(args[0]));
            case "wait-until" when args.Length > 0 && args[0] == "scene":
                Expect(args.Length is 2 or 4, "wait-until scene NAME [timeout FRAMES]");
                return new ScriptStep(line, ScriptStepKind.WaitForScene, Scene(args[1], isScene), Timeout: Timeout(args[2..], DEFAULT_TIMEOUT));
            case "wait-until" when args.Length > 0 && args[0] == "result":
                Expect(args.Length is 1 or 3, "wait-until result [timeout FRAMES]");
                return new ScriptStep(line, ScriptStepKind.WaitForResult, Timeout: Timeout(args[1..], DEFAULT_TIMEOUT));
            case "wait-until" when args.Length > 0 && args[0] == "shown":
                Expect(args.Length is 2 or 4, "wait-until shown OBJECT_NAME [timeout FRAMES]");
                return new ScriptStep(line, ScriptStepKind.WaitForShown, args[1], Timeout: Timeout(args[2..], DEFAULT_TIMEOUT));
            case "wait-until":
                throw new FormatException("wait-until waits for 'scene NAME', 'result' or 'shown OBJECT_NAME'.");
            case "tap":
                Expect(args.Length is 0 or 2, "tap [X Y]");
                return new ScriptStep(line, ScriptStepKind.Tap, At: args.Length == 0 ? null : new Vector2(Pixel(args[0]), Pixel(args[1])));
            case "tap-until":
                Expect(args.Length is 4 or 6 && args[0] == "scene" && args[2] == "every", "tap-until scene NAME every FRAMES [timeout FRAMES]");
                return new ScriptStep(line, ScriptStepKind.TapUntilScene, Scene(args[1], isScene), Frames(args[3]), Timeout(args[4..], DEFAULT_TIMEOUT));
            case "click":
                Expect(args.Length is 1 or 3 or 5, CLICK_USAGE);
                var nth = args.Length > 1 && args[1] == "nth" ? Frames(args[2]) : 1;
                var rest = args.Length > 1 && args[1] == "nth" ? args[3..] : args[1..];
                Expect(rest.Length is 0 or 2 && (rest.Length == 0 || rest[0] == "timeout"), CLICK_USAGE);
                return new ScriptStep(line, ScriptStepKind.Click, args[0], Frames: nth, Timeout: Timeout(rest, DEFAULT_CLICK_TIMEOUT));
            case "key":
                Expect(args.Length == 1, "key KEY");
                return new ScriptStep(line, ScriptStepKind.Key, Key: Named<Key>(args[0], "key", Key.None));
            case "bot" when args is [var off] && off.Equals(BOT_OFF, StringComparison.OrdinalIgnoreCase):
                // Off hands the game back to the script's own taps and clicks.
                return new ScriptStep(line, ScriptStepKind.Bot);
            case "bot":
                Expect(args.Length == 1, "bot MODE|off");
                return new ScriptStep(line, ScriptStepKind.Bot, Bot: Named<TestPlayerMode>(args[0], "test player mode"));
            case "window":
                Expect(args.Length == 2, "window WIDTH HEIGHT");
                return new ScriptStep(line, ScriptStepKind.Window, At: new Vector2(WindowSide(args[0], DesktopHost.MinimumWidth), WindowSide(args[1], DesktopHost.MinimumHeight)));
            case "screenshot":
                Expect(args.Length == 1, "screenshot PATH (no spaces)");
                return new ScriptStep(line, ScriptStepKind.Screenshot, InsideOutputFolder(args[0], outputFolder));
            case "quit":
                Expect(args.Length == 0, "quit");
                return new ScriptStep(line, ScriptStepKind.Quit);
            default:
                throw new FormatException($"'{command}' is not a command; the commands are wait, wait-until, tap, tap-until, click, key, bot, window, screenshot and quit.");
        }
    }

    /// <summary>A script is handed around and run by others; what it writes stays in the folder its runner chose.</summary>
    private static string InsideOutputFolder(string path, string outputFolder)
    {
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(outputFolder));
        var full = Path.GetFullPath(path, folder);
        var relative = Path.GetRelativePath(folder, full);
        if (relative == "." || relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            throw new FormatException($"the screenshot path '{path}' leaves the output folder {folder}; screenshots are written inside it.");
        }

        return full;
    }

    private static void Expect(bool holds, string usage)
    {
        if (!holds)
        {
            throw new FormatException($"expected '{usage}'.");
        }
    }

    private static int Frames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new FormatException($"'{text}' is not a number of frames (a whole number from 1).");

    private static int Timeout(string[] rest, int defaultFrames)
    {
        if (rest.Length == 0)
        {
            return defaultFrames;
        }

        Expect(rest.Length == 2 && rest[0] == "timeout", "timeout FRAMES");
        return Frames(rest[1]);
    }

    private static float Pixel(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && value >= 0
            ? value
            : throw new FormatException($"'{text}' is not a window position (pixels from 0).");

    private static int WindowSide(string text, int smallest) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pixels) && pixels >= smallest && pixels <= 16384
            ? pixels
            : throw new FormatException($"'{text}' is not a window side (whole pixels from {smallest} to 16384).");

    private static string Scene(string name, Func<string, bool> isScene) =>
        isScene(name) ? name : throw new FormatException($"there is no scene named \"{name}\".");

    /// <summary>A value of <typeparamref name="T"/> by its name, any case, other than <paramref name="excluded"/>; numbers are not names.</summary>
    private static T Named<T>(string text, string what, T? excluded = null) where T : struct, Enum =>
        EnumNames.Find(text, excluded)
        ?? throw new FormatException($"'{text}' is not a {what}; one of: {string.Join(", ", EnumNames.Of(excluded))}.");
}
