/*
 * Defines the command-line options of the game, the rules they must keep and their conversion into
 * one GameRunOptions. The constructor builds the options, each with its own parser or validator
 * where a single value can be wrong; AddTo then registers them on a command with one more
 * validator for the rules between options; after a parse without errors, Read collects the values.
 * A broken rule becomes an error on the parse result rather than an exception, so one command line
 * can report several mistakes at once. Inside the validators, an option whose parser can fail is
 * tested by its presence or its token, because asking for its value would throw.
 */
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Kirivane.Desktop;

/// <summary>The options of the bare <c>kirivane</c> command, which runs the game.</summary>
public sealed class GameOptions
{
    /// <summary>
    /// The scene opened when no --scene is given: the game's start-up scene, which moves on to the
    /// tutorial on a first launch and to the level played last otherwise.
    /// </summary>
    public const string StartupScene = "Startup";

    /// <summary>The longest --max-seconds: a day of game time, far beyond any run.</summary>
    private const float MaxSecondsLimit = 86400f;

    /// <summary>
    /// The options exist after this but no command knows them until AddTo. A new option needs a
    /// line in three places: it is built here, registered in AddTo and handed on in Read. Value
    /// options have nullable types, so null can stand for an option that was not given.
    /// </summary>
    public GameOptions()
    {
        Scene = new Option<string?>("--scene")
        {
            Description = $"Open the registered scene NAME. Without it the start-up scene \"{StartupScene}\" opens, which goes on to the tutorial " +
                "on a first launch and to the level played last after it; " +
                "when that is not registered, or NAME is unknown, the registered scenes are listed and the exit code is 2. " +
                "A level opened without --mode becomes the level chosen last, in the mode it was last chosen in or else in star mode.",
            HelpName = "NAME",
        };
        // An empty string is still a value that is not null, so without this check --scene ""
        // would count as a given scene in the rules of AddTo and reach the run as a scene name.
        Scene.Validators.Add(result => RejectEmpty(result, "--scene"));

        Frames = new Option<int?>("--frames")
        {
            Description = "Quit after N frames (N at least 1).",
            HelpName = "N",
            CustomParser = ParseFrameCount,
        };

        Screenshot = new Option<string?>("--screenshot")
        {
            Description = "Before quitting, write the last frame drawn as a PNG file at PATH (its folder is created).",
            HelpName = "PATH",
        };
        Screenshot.Validators.Add(result => RejectEmpty(result, "--screenshot"));

        Headless = new Option<bool>("--headless")
        {
            Description = "Run the frame loop without a window or sound, at a fixed 1/60 s a frame, for --frames N frames or until the game quits; nothing is drawn.",
        };

        // The parser is ParseName so that only the names of the modes are taken. Whether the mode
        // suits the scene depends on a second option and is checked in CheckModeScene, once the
        // whole command line has been parsed.
        Mode = new Option<SaveData.SavedLevelData.Mode?>("--mode")
        {
            Description = "Before the level scene given with --scene opens, record it as the previously loaded level in MODE (Stars, Hard, VeryHard, Insane " +
                "with a level's scene such as Level001; Infinite with its endless scene such as Level001Endless), as the level choice does.",
            HelpName = "MODE",
            CustomParser = result => ParseName<SaveData.SavedLevelData.Mode>(result, "--mode"),
        };

        Bot = new Option<TestPlayerMode?>("--bot")
        {
            Description = "Let the test player play: perfect (at each marker's centre), ok (in the OK zone before the perfect zone), early (in the area before the OK zone), earliest and latest (the first and the last frame inside the OK zone), none (never), random (anywhere in the OK zone). It starts the run with a click.",
            HelpName = "PLAYER",
            CustomParser = result => ParseName<TestPlayerMode>(result, "--bot"),
        };

        // The value stays null when the option is absent; Read then draws the seed, so the run is
        // handed a definite number either way.
        Seed = new Option<int?>("--seed")
        {
            Description = "Seed of the game's random choices (colour scheme, left-out obstacles, endless pieces, shouts) and of the random test player, " +
                "so that a run or a screenshot can be repeated. Without it the seed is random.",
            HelpName = "N",
            CustomParser = ParseSeed,
        };

        AudioOut = new Option<string?>("--audio-out")
        {
            Description = "Write everything the game plays to FILE as a WAV file (16-bit PCM, stereo, 44100 Hz), in the order it plays, " +
                "with or without a sound device and with --headless too; its folder is created.",
            HelpName = "FILE",
        };
        AudioOut.Validators.Add(result => RejectEmpty(result, "--audio-out"));

        MaxSeconds = new Option<float?>("--max-seconds")
        {
            Description = "The test player stops tapping after N seconds of game time (above 0, at most a day), so the run ends at the next marker (an endless run's way to end).",
            HelpName = "N",
            CustomParser = ParseSeconds,
        };

        Json = new Option<bool>("--json")
        {
            Description = "When the run ends, print one JSON object (scene, mode, finished, died, score, markers, perfect, ok, coins (earned in this run), wallet, frames, gameSeconds, realSeconds, finalTimeScale, resultScreen, backAction, broken, enemies, pieces, xp, rank, levelUp, practice (the checkpoint of a practice run, else null)) and quit with exit code 0.",
        };

        Script = new Option<string?>("--script")
        {
            Description = "Play the walk-through script FILE in the window: waits, taps, clicks on UI objects, keys, the test player and screenshots, one command a line. " +
                "A script that cannot be read exits with code 2, one that fails on the way with code 1.",
            HelpName = "FILE",
        };
        Script.Validators.Add(result => RejectEmpty(result, "--script"));

        ScriptOut = new Option<string?>("--script-out")
        {
            Description = "The folder that the script's screenshots are written in (default: the current folder); a screenshot path that leads outside it is refused.",
            HelpName = "DIR",
        };
        ScriptOut.Validators.Add(result => RejectEmpty(result, "--script-out"));

        Replay = new Option<string?>("--replay")
        {
            Description = "Play the recorded run FILE again, in the window or headless: its level, mode, random seed, frame times and taps. It ends as the recorded run did; with --json it prints the same report. " +
                "It plays on a copy of the saved progress, so nothing of it is kept. A file that is not a regular file of at most 1 MiB holding a whole, playable recording exits with code 2 and the reason.",
            HelpName = "FILE",
        };
        Replay.Validators.Add(result => RejectEmpty(result, "--replay"));

        Record = new Option<string?>("--record")
        {
            Description = "When the run ends, write its recording to FILE, for --replay.",
            HelpName = "FILE",
        };
        Record.Validators.Add(result => RejectEmpty(result, "--record"));

        // Only the lower bound is checked while parsing: 0 is refused by ParseCheckpoint, while a
        // number beyond the level's last checkpoint passes this class and has to be refused by the
        // code that knows the level.
        Practice = new Option<int?>("--practice")
        {
            Description = "Play a practice run from checkpoint N (from 1; a checkpoint every fifth marker or so) of the level given with --scene and --mode: " +
                "the runner starts before its marker and the run keeps nothing (no result, coins, counters, recording or records). " +
                "A checkpoint the level does not have, or one no star or hard run has reached yet, exits with code 2.",
            HelpName = "N",
            CustomParser = ParseCheckpoint,
        };

        Msaa = new Option<string?>("--msaa")
        {
            Description = "Draw the window with 4× multisampling (on) or without (off). Default: the setting Extras.Antialiasing (on or off), " +
                "else on with a hardware renderer and off with a software one (llvmpipe, softpipe, swrast), which fills a multisampled frame on the CPU.",
            HelpName = "on|off",
        };
        // Read depends on this restriction: it compares the value with "on" and takes anything
        // else that was given as off.
        Msaa.AcceptOnlyFromAmong("on", "off");

        Verbose = new Option<bool>("--verbose")
        {
            Description = "Also print the game's log lines on standard error (they always go to kirivane.log in the data folder; standard error otherwise carries warnings and errors only).",
        };

        Course = new Option<string?>("--course")
        {
            Description = "Play a course file of one's own (one with a course line) in star mode, in the window or with --headless and --bot; " +
                "its best score and stars are kept under its own keys, and nothing else of the run is. A file that cannot be read exits with code 2, naming its line.",
            HelpName = "FILE",
        };
        Course.Validators.Add(result => RejectEmpty(result, "--course"));

        Stats = new Option<bool>("--stats")
        {
            Description = "When the run ends, print how long after start the first frame and the first interactive screen were shown (and what was allocated until then), " +
                "the presented frame times and the work of each frame with the counts over the budget and of missed refreshes, the allocation and collections during the frames, " +
                "and the worst frames by number (with --json, in the report as \"stats\").",
        };
    }

