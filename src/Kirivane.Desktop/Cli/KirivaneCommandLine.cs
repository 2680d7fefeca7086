using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Kirivane.Engine.Core;

namespace Kirivane.Desktop.Cli;

/// <summary>The program's command line: its options, its subcommands, and what the bare command does.</summary>
public sealed class KirivaneCommandLine
{
    public const string ProgramName = "kirivane";

    // Response files would turn a string value such as "@home" into a file to read.
    private static readonly ParserConfiguration s_parserConfiguration = new() { ResponseFileTokenReplacer = null };

    private readonly Command m_root;

    public KirivaneCommandLine()
    {
        var dataDirectory = new Option<string?>("--data-dir")
        {
            Description = "Folder that holds the saved progress (prefs.db) and the log (kirivane.log). Default: $XDG_DATA_HOME/kirivane, else ~/.local/share/kirivane " +
                "(Windows: %APPDATA%\\Kirivane; macOS: ~/Library/Application Support/Kirivane). " +
                "One running game holds a folder at a time.",
            HelpName = "DIR",
            Recursive = true,
        };
        dataDirectory.Validators.Add(result =>
        {
            if (result.Tokens.Any(token => token.Value.Length == 0))
            {
                result.AddError("--data-dir must not be empty.");
            }
        });

        var services = new ServiceOptions();

        // The name is fixed so that help and messages read the same under any launcher or test host.
        m_root = new Command(ProgramName, "Kirivane, a one-touch side-scrolling timing runner.")
        {
            new HelpOption(),
            new VersionOption { Action = new ShowVersionAction() },
            dataDirectory,
            PrefsCommand.Create(dataDirectory),
            SwitchesCommand.Create(services),
            Checks.CheckCoursesCommand.Create(),
            ImportCourseCommand.Create(dataDirectory),
        };
        services.AddTo(m_root, m_root);
        AttachGameAction(m_root, dataDirectory, services);
        m_root.Subcommands.Add(EditCommand(dataDirectory));
    }

    /// <summary><c>kirivane edit [FILE]</c>: the course editor in the window, with the game's options (a script, frames, a screenshot).</summary>
    private static Command EditCommand(Option<string?> dataDirectory)
    {
        var file = new Argument<string?>("FILE")
        {
            Description = "The course file to edit and save to; a new course when it is left out (saved into the data folder's courses/) or not there yet.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var edit = new Command("edit",
            "Open the course editor in the window: place, drag and delete ground, platforms, markers, automatic markers, crates, stacks, guards and " +
            "the level end, with live proof of every marker, test play and saving (see README, Making courses).")
        {
            file,
        };
        var game = new GameOptions();
        game.AddTo(edit);
        edit.SetAction(result => GameRunner.Run(
            game.Read(result, result.GetValue(dataDirectory)) with { Edit = true, EditPath = result.GetValue(file) },
            result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
        return edit;
    }

    /// <summary>
    /// Parses <paramref name="args"/> and runs the chosen command, writing to the given writers.
    /// Returns the exit code: see <see cref="ExitCodes"/>.
    /// </summary>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ParseResult result = m_root.Parse(args, s_parserConfiguration);
        if (result.Action is ParseErrorAction)
        {
            foreach (ParseError parseError in result.Errors)
            {
                error.WriteLine($"{ProgramName}: {PrintableText.EscapeControls(parseError.Message)}");
            }
            error.WriteLine($"Run '{CommandPath(result.CommandResult)} --help' for usage.");
            return ExitCodes.Usage;
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>What <c>kirivane</c> does when no subcommand is given: it runs the game, with its options added to <paramref name="root"/>.</summary>
    private static void AttachGameAction(Command root, Option<string?> dataDirectory, ServiceOptions services)
    {
        var game = new GameOptions();
        game.AddTo(root);
        root.SetAction(result => GameRunner.Run(
            game.Read(result, result.GetValue(dataDirectory)) with { Services = services.Read(result) },
            result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
    }

    private static string CommandPath(CommandResult command) =>
        command.Parent is CommandResult parent ? $"{CommandPath(parent)} {command.Command.Name}" : command.Command.Name;
}
