using System.Diagnostics;
using Kirivane.Desktop.Ads;
using Kirivane.Desktop.Checks;
using Kirivane.Desktop.Cli;
using Kirivane.Desktop.Logs;
using Kirivane.Desktop.Script;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Content.Startup;
using Kirivane.Game.Core;
using Kirivane.Game.Editor;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using EngineTexture = Kirivane.Engine.Rendering.Texture;

namespace Kirivane.Desktop;

/// <summary>Runs the game as the command line asked: a scene, in the window or headless, for a number of frames or until it ends.</summary>
public static class GameRunner
{
    // Seconds a window keeps showing the end of a watched run before the program quits.
    private const double WindowLingerSeconds = 2.0;

    /// <summary>
    /// Returns the exit code (see <see cref="ExitCodes"/>; 128 + the signal's number when Ctrl+C,
    /// SIGTERM or SIGHUP ended the run). However the run ends, the saved progress is written out and closed.
    /// </summary>
    public static int Run(GameRunOptions options, TextWriter output, TextWriter error)
    {
        var services = options.Services ?? new ServiceSettings();
        if (options.Headless && (DesktopPlatform.AdModeFor(services, cards: false) == AdMode.Window || services.InterstitialCards))
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: advert cards need the window: with --headless use --ads reward, skip, fail or off, without --interstitials.");
            return ExitCodes.Usage;
        }

        // Sound is made only where someone hears it: in the window, or into a recording. Without either
        // the clips are only measured, so a headless run is the same run without the synthesis.
        ClipMaker.Audible = !options.Headless || options.AudioOutPath is not null;

        // The effect clips and SQLite get ready on another core while the scenes are registered.
        StartupWarmUp.Begin(report: options.Json);

        // Players' courses live in the data folder; the editor proves them in trial contexts of its own.
        CustomCourses.Folder = CustomCourses.FolderOf(Path.GetFullPath(options.DataDirectory ?? PrefsStore.DefaultDataDirectory()));
        using var prover = new EditorProver();
        EditorScene.Prover = prover;

        // Everything the command line names is checked before the store opens, so that a run refused
        // with exit 2 has written nothing: no folder, no file, no key.
        if (Prepare(options, error, out var refused) is not { } run)
        {
            return refused;
        }

        // Before the store opens, so that a signal never finds it open without a way to close it.
        using var signals = new ExitSignals();
        Application.Version = ProgramVersion.Line;
        using var log = new GameLog(error, options.Verbose);
        if (!OpenProgress(run, error))
        {
            return ExitCodes.Failure;
        }

        // The folder is this game's now, so no other game's log is moved aside. A replay holds no
        // folder and keeps nothing, its log lines included.
        if (run.Replay is null)
        {
            log.OpenFile(Path.GetFullPath(options.DataDirectory ?? PrefsStore.DefaultDataDirectory()));
        }

        // Also when the window's start-up ends the process from inside raylib (DesktopHost).
        AppDomain.CurrentDomain.ProcessExit += CloseStore;
        int exitCode;
        string? unsaved;
        try
        {
            exitCode = RunOpen(run, signals, output, error);
            exitCode = signals.ExitCode ?? exitCode;
        }
        finally
        {
            AppDomain.CurrentDomain.ProcessExit -= CloseStore;
            unsaved = Prefs.Close();
        }

        // A run whose progress was not kept is not reported as done.
        if (unsaved is null)
        {
            return exitCode;
        }