    public Option<string?> Scene { get; }

    public Option<int?> Frames { get; }

    public Option<string?> Screenshot { get; }

    public Option<bool> Headless { get; }

    public Option<bool> Stats { get; }

    /// <summary>
    /// Three states matter to the reader of this option: "on", "off" and null for not given, which
    /// leaves the choice to the setting or the renderer. A plain flag could not tell off from
    /// absent.
    /// </summary>
    public Option<string?> Msaa { get; }

    public Option<bool> Verbose { get; }

    /// <summary>
    /// In a validator, ask IsGiven or read the token instead of the value: after a misspelt mode,
    /// GetValue throws the parse error that has already been reported.
    /// </summary>
    public Option<SaveData.SavedLevelData.Mode?> Mode { get; }

    public Option<TestPlayerMode?> Bot { get; }

    public Option<int?> Seed { get; }

    public Option<string?> AudioOut { get; }

    public Option<float?> MaxSeconds { get; }

    public Option<bool> Json { get; }

    public Option<string?> Script { get; }

    public Option<string?> ScriptOut { get; }

    public Option<string?> Replay { get; }

    public Option<string?> Record { get; }

    public Option<int?> Practice { get; }

    public Option<string?> Course { get; }

    /// <summary>Adds the options to the root command, with the check that needs two of them.</summary>
    public void AddTo(Command root)
    {
        // The parser recognises only the options added here, and the validator below can only find
        // results for those. The rules between options are kept in that one validator because an
        // option's own parser sees nothing but its own argument.
        root.Options.Add(Scene);
        root.Options.Add(Frames);
        root.Options.Add(Screenshot);
        root.Options.Add(Headless);
        root.Options.Add(Stats);
        root.Options.Add(Msaa);
        root.Options.Add(Verbose);
        root.Options.Add(Mode);
        root.Options.Add(Bot);
        root.Options.Add(Seed);
        root.Options.Add(AudioOut);
        root.Options.Add(MaxSeconds);
        root.Options.Add(Json);
        root.Options.Add(Script);
        root.Options.Add(ScriptOut);
        root.Options.Add(Replay);
        root.Options.Add(Record);
        root.Options.Add(Practice);
        root.Options.Add(Course);
        // The checks run one after another without stopping at the first failure. For example,
        // --script walk.txt --headless --json breaks two rules of the script branch and gets both
        // messages.
        root.Validators.Add(result =>
        {
            // The value of the flag is read, not its presence, so an explicit --headless false
            // together with --screenshot is accepted.
            if (result.GetValue(Headless) && result.GetValue(Screenshot) is not null)
            {
                result.AddError("--screenshot needs the window: with --headless there is no window to capture.");
            }

            // Read from the token: a mode that is no mode has its own error, and GetValue would throw it.
            if (result.GetResult(Mode)?.Tokens is [var modeToken] && EnumNames.Find<SaveData.SavedLevelData.Mode>(modeToken.Value) is { } mode)
            {
                // Reached only with exactly one token that names a mode. A misspelt mode is
                // skipped, so the user gets the one error from ParseName and no second one about
                // the scene. The scene may still be null here; CheckModeScene handles that.
                CheckModeScene(result, mode, result.GetValue(Scene));
            }

            // Both options have parsers that can fail, so presence is tested. With --max-seconds
            // 30 --bot prefect, the misspelt player still counts as given, and the only complaint
            // is about its name.
            if (IsGiven(result, MaxSeconds) && !IsGiven(result, Bot))
            {
                result.AddError("--max-seconds limits the test player: it needs --bot.");
            }

            // The two ways of asking are deliberate: --scene and --script are plain strings with
            // no custom parser to fail, so their values can be read, while --bot and --mode are
            // tested by presence.
            if (result.GetValue(Replay) is not null && (IsGiven(result, Bot) || result.GetValue(Scene) is not null || IsGiven(result, Mode) || result.GetValue(Script) is not null))
            {
                result.AddError("--replay plays the recorded level, mode and taps: it cannot be combined with --scene, --mode, --bot or --script.");
            }

            // The pair --course and --replay is refused here only, as the replay rule above does
            // not name --course. The same holds for --course with --practice, which CheckPractice
            // does not mention. --bot, --headless and --script are left free to go with a course.
            if (result.GetValue(Course) is not null && (result.GetValue(Scene) is not null || IsGiven(result, Mode) || result.GetValue(Replay) is not null || IsGiven(result, Practice)))
            {
                result.AddError("--course plays the course file in star mode: it cannot be combined with --scene, --mode, --replay or --practice.");
            }

            // Tested by presence, so the companions of --practice are checked even when its number
            // is invalid, and both problems are reported together.
            if (IsGiven(result, Practice))
            {
                CheckPractice(result);
            }

            if (result.GetValue(Script) is not null)
            {
                // Independent of the next check, so a script command line can fail both. A script
                // together with --replay or --practice is refused by the rules of those options,
                // not in this branch.
                if (result.GetValue(Headless))
                {
                    result.AddError("--script needs the window: with --headless there is no window to play it in.");
                }

                if (IsGiven(result, Bot) || result.GetValue(Json))
                {
                    result.AddError("--script cannot be combined with --bot or --json: the script attaches the test player itself, with 'bot MODE'.");
                }
            }
            else if (result.GetValue(ScriptOut) is not null)
            {
                // Belongs to the else branch: the folder is questioned only when there is no
                // script, since with one it is a valid companion.
                result.AddError("--script-out is the folder of a script's screenshots: it needs --script.");
            }
        });
    }

