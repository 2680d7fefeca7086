using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Kirivane.Engine.Storage;

namespace Kirivane.Desktop.Cli;

/// <summary>Builds <c>kirivane prefs</c>: looking at, backing up and repairing the saved progress.</summary>
internal static class PrefsCommand
{
    public static Command Create(Option<string?> dataDirectory)
    {
        var prefs = new Command("prefs",
            "Inspect and repair the saved progress. Exit codes: 0 done; 1 the key is missing or the store could not be " +
            "read or written; 2 bad arguments (nothing is written). Put -- before a value that begins with a dash.");
        prefs.Subcommands.Add(List(dataDirectory));
        prefs.Subcommands.Add(Get(dataDirectory));
        prefs.Subcommands.Add(SetInt(dataDirectory));
        prefs.Subcommands.Add(SetString(dataDirectory));
        prefs.Subcommands.Add(Delete(dataDirectory));
        prefs.Subcommands.Add(DeleteAll(dataDirectory));
        return prefs;
    }

    private static Command List(Option<string?> dataDirectory)
    {
        var list = new Command("list",
            "Print one KEY<TAB>KIND<TAB>VALUE line per key, sorted by key; KIND is int or string. Backslashes, tabs, " +
            @"newlines and carriage returns in keys and strings are printed as \\, \t, \n and \r, so each entry stays on one line.");
        list.SetAction(result => WithStore(result, dataDirectory, (store, output, _) =>
        {
            foreach (PrefsEntry entry in store.Entries())
            {
                string kind = entry.Kind == PrefsValueKind.Int ? "int" : "string";
                output.WriteLine($"{PrefsText.Escape(entry.Key)}\t{kind}\t{PrefsText.Escape(ValueText(entry))}");
            }
            return ExitCodes.Success;
        }));
        return list;
    }

    private static Command Get(Option<string?> dataDirectory)
    {
        var key = KeyArgument();
        var get = new Command("get", "Print the value of KEY exactly as stored, without escapes. Exits 1 when KEY is missing.") { key };
        get.SetAction(result => WithStore(result, dataDirectory, (store, output, error) =>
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
        var setInt = new Command("set-int", "Store the integer VALUE under KEY, replacing what KEY held.") { key, value };
        setInt.SetAction(result => WithStore(result, dataDirectory, (store, _, _) =>
        {
            store.SetInt(result.GetRequiredValue(key), result.GetRequiredValue(value));
            return ExitCodes.Success;
        }));
        return setInt;
    }

    private static Command SetString(Option<string?> dataDirectory)
    {
        var key = KeyArgument();
        var value = new Argument<string>("VALUE") { Description = "The text to store, taken as it is (no escapes)." };
        var setString = new Command("set-string", "Store the string VALUE under KEY, replacing what KEY held.") { key, value };
        setString.SetAction(result => WithStore(result, dataDirectory, (store, _, _) =>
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
        delete.SetAction(result => WithStore(result, dataDirectory, (store, _, error) =>
        {
            string name = result.GetRequiredValue(key);
            if (!store.HasKey(name))
            {
                return ReportMissing(error, name);
            }
            store.DeleteKey(name);
            return ExitCodes.Success;
        }));
        return delete;
    }

    private static Command DeleteAll(Option<string?> dataDirectory)
    {
        var deleteAll = new Command("delete-all", "Remove every key: all saved progress is wiped.");
        deleteAll.SetAction(result => WithStore(result, dataDirectory, (store, _, _) =>
        {
            store.DeleteAll();
            return ExitCodes.Success;
        }));
        return deleteAll;
    }

    /// <summary>Opens the store for one command; its diagnostic lines go to the error writer.</summary>
    private static int WithStore(ParseResult result, Option<string?> dataDirectory, Func<PrefsStore, TextWriter, TextWriter, int> body)
    {
        TextWriter output = result.InvocationConfiguration.Output;
        TextWriter error = result.InvocationConfiguration.Error;
        using PrefsStore store = PrefsStore.Open(result.GetValue(dataDirectory), error.WriteLine);
        if (!store.IsPersistent)
        {
            // The store has said why on the error writer; showing or changing a stand-in would mislead.
            return ExitCodes.Failure;
        }
        int exitCode = body(store, output, error);
        return store.FailedWriteCount > 0 ? ExitCodes.Failure : exitCode;
    }

    private static Argument<string> KeyArgument()
    {
        var key = new Argument<string>("KEY") { Description = "The key, exactly as the game spells it (case matters)." };
        key.Validators.Add(result =>
        {
            if (result.Tokens.Any(token => token.Value.Length == 0))
            {
                result.AddError("KEY must not be empty.");
            }
        });
        return key;
    }

    private static int ParseInt(ArgumentResult result)
    {
        string text = result.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }
        result.AddError($"VALUE must be a whole number from {int.MinValue} to {int.MaxValue}; '{text}' is not.");
        return 0;
    }

    private static string ValueText(PrefsEntry entry) =>
        entry.Kind == PrefsValueKind.Int ? entry.IntValue.ToString(CultureInfo.InvariantCulture) : entry.StringValue;

    private static int ReportMissing(TextWriter error, string key)
    {
        error.WriteLine($"{KirivaneCommandLine.ProgramName}: no key \"{PrefsText.Escape(key)}\" in the saved progress.");
        return ExitCodes.Failure;
    }
}