        error.WriteLine($"{KirivaneCommandLine.ProgramName}: {unsaved}.");
        return exitCode == ExitCodes.Success ? ExitCodes.Failure : exitCode;
    }

    private static void CloseStore(object? sender, EventArgs e) => Prefs.Close();

    /// <summary>The mode the run is reported in: a player's course plays in star mode, anything else in the mode recorded for it.</summary>
    private static string RunMode(GameRunOptions options) =>
        options.CoursePath is not null ? nameof(SaveData.SavedLevelData.Mode.Stars) : options.Mode?.ToString() ?? SaveData.GetPreviouslyLoadedLevelData().LevelMode;

    /// <summary>Opens the stored progress the run plays on; false, with the reason on standard error, when another holds its folder.</summary>
    private static bool OpenProgress(PreparedRun run, TextWriter error)
    {
        if (run.Replay is not null)
        {
            // A replay is a viewing: it plays on a copy of the progress, and nothing it does is kept.
            Prefs.OpenCopy(run.Options.DataDirectory);
            return true;
        }

        try
        {
            Prefs.Open(run.Options.DataDirectory);
            return true;
        }
        catch (PrefsStoreInUseException inUse)
        {
            error.WriteLine(inUse.Holder == PrefsOpener.Command
                ? $"{KirivaneCommandLine.ProgramName}: a prefs command kept the data folder {inUse.Directory} busy for too long; try again."
                : $"{KirivaneCommandLine.ProgramName}: another game is running on the data folder {inUse.Directory}; one folder serves one game at a time.");
            return false;
        }
    }

    /// <summary>
    /// Registers the scenes and checks what the command line names: the recording, the scene, the
    /// checkpoint, the script and the screenshots' folders. Null, after the reason on standard error
    /// and with the exit code in <paramref name="refused"/>, when the run cannot go ahead.
    /// </summary>
    private static PreparedRun? Prepare(GameRunOptions options, TextWriter error, out int refused)
    {
        refused = ExitCodes.Usage;

        // The one place where scenes are registered at start-up. A course that cannot be read stops
        // the program here, with its file, line and reason.
        DeveloperScenes.Register();
        try
        {
            GameScenes.RegisterAll();
        }
        catch (CourseFormatException failure)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: {failure.Message}");
            refused = ExitCodes.Failure;
            return null;
        }

        StartupWarmUp.PrepareScenes(options.Scene);

        // A course file is outside input: read, and refused with its line, before anything is opened.
        if (options.CoursePath is { } coursePath)
        {
            if (CourseFileInput.Read(coursePath, error) is not { } course)
            {
                return null;
            }

            options = options with { Scene = CustomCourses.Register(course.Course) };
        }

        if (options.Edit)
        {
            EditorScene.Prepare(options.EditPath);
            options = options with { Scene = EditorScene.NAME };
        }

        RunRecording? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            replay = RecordingFile.Read(replayPath, error);
            if (replay is null)
            {
                return null;
            }

            options = options with { Scene = replay.Scene };
        }

        var scene = options.Scene ?? GameOptions.StartupScene;
        if (!Scenes.IsRegistered(scene))
        {
            error.WriteLine(options.Scene is null
                ? $"{KirivaneCommandLine.ProgramName}: the start-up scene \"{GameOptions.StartupScene}\" is not registered yet; open one with --scene NAME."
                : $"{KirivaneCommandLine.ProgramName}: there is no scene named \"{PrintableText.Escape(scene)}\".");
            error.WriteLine("Registered scenes:");
            foreach (var name in Scenes.Names)
            {
                error.WriteLine($"  {name}");
            }

            return null;
        }

        // The progress is only looked at here: the checkpoint has to be reached in what is stored.
        if (options.Practice is { } checkpoint && !PracticeCheck.Reached(scene, checkpoint, options.DataDirectory, error))
        {
            return null;
        }

        WalkthroughScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = WalkthroughScript.Load(scriptPath, options.ScriptOutDirectory ?? Directory.GetCurrentDirectory(), Scenes.IsRegistered);
            }
            catch (ScriptFormatException failure)
            {
                error.WriteLine($"{KirivaneCommandLine.ProgramName}: {failure.Message}");
                return null;
            }
        }

        // A screenshot that cannot be written is found out before the game runs, not after; its
        // folders are made last, once nothing is left that exits with code 2.
        if (options.ScreenshotPath is { } screenshot && !TryWriting(() => PngFile.PrepareFolder(screenshot), screenshot, error))
        {
            refused = ExitCodes.Failure;
            return null;
        }

        if (script is not null && !script.ScreenshotPaths.All(path => TryWriting(() => PngFile.PrepareFolder(path), path, error)))
        {
            refused = ExitCodes.Failure;
            return null;
        }

        return new PreparedRun(options, scene, replay, script);
    }

    /// <summary>Plays the prepared run on the progress now held: each step below, in this order.</summary>
    private static int RunOpen(PreparedRun run, ExitSignals signals, TextWriter output, TextWriter error)
    {
        SetUpGame();

        // Asked again of the store now held: a prefs command may have changed it since the look.
        if (run.Options.Practice is { } checkpoint && !PracticeCheck.Request(run.Scene, checkpoint, error))
        {
            return ExitCodes.Usage;
        }

        RecordLevel(run);
        GameRandom.Seed(run.Options.Seed);
        var (exitCode, recorded) = Play(run, signals, output, error);
        return exitCode == ExitCodes.Success && run.Options.RecordPath is { } record ? RecordingFile.Write(record, recorded, error) : exitCode;
    }

    /// <summary>What every scene needs before the first opens, also one opened directly with --scene.</summary>
    private static void SetUpGame()
    {
        // Like every address outside the game, the rating page is a setting.
        RateThisAppPopup.RateUrl = Environment.GetEnvironmentVariable(RateThisAppPopup.RATE_URL_SETTING);
        GameLocalization.Initialize();
    }

    /// <summary>
    /// Records the level and mode the scene plays as the one chosen last: the recording's, the one
    /// --mode names, or the one the level was played in before. The command line has checked that the
    /// mode goes with the level scene (GameOptions), and the reading of a recording that its mode goes
    /// with its scene (PlayableRecording).
    /// </summary>
    private static void RecordLevel(PreparedRun run)
    {
        if (run.Replay is { } replay)
        {
            LevelRecord.Record(run.Scene, LevelRecord.ModeOf(replay.Mode)!.Value);
            RunRecorder.NextSeed = replay.Seed;
            RunRecorder.NextOffsetMs = replay.OffsetMs;
        }
        else if (run.Options.Mode is { } mode)
        {
            LevelRecord.Record(run.Scene, mode);
        }
        else
        {
            LevelRecord.ChooseUnlessChosen(run.Scene);
        }
    }

    /// <summary>Runs the scene in the window or headless on the platform's services; the exit code, and the recording of the run that ended unpaused.</summary>
    private static (int ExitCode, string? Recorded) Play(PreparedRun run, ExitSignals signals, TextWriter output, TextWriter error)
    {
        var (options, scene, replay, script) = run;
        using var platform = DesktopPlatform.Install(options.Services ?? new ServiceSettings(), window: !options.Headless, cards: !options.Headless && script is null);
        string? recorded = null;

        // Without a window no frame is drawn: what only changes the drawing sits out this run's frames.
        Scene.FramesDrawn = !options.Headless;
        try
        {
            var exitCode = options.Headless
                ? RunHeadless(scene, options, replay, signals, output, error, text => recorded = text)
                : RunWindow(scene, options, script, platform, replay, signals, output, error, text => recorded = text);
            return (exitCode, recorded);
        }
        finally
        {
            Scene.FramesDrawn = true;
        }
    }

    private static int RunWindow(string scene, GameRunOptions options, WalkthroughScript? script, DesktopPlatform platform, RunRecording? replay, ExitSignals signals, TextWriter output, TextWriter error, Action<string?> keepRecording)
    {
        EngineTexture? lastFrame;
        FrameStats? stats;
        string? report;
        DesktopHost? opened = null;

        // The test player aims by the time the coming frame lasts, which the host knows before it runs it.
        Func<double> frameTime = () => opened?.FrameTime ?? 1.0 / 60.0;
        using var session = StartSession(options, frameTime, WindowLingerSeconds);
        using var runner = script is null ? null : new ScriptRunner(script, frameTime, DesktopHost.ResizeWindow);
        try
        {
            var store = Prefs.Store;
            using var host = DesktopHost.Open(options.Stats ? NewStats() : null, remembersPlacement: true, msaa: direct => Antialiasing.Choose(options.Msaa,
                store.GetString(Antialiasing.SettingKey, ""), store.GetString(Antialiasing.RendererKey, ""), Environment.GetEnvironmentVariable, direct),
                cacheFolder: Path.GetFullPath(options.DataDirectory ?? PrefsStore.DefaultDataDirectory()));
            opened = host;
            if (host.Renderer.Length > 0 && host.Renderer != store.GetString(Antialiasing.RendererKey, ""))
            {
                store.SetString(Antialiasing.RendererKey, host.Renderer);
            }

            if (runner is not null && !options.Stats)
            {
                // A walk-through counts frames, not seconds: it need not wait for the display's pace.
                host.FixedFrameTime = 1.0 / Initializer.FRAME_RATE;
            }

            host.Adverts = platform.Adverts;
            host.Note = platform.Note;
            host.StandingNotice = () => Prefs.SaveNotice;
            if (session?.Player is { } player)
            {
                host.AddInput(player);
            }

            if (runner is not null)
            {
                host.AddInput(runner);
            }

            using var recording = StartRecording(options, error);
            if (options.AudioOutPath is not null && recording is null)
            {
                return ExitCodes.Failure;
            }

            host.LoadScene(scene);
            if (replay is not null)
            {
                host.AddInput(new ReplayPlayer(replay, seconds => host.FrameTimeOverride = seconds));
            }

            // The command line lets a script and a watched run never come together.
            Func<bool> watch = runner is not null ? runner.AfterFrame : session is null ? () => false : session.AfterFrame;
            lastFrame = host.Run(options.FrameLimit, captureLastFrame: options.ScreenshotPath is not null, stopAfterFrame: () => watch() || signals.IsRequested);
            stats = host.Stats;

            // Read while the scene still stands: closing the host clears it.
            report = session?.ReportJson(host.Stats?.Report());
            keepRecording(RunRecorder.Instance?.Ended is { Paused: false } ended ? ended.ToText() : null);
        }
        catch (DesktopHostException failure)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: {failure.Message}");
            return ExitCodes.Failure;
        }

        if (stats is not null && report is null)
        {
            output.WriteLine(stats.Summary());
        }

        if (report is not null)
        {
            output.WriteLine(report);
        }

        if (options.ScreenshotPath is { } path && lastFrame is not null && !TryWriting(() => PngFile.Write(lastFrame, path), path, error))
        {
            return ExitCodes.Failure;
        }

        if (runner?.Failure is { } failed)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: {failed}");
            return ExitCodes.Failure;
        }

        return ExitCodes.Success;
    }

    private static int RunHeadless(string scene, GameRunOptions options, RunRecording? replay, ExitSignals signals, TextWriter output, TextWriter error, Action<string?> keepRecording)
    {
        var stats = options.Stats ? NewStats() : null;
        using var host = new HeadlessHost(throwOnError: false);
        using var session = StartSession(options, () => host.FrameTime, lingerSeconds: 0);
        if (session?.Player is { } player)
        {
            host.AddInput(player);
        }

        // Nothing is drawn: the game never reads what its renderers would draw, so a run without a
        // window skips the drawing list and simulates the same game in a good deal less time.
        using var recording = StartRecording(options, error);
        if (options.AudioOutPath is not null && recording is null)
        {
            return ExitCodes.Failure;
        }

        host.LoadScene(scene);
        if (replay is not null)
        {
            host.AddInput(new ReplayPlayer(replay, seconds => host.FrameTime = seconds));
        }

        // Without --frames a level's run is let go on no longer than its course can last on the game's
        // clock, whatever the recording or the test player does.
        var longest = options.FrameLimit is null ? RunLimits.Seconds(scene) : null;
        var outlasted = false;
        for (var frame = 0; frame < (options.FrameLimit ?? int.MaxValue) && !host.IsQuitRequested && !signals.IsRequested; frame++)
        {
            if (GameTime.RealTime > longest)
            {
                outlasted = true;
                break;
            }

            var start = FrameMark.Now();
            host.RunFrame();
            // Nothing is handed to a display: a frame is shown the moment its work ends.
            var end = FrameMark.Now();
            stats?.AddFrame(start, end, end);
            if (session?.AfterFrame() == true)
            {
                break;
            }
        }

        keepRecording(RunRecorder.Instance?.Ended is { Paused: false } ended ? ended.ToText() : null);
        if (session is not null)
        {
            output.WriteLine(session.ReportJson(stats?.Report()));
        }
        else if (stats is not null)
        {
            output.WriteLine(stats.Summary());
        }

        if (outlasted)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: the run of {scene} had not ended after {longest:0} s, longer than its course can last; it was stopped.");
            return ExitCodes.Failure;
        }

        return ExitCodes.Success;
    }

    /// <summary>
    /// Frame figures; a screen is interactive once the start-up scene and any loading veil are gone,
    /// and a frame steady unless a run has ended in it or before it (its result screen is made then).
    /// </summary>
    private static FrameStats NewStats() =>
        new(static () => Scenes.ActiveName != StartupScene.NAME && Scene.FindObjectOfType<LoadingScreen>() is null,
            static () => GameManager.Instance is not { State: GameState.GameOver });

    /// <summary>A watched run when the test player plays or a report is asked for; null otherwise.</summary>
    private static RunSession? StartSession(GameRunOptions options, Func<double> frameTime, double lingerSeconds) =>
        options.Bot is null && !options.Json && options.ReplayPath is null && options.RecordPath is null
            ? null
            : new RunSession(options.Bot, options.Seed, options.MaxSeconds, frameTime, RunMode(options), lingerSeconds);

    /// <summary>
    /// Sends the mix to the --audio-out file from now on (after the host has reset the engine); the
    /// file is complete once the returned recording is disposed. Null without the option, or after a
    /// line on <paramref name="error"/> when the file cannot be created.
    /// </summary>
    private static AudioRecording? StartRecording(GameRunOptions options, TextWriter error)
    {
        if (options.AudioOutPath is not { } path)
        {
            return null;
        }

        WavRecorder? recorder = null;
        return TryWriting(() => recorder = WavRecorder.Create(path), path, error, "the sound") ? new AudioRecording(recorder!, offline: options.Headless) : null;
    }

    private static bool TryWriting(Action write, string path, TextWriter error, string what = "the screenshot")
    {
        try
        {
            write();
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: cannot write {what} to '{path}': {failure.Message}");
            return false;
        }
    }
}