    /// <summary>
    /// Call this only for a result without errors, because GetValue throws for an option whose
    /// value failed to parse. The arguments up to MaxSeconds are positional and must follow the
    /// parameter order of GameRunOptions; Script and ScriptOut are both strings, so swapping them
    /// would still compile. Without --seed each call draws a new non-negative seed, so read once
    /// and pass the result on. Msaa becomes true for "on", false for "off" and null when absent.
    /// </summary>
    public GameRunOptions Read(ParseResult result, string? dataDirectory) => new(
        result.GetValue(Scene),
        result.GetValue(Frames),
        result.GetValue(Screenshot),
        result.GetValue(Headless),
        result.GetValue(Stats),
        dataDirectory,
        result.GetValue(Mode),
        result.GetValue(Bot),
        result.GetValue(Seed) ?? Random.Shared.Next(),
        result.GetValue(Json),
        result.GetValue(Script),
        result.GetValue(ScriptOut),
        result.GetValue(MaxSeconds),
        AudioOutPath: result.GetValue(AudioOut),
        ReplayPath: result.GetValue(Replay),
        RecordPath: result.GetValue(Record),
        Practice: result.GetValue(Practice),
        Msaa: result.GetValue(Msaa) is { } msaa ? msaa == "on" : null,
        Verbose: result.GetValue(Verbose),
        CoursePath: result.GetValue(Course));

