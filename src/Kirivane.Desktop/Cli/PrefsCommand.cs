/*
 * Builds a family of subcommands that list, read, change, export and import the key-value store of
 * saved progress. Each builder pairs its arguments with a short body, and hands that body to one
 * of two wrappers: Reading for commands that leave the store alone, Writing for those that change
 * it. The wrappers open and close the store, pass in the output and error writers, and turn a
 * store that cannot be used into an exit code, so a body deals with its own task alone. Argument
 * validators run during parsing, so a bad key or number ends the program before a store is opened.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Kirivane.Engine.Core;
using Kirivane.Engine.Storage;

namespace Kirivane.Desktop.Cli;

/// <summary>Builds <c>kirivane prefs</c>: looking at, backing up and repairing the saved progress.</summary>
internal static class PrefsCommand
{
    // A person waits at the terminal; a lock that another program holds longer than this fails the command, and nothing is lost.
    private static readonly TimeSpan s_saveTimeout = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Each subcommand gets the same option object, because the parse result is asked for a value
    /// by that object. A second option of the same name would not find what the user gave.
    /// </summary>
    public static Command Create(Option<string?> dataDirectory)
    {
        var prefs = new Command("prefs",
            "Inspect, back up and repair the saved progress. Commands that change it refuse while a game runs on the data folder; " +
            "reading works meanwhile. Exit codes: 0 done; 1 the key is missing, a game holds the folder, or the store or file could not be " +
            "read or written; 2 bad arguments or a malformed backup (nothing is written). Put -- before a value that begins with a dash.");
        prefs.Subcommands.Add(List(dataDirectory));
        prefs.Subcommands.Add(Get(dataDirectory));
        prefs.Subcommands.Add(SetInt(dataDirectory));
        prefs.Subcommands.Add(SetString(dataDirectory));
        prefs.Subcommands.Add(Delete(dataDirectory));
        prefs.Subcommands.Add(DeleteAll(dataDirectory));
        prefs.Subcommands.Add(Export(dataDirectory));
        prefs.Subcommands.Add(Import(dataDirectory));
        return prefs;
    }

    /// <summary>
    /// The lines come out in the order in which the store hands over its entries; nothing sorts
    /// them here, so the promised order by key rests on the store. Keys and strings are escaped one
    /// by one before the real tabs are put between them, which keeps three columns: a key made of
    /// a, a tab and b prints as a\tb, then a tab, the kind, a tab and the value.
    /// </summary>
    private static Command List(Option<string?> dataDirectory)
    {
        var list = new Command("list",
            "Print one KEY<TAB>KIND<TAB>VALUE line per key, sorted by key; KIND is int or string. In keys and strings a backslash, tab, " +
            @"newline and carriage return are printed as \\, \t, \n and \r and every other control character as \xHH, so each entry stays on one line.");
        list.SetAction(result => Reading(result, dataDirectory, (store, output, _) =>
        {
            foreach (PrefsEntry entry in store.Entries())
            {
                string kind = entry.Kind == PrefsValueKind.Int ? "int" : "string";
                output.WriteLine($"{PrintableText.Escape(entry.Key)}\t{kind}\t{PrintableText.Escape(ValueText(entry))}");
            }
            return ExitCodes.Success;
        }));
        return list;
    }

    /// <summary>
    /// Unlike the list, this prints a string raw, so a value that holds a newline spans several
    /// lines, and one line end is added after it. A missing key prints nothing on the output, which
    /// lets a script tell it from an empty string by the exit code.
    /// </summary>
    private static Command Get(Option<string?> dataDirectory)
    {
        var key = KeyArgument();
        var get = new Command("get", "Print the value of KEY exactly as stored, without escapes. Exits 1 when KEY is missing.") { key };
        get.SetAction(result => Reading(result, dataDirectory, (store, output, error) =>
        {
            string name = result.GetRequiredValue(key);
            if (store.Find(name) is not PrefsEntry entry)
            {
                return ReportMissing(error, name);
            }
            output.WriteLine(ValueText(entry));
            return ExitCodes.Success;
        }));
        return get;
    }

    private static Command SetInt(Option<string?> dataDirectory)
    {
        var key = KeyArgument();
        var value = new Argument<int>("VALUE")
        {
            Description = $"A whole number from {int.MinValue} to {int.MaxValue}.",
            CustomParser = ParseInt,
        };
        // The order in the braces is the order on the command line: KEY first, then VALUE.
        var setInt = new Command("set-int", "Store the integer VALUE under KEY, replacing what KEY held.") { key, value };
        setInt.SetAction(result => Writing(result, dataDirectory, (store, _, _) =>
        {
            store.SetInt(result.GetRequiredValue(key), result.GetRequiredValue(value));
            return ExitCodes.Success;
        }));
        return setInt;
    }

    /// <summary>
    /// Works as the integer form does, but takes VALUE through a text check instead of a number
    /// parser. An empty VALUE passes that check, since it holds no character to refuse.
    /// </summary>
    private static Command SetString(Option<string?> dataDirectory)
    {
        var key = KeyArgument();
        var value = new Argument<string>("VALUE") { Description = "The text to store, taken as it is (no escapes)." };
        value.Validators.Add(result => RejectInvalidText(result, "VALUE"));
        var setString = new Command("set-string", "Store the string VALUE under KEY, replacing what KEY held.") { key, value };
        setString.SetAction(result => Writing(result, dataDirectory, (store, _, _) =>
        {
            store.SetString(result.GetRequiredValue(key), result.GetRequiredValue(value));
            return ExitCodes.Success;
        }));
        return setString;
    }

    private static Command Delete(Option<string?> dataDirectory)
    {
        var key = KeyArgument();
        var delete = new Command("delete", "Remove KEY. Exits 1 when KEY is missing.") { key };
        delete.SetAction(result => Writing(result, dataDirectory, (store, _, error) =>
        {
            string name = result.GetRequiredValue(key);
            // Looked up first so that a missing key can be reported with exit code 1. The lookup
            // and the removal use the same open store, which Writing holds for the whole body.
            if (!store.HasKey(name))
            {
                return ReportMissing(error, name);
            }
            store.DeleteKey(name);
            return ExitCodes.Success;
        }));
        return delete;
    }

    /// <summary>
    /// There is no key to miss here, so the body itself reports success; a failure code can still
    /// come from Writing, when the folder is in use or the change is not saved.
    /// </summary>
    private static Command DeleteAll(Option<string?> dataDirectory)
    {
        var deleteAll = new Command("delete-all", "Remove every key: all saved progress is wiped.");
        deleteAll.SetAction(result => Writing(result, dataDirectory, (store, _, _) =>
        {
            store.DeleteAll();
            return ExitCodes.Success;
        }));
        return deleteAll;
    }

    private static Command Export(Option<string?> dataDirectory)
    {
        var file = FileArgument("The backup file to write; a regular file already there is replaced.");
        var export = new Command("export",
            "Back up the saved progress: write every key with its kind and value to FILE as a JSON document, one key a line. FILE is written whole " +
            "or not at all (a file with no name until it is complete, renamed into place); only a regular file or a new path is written, and a " +
            "symbolic link, FIFO, device or folder at FILE is refused. Works while a game runs.") { file };
        export.SetAction(result => Reading(result, dataDirectory, (store, _, error) =>
        {
            string path = result.GetRequiredValue(file);
            // File errors are caught inside the body so that the message names the backup path.
            // Exceptions of other kinds pass through, and the store is still closed by Reading.
            try
            {
                PrefsBackup.Write(path, store.Entries());
                return ExitCodes.Success;
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"{KirivaneCommandLine.ProgramName}: cannot write the backup to '{PrintableText.Escape(path)}': {Sentence(failure.Message)}");
                return ExitCodes.Failure;
            }
        }));
        return export;
    }

    /// <summary>
    /// The two ways in which reading the backup can fail have different codes: a file whose content
    /// is malformed counts as a bad argument and gives 2, while one that cannot be read at all
    /// gives 1. Both return before Writing is called, so by then the entries are complete.
    /// </summary>
    private static Command Import(Option<string?> dataDirectory)
    {
        var file = FileArgument("A backup written by 'prefs export'.");
        var import = new Command("import",
            "Restore a backup: replace the whole saved progress with the keys of FILE, in one step. A malformed FILE changes nothing " +
            "and exits 2 naming the problem.") { file };
        import.SetAction(result =>
        {
            // The backup is read and checked before the store is touched, so that a bad one changes nothing.
            string path = result.GetRequiredValue(file);
            TextWriter error = result.InvocationConfiguration.Error;
            IReadOnlyList<PrefsEntry> entries;
            try
            {
                entries = PrefsBackup.Read(path);
            }
            catch (PrefsBackupException malformed)
            {
                error.WriteLine($"{KirivaneCommandLine.ProgramName}: '{PrintableText.Escape(path)}' is not a backup that can be restored: {Sentence(malformed.Message)} Nothing was changed.");
                return ExitCodes.Usage;
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"{KirivaneCommandLine.ProgramName}: cannot read the backup '{PrintableText.Escape(path)}': {Sentence(failure.Message)}");
                return ExitCodes.Failure;
            }

            return Writing(result, dataDirectory, (store, _, _) =>
            {
                // This replaces and does not merge: a store with keys a and b, given a backup with
                // b and c, ends up with b and c, both as the backup has them.
                store.ReplaceAll([.. entries]);
                return ExitCodes.Success;
            });
        });
        return import;
    }

    /// <summary>Reads the store for one command, also while a game holds the folder; its diagnostic lines go to the error writer.</summary>
    private static int Reading(ParseResult result, Option<string?> dataDirectory, Func<PrefsStore, TextWriter, TextWriter, int> body)
    {
        // The error writer has two uses: the store reports its own trouble there while opening,
        // and the body gets it for messages about its task. The store stays open until the body
        // has returned, so a body may walk its entries as it prints.
        TextWriter error = result.InvocationConfiguration.Error;
        using PrefsStore store = PrefsStore.OpenForReading(result.GetValue(dataDirectory), error.WriteLine);
        // When the store cannot be read, it has said why on the error writer; showing an empty stand-in would mislead.
        return store.IsPersistent ? body(store, result.InvocationConfiguration.Output, error) : ExitCodes.Failure;
    }

    /// <summary>Opens the store for one changing command, which needs the data folder to itself, and saves the change before it returns.</summary>
    private static int Writing(ParseResult result, Option<string?> dataDirectory, Func<PrefsStore, TextWriter, TextWriter, int> body)
    {
        TextWriter output = result.InvocationConfiguration.Output;
        TextWriter error = result.InvocationConfiguration.Error;
        // Declared outside the try because it is needed after the block that closes it, when the
        // count of failed writes is read.
        PrefsStore store;
        try
        {
            // Opening as a command tells others who holds the folder; a second command that meets
            // this one can then say that a retry will do.
            store = PrefsStore.Open(result.GetValue(dataDirectory), error.WriteLine, PrefsOpener.Command);
        }
        catch (PrefsStoreInUseException inUse)
        {
            // The holder decides the advice: another command ends by itself, so trying again is
            // enough, while any other holder has to be closed by the user.
            error.WriteLine(inUse.Holder == PrefsOpener.Command
                ? $"{KirivaneCommandLine.ProgramName}: another prefs command kept the data folder {inUse.Directory} busy for too long; nothing was changed, try again."
                : $"{KirivaneCommandLine.ProgramName}: {PrefsStoreInUseException.Name(inUse.Holder)} is using the data folder {inUse.Directory}; close it before changing the saved progress (reading works meanwhile).");
            return ExitCodes.Failure;
        }

        int exitCode;
        using (store)
        {
            if (!store.IsPersistent)
            {
                // The store has said why on the error writer; changing a stand-in would mislead.
                return ExitCodes.Failure;
            }

            // This has to be set before the block ends, because the closing at its end does the
            // saving that the limit applies to.
            store.CloseTimeout = s_saveTimeout;
            exitCode = body(store, output, error);
        }

        // Closing saved the change, or found why it could not.
        if (store.FailedWriteCount > 0)
        {
            // A failed save overrides the body's own result. For example, set-int returns 0 from
            // its body, but the command still exits with 1 if the value did not reach the store.
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: {store.UnsavedSummary}.");
            return ExitCodes.Failure;
        }

        return exitCode;
    }

    /// <summary>
    /// Makes a new argument for each command, with two independent checks; a key that breaks both
    /// rules gets two error lines.
    /// </summary>
    private static Argument<string> KeyArgument()
    {
        var key = new Argument<string>("KEY") { Description = "The key, exactly as the game spells it (case matters)." };
        key.Validators.Add(result =>
        {
            // The check gives null for a good key, otherwise words that complete a sentence
            // beginning with KEY. The first such text is the one reported.
            if (result.Tokens.Select(token => PrefsKeys.Problem(token.Value)).FirstOrDefault(problem => problem is not null) is { } problem)
            {
                result.AddError($"KEY {problem}.");
            }
        });
        key.Validators.Add(result => RejectInvalidText(result, "KEY"));
        return key;
    }

    /// <summary>
    /// Refuses just the empty path while parsing. Whether the file exists or can be used shows
    /// later, when the backup is read or written, and is reported there.
    /// </summary>
    private static Argument<string> FileArgument(string description)
    {
        var file = new Argument<string>("FILE") { Description = description };
        file.Validators.Add(result =>
        {
            if (result.Tokens.Any(token => token.Value.Length == 0))
            {
                result.AddError("FILE must not be empty.");
            }
        });
        return file;
    }

    /// <summary>
    /// Bytes that are not UTF-8 reach the program as U+FFFD, so two different keys would silently
    /// become one; such an argument is refused instead of stored changed. (Rune enumeration also turns
    /// a lone surrogate into U+FFFD.)
    /// </summary>
    private static void RejectInvalidText(ArgumentResult result, string name)
    {
        // A U+FFFD that the user really typed is refused too, because here it looks the same as
        // one that replaced bad bytes.
        if (result.Tokens.Any(token => token.Value.EnumerateRunes().Any(rune => rune == Rune.ReplacementChar)))
        {
            result.AddError($"{name} is not valid UTF-8 text.");
        }
    }

    private static int ParseInt(ArgumentResult result)
    {
        string text = result.Tokens[0].Value;
        // Just a leading sign and digits are allowed, whatever the system's language: -5 and +5
        // pass, while 1,000, 5.0 and a number with spaces around it fail. 2147483648 is one above
        // the largest int, so it fails as well instead of wrapping round.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }
        result.AddError($"VALUE must be a whole number from {int.MinValue} to {int.MaxValue}; '{PrintableText.Escape(text)}' is not.");
        // This 0 is not stored: the error added above makes the parse fail, and the command's
        // action does not run.
        return 0;
    }

    /// <summary>A message as one sentence: it ends with one period, whether or not the text it came from had one.</summary>
    private static string Sentence(string message) => message.TrimEnd().TrimEnd('.') + ".";

    /// <summary>
    /// The invariant culture keeps a negative number in the form that set-int reads back. Strings
    /// are returned unescaped, so a caller that needs one line per entry must escape them itself.
    /// </summary>
    private static string ValueText(PrefsEntry entry) =>
        entry.Kind == PrefsValueKind.Int ? entry.IntValue.ToString(CultureInfo.InvariantCulture) : entry.StringValue;

    /// <summary>
    /// Returns the exit code so that a body can report and leave in one statement. The key is
    /// escaped because it is the user's own text and may hold control characters.
    /// </summary>
    private static int ReportMissing(TextWriter error, string key)
    {
        error.WriteLine($"{KirivaneCommandLine.ProgramName}: no key \"{PrintableText.Escape(key)}\" in the saved progress.");
        return ExitCodes.Failure;
    }
}