    /// <summary>The mode is recorded for a level, so it needs the level's scene, and the endless mode its endless scene.</summary>
    private static void CheckModeScene(CommandResult result, SaveData.SavedLevelData.Mode mode, string? scene)
    {
        // Returns at once because the checks below need a scene name, and a missing scene should
        // give one error only.
        if (scene is null)
        {
            result.AddError("--mode needs --scene: the level scene to record the mode for, such as Level001.");
            return;
        }

        // The scene and the mode must agree on being endless. Level001 with Stars gives false and
        // false, and passes; Level001Endless with Infinite gives true and true, and passes;
        // Level001 with Infinite gives false against true and is refused.
        var endless = LevelRecord.IsEndlessScene(scene);
        // Tested before the endless comparison, so a scene that is no level is told just that,
        // instead of being advised about a matching endless scene it does not have.
        if (LevelRecord.LevelOf(scene) is null)
        {
            result.AddError($"--mode needs a level scene (Level001 to Level012, or their endless scenes such as Level001Endless); \"{PrintableText.Escape(scene)}\" is not one.");
        }
        else if (endless != (mode == SaveData.SavedLevelData.Mode.Infinite))
        {
            // The two sides differ at this point, so the kind of scene alone tells which mistake
            // was made: an endless scene means the mode was not Infinite, and a level's own scene
            // means that it was.
            result.AddError(endless
                ? $"--mode {mode} runs on a level's own scene; {scene} is an endless scene, which takes --mode Infinite."
                : $"--mode Infinite runs on a level's endless scene ({LevelRecord.EndlessSceneOf(scene)}), not on {scene}.");
        }
    }

    /// <summary>A practice run is of a level's own course in a star or hard mode, and is never recorded.</summary>
    private void CheckPractice(CommandResult result)
    {
        // A misspelt mode counts as given here, since its own error is enough. With --practice 2
        // --mode Stars and no scene, both this rule and the one in CheckModeScene report the
        // missing scene.
        if (result.GetValue(Scene) is null || !IsGiven(result, Mode))
        {
            result.AddError("--practice needs --scene and --mode: the level and the star or hard mode to practise, such as --scene Level001 --mode Stars.");
        }
        else if (result.GetResult(Mode)?.Tokens is [var modeToken] && EnumNames.Find<SaveData.SavedLevelData.Mode>(modeToken.Value) == SaveData.SavedLevelData.Mode.Infinite)
        {
            // CheckModeScene cannot catch this case: Level001Endless with Infinite is a matching
            // pair there. The mode is again found from its token, so an invalid one does not
            // throw.
            result.AddError("--practice plays a level's course from a checkpoint: the endless mode has none.");
        }

        // A separate check rather than another else, so a practice run that lacks its scene and
        // also asks for a recording hears about both.
        if (result.GetValue(Replay) is not null || result.GetValue(Record) is not null || result.GetValue(Script) is not null)
        {
            result.AddError("--practice cannot be combined with --replay, --record or --script: a practice run is not recorded.");
        }
    }

    /// <summary>
    /// Whether the option is on the command line. Asked of the option, not its value: a value that
    /// failed to parse has its own error already, and reading it would throw that error instead.
    /// </summary>
    private static bool IsGiven(CommandResult result, Option option) => result.GetResult(option) is not null;

    /// <summary>A value of an enumerated option by its name (any case); anything else, numbers too, is an error listing the names.</summary>
    internal static T? ParseName<T>(ArgumentResult result, string option) where T : struct, Enum
    {
        // Needs at least one token in the result, as do the other parsers below; indexing would
        // throw on an empty list.
        var text = result.Tokens[0].Value;
        if (EnumNames.Find<T>(text) is { } value)
        {
            return value;
        }

        // The error is what makes the parse fail. The null returned after it means nothing by
        // itself, as it equals the value of an option that was not given, so the two must stay
        // together.
        result.AddError($"{option} must be one of {string.Join(", ", EnumNames.Of<T>())}; '{PrintableText.Escape(text)}' is not.");
        return null;
    }

    /// <summary>
    /// Accepts digits with an optional leading sign, so -5 is a valid seed, but no spaces or group
    /// separators. A number outside the range of int, such as 2147483648, makes TryParse return
    /// false and gets the same message as text would. The invariant culture keeps the accepted form
    /// equal on every system.
    /// </summary>
    private static int? ParseSeed(ArgumentResult result)
    {
        var text = result.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            return seed;
        }

        result.AddError($"--seed must be a whole number from {int.MinValue} to {int.MaxValue}; '{PrintableText.Escape(text)}' is not.");
        return null;
    }

    /// <summary>
    /// Shares ParseCount with the checkpoint number; only the rule quoted in the error differs. The
    /// text passed in is the start of a sentence that ParseCount finishes with the refused value.
    /// </summary>
    private static int? ParseFrameCount(ArgumentResult result) => ParseCount(result, $"--frames must be a whole number from 1 to {int.MaxValue}");

    private static int? ParseCheckpoint(ArgumentResult result) => ParseCount(result, "--practice must be a checkpoint number from 1");

    /// <summary>A whole number from 1; anything else is an error that states <paramref name="rule"/>.</summary>
    private static int? ParseCount(ArgumentResult result, string rule)
    {
        var text = result.Tokens[0].Value;
        // NumberStyles.None allows digits only, so "+5", "-1" and " 5" fail to parse, as does a
        // number too large for int. "0" does parse, and is stopped by the comparison that follows.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0)
        {
            return count;
        }

        result.AddError($"{rule}; '{PrintableText.Escape(text)}' is not.");
        return null;
    }


    /// <summary>
    /// Takes decimals and exponents with a point, whatever the system's language: "0.5" and "1e3"
    /// pass, "1,5" does not. A huge value such as "1e50" parses to infinity, and "NaN" parses too;
    /// the finite check refuses both. Zero is excluded and the upper limit included, so 86400 is
    /// still accepted.
    /// </summary>
    private static float? ParseSeconds(ArgumentResult result)
    {
        var text = result.Tokens[0].Value;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds) && seconds is > 0 and <= MaxSecondsLimit)
        {
            return seconds;
        }

        result.AddError($"--max-seconds must be a number of seconds above 0, at most {MaxSecondsLimit}; '{PrintableText.Escape(text)}' is not.");
        return null;
    }

    /// <summary>
    /// Looks at the tokens instead of the value, so an option without any token passes here. Only a
    /// length of zero is refused: a value of spaces gets through, and whether a path exists or can
    /// be used is not examined.
    /// </summary>
    private static void RejectEmpty(OptionResult result, string name)
    {
        if (result.Tokens.Any(token => token.Value.Length == 0))
        {
            result.AddError($"{name} must not be empty.");
        }
    }
}
