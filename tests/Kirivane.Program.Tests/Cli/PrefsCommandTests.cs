/*
 * Checks the preferences commands, and the way games and commands share one data folder, by exit
 * code, exact output and what is left on disk. Most tests call the command line in-process through
 * Run, which opens the store anew for each call, so values pass between calls only through the
 * files. RunProgram and ProgramProcess start the built program instead where a test needs real
 * process boundaries: signals, another user, two games at once or a call that might hang. Tests
 * that need a running game wait for the store's -wal file to appear before they act.
 */
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Storage;
using Microsoft.Data.Sqlite;
using Kirivane.Game.Tests.Cli;

namespace Kirivane.Program.Tests.Cli;

[Collection(InProcessCollection.Name)]
public sealed class PrefsCommandTests : IDisposable
{
    /// <summary>
    /// Only a path at first: tests of bad arguments rely on the folder not existing until a command
    /// opens the store.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests end without the folder ever being made, and deleting a missing folder throws.
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    /// <summary>
    /// Used in the exact folder listing after an export, where ordinal order puts it right after
    /// "fresh".
    /// </summary>
    private const string DataFolderLockName = "kirivane.lock";

    /// <summary>One invocation of the program, in-process: a fresh parser and a fresh store open each time.</summary>
    private (int ExitCode, string Output, string Error) Run(params string[] args) => RunIn(m_dir, args);

    [Fact]
    public void ValuesSetInOneRunAreListedAndReadInLaterRuns()
    {
        Assert.Equal(0, Run("prefs", "set-int", "CurrentMoneyAmount", "250").ExitCode);
        Assert.Equal(0, Run("prefs", "set-int", "PlayerXP", "-7").ExitCode);
        Assert.Equal(0, Run("prefs", "set-string", "CurrentLevelMode", "Infinite").ExitCode);
        // Holds a tab in the key and a newline, a backslash and a tab in the value: the characters
        // that could break a listing of one tab-separated line per entry.
        Assert.Equal(0, Run("prefs", "set-string", "Odd\tkey", "two\nlines \\ tab\t").ExitCode);
        // The bare -- ends the options, so --help after it is stored as the value instead of
        // printing help.
        Assert.Equal(0, Run("prefs", "set-string", "Dashed", "--", "--help").ExitCode);
        Assert.Equal(0, Run("prefs", "set-string", "At", "@home").ExitCode);

        var list = Run("prefs", "list");
        Assert.Equal(0, list.ExitCode);
        Assert.Equal("", list.Error);
        // Entries come sorted by key, not in the order they were set. Tabs, newlines and
        // backslashes are escaped, so a line splits cleanly into key, kind and value.
        Assert.Equal(
            "At\tstring\t@home\n" +
            "CurrentLevelMode\tstring\tInfinite\n" +
            "CurrentMoneyAmount\tint\t250\n" +
            "Dashed\tstring\t--help\n" +
            "Odd\\tkey\tstring\ttwo\\nlines \\\\ tab\\t\n" +
            "PlayerXP\tint\t-7\n",
            list.Output.ReplaceLineEndings("\n"));

        Assert.Equal((0, "250\n", ""), Normalise(Run("prefs", "get", "CurrentMoneyAmount")));
        // Unlike list, get prints the value raw, followed by one newline.
        Assert.Equal((0, "two\nlines \\ tab\t\n", ""), Normalise(Run("prefs", "get", "Odd\tkey")));

        // The key held a string until now; setting a number replaces its kind along with its
        // value.
        Assert.Equal(0, Run("prefs", "set-int", "CurrentLevelMode", "3").ExitCode);
        Assert.Contains("CurrentLevelMode\tint\t3", Run("prefs", "list").Output);
    }

    [Fact]
    public void GetOfAMissingKeyExitsOneAndPrintsNoValue()
    {
        Run("prefs", "set-int", "PlayCount", "1");
        // Differs from the stored key only in case, so this also shows that keys are
        // case-sensitive.
        var (exitCode, output, error) = Run("prefs", "get", "playcount");
        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Equal("", output);
        Assert.Contains("\"playcount\"", error);
    }

    /// <summary>
    /// The cases cover values that are not whole numbers, 2147483648 (one above the largest int),
    /// missing and surplus arguments, empty keys and unknown commands.
    /// </summary>
    [Theory]
    [InlineData("prefs", "set-int", "Coins", "abc")]
    [InlineData("prefs", "set-int", "Coins", "2147483648")]
    [InlineData("prefs", "set-int", "Coins", "1.5")]
    [InlineData("prefs", "set-int", "Coins")]
    [InlineData("prefs", "set-string", "", "x")]
    [InlineData("prefs", "get", "")]
    [InlineData("prefs", "frobnicate")]
    [InlineData("prefs")]
    [InlineData("prefs", "delete")]
    [InlineData("prefs", "set-int", "Coins", "1", "2")]
    [InlineData("play")]
    public void BadArgumentsExitTwoAndTouchNothing(params string[] args)
    {
        var (exitCode, output, error) = Run(args);

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Equal("", output);
        Assert.Contains("--help", error);
        Assert.False(Directory.Exists(m_dir), "a bad command line must not open the store");
    }

    [Fact]
    public void EmptyDataDirectoryIsABadArgument()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Calls the parser directly because Run would add a --data-dir of its own.
        int exitCode = new KirivaneCommandLine().Run(["prefs", "list", "--data-dir", ""], output, error);
        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Contains("--data-dir must not be empty", error.ToString());
    }

    [Fact]
    public void DeleteRemovesOneKeyAndDeleteAllWipesTheRest()
    {
        Run("prefs", "set-int", "JumpCount", "4");
        Run("prefs", "set-int", "PlayCount", "2");
        Run("prefs", "set-string", "PreviouslyLoadedScene", "Level003");

        Assert.Equal(0, Run("prefs", "delete", "PlayCount").ExitCode);
        Assert.Equal(
            "JumpCount\tint\t4\nPreviouslyLoadedScene\tstring\tLevel003\n",
            Run("prefs", "list").Output.ReplaceLineEndings("\n"));

        // A second delete of the same key finds nothing, which is a failure that names the key and
        // not a silent success.
        var missing = Run("prefs", "delete", "PlayCount");
        Assert.Equal(ExitCodes.Failure, missing.ExitCode);
        Assert.Contains("\"PlayCount\"", missing.Error);

        Assert.Equal(0, Run("prefs", "delete-all").ExitCode);
        // An empty store lists as no output at all, still with success.
        Assert.Equal((0, "", ""), Run("prefs", "list"));
    }

    [Fact]
    public void WriteThatCannotBeCommittedExitsOne()
    {
        // Creates the store file first, so that the second connection has something to lock and
        // the value 1 is there to survive.
        Run("prefs", "set-int", "Coins", "1");
        // With pooling off, closing the connection really closes the file; a pooled one could stay
        // open and hold the file after the test.
        using var other = new SqliteConnection($"Data Source={Path.Combine(m_dir, PrefsStore.FileName)};Pooling=False");
        other.Open();
        using (var command = other.CreateCommand())
        {
            // The transaction stays open after this block, so the lock lasts until other is
            // closed.
            command.CommandText = "BEGIN EXCLUSIVE";
            command.ExecuteNonQuery();
        }

        var (exitCode, _, error) = Run("prefs", "set-int", "Coins", "2");

        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Contains("holds the store's lock", error);
        Assert.Contains("kirivane: 1 change (\"Coins\") could not be saved: another program kept the store locked.", error);
        // Closing rolls the open transaction back and frees the lock. The read that follows shows
        // the refused 2 was not written later.
        other.Close();
        Assert.Equal("1", Run("prefs", "get", "Coins").Output.Trim());
    }

    [Fact]
    public void UnusableDataFolderExitsOneWithTheReason()
    {
        Directory.CreateDirectory(m_dir);
        string notAFolder = Path.Combine(m_dir, "file");
        // A regular file where the data folder should be makes creating the folder fail for any
        // user, root included.
        File.WriteAllText(notAFolder, "");

        var output = new StringWriter();
        var error = new StringWriter();
        int exitCode = new KirivaneCommandLine().Run(["prefs", "set-int", "Coins", "2", "--data-dir", notAFolder], output, error);

        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Contains("cannot create the data folder", error.ToString());
    }

    [Fact]
    public void HelpListsTheCommands()
    {
        var (exitCode, output, error) = Run("--help");
        Assert.Equal(0, exitCode);
        Assert.Equal("", error);
        Assert.Contains("kirivane [command] [options]", output);
        Assert.Contains("prefs", output);
        // Help is answered before anything touches the data folder, even though Run names one.
        Assert.False(Directory.Exists(m_dir));
    }

    [Fact]
    public void SeparateProcessesShareTheStore()
    {
        // The store is written by one process, read and extended by this one, then listed by a
        // third, so both directions of sharing are covered.
        var written = RunProgram("prefs", "set-int", "CurrentMoneyAmount", "77");
        Assert.Equal(0, written.ExitCode);

        // The block closes the store before the next process starts, so the string it sets is on
        // disk by then.
        using (var store = PrefsStore.Open(m_dir))
        {
            Assert.Equal(77, store.GetInt("CurrentMoneyAmount"));
            store.SetString("CurrentLevelMode", "Stars");
        }

        var listed = RunProgram("prefs", "list");
        Assert.Equal(0, listed.ExitCode);
        Assert.Equal("CurrentLevelMode\tstring\tStars\nCurrentMoneyAmount\tint\t77\n", listed.Output.ReplaceLineEndings("\n"));

        var missing = RunProgram("prefs", "get", "Nothing");
        Assert.Equal(ExitCodes.Failure, missing.ExitCode);
        // Checks that the usage code also arrives as the real exit code of a process, not just as
        // Run's return value.
        var bad = RunProgram("prefs", "set-int", "Coins", "lots");
        Assert.Equal(ExitCodes.Usage, bad.ExitCode);
    }

    [Fact]
    public void ExportAfterARunAndImportIntoAFreshFolderGiveTheSameListing()
    {
        // Plays a real level so that the backup also carries the keys a game writes, such as
        // PlayCount. It runs the engine in this process, which is why the class joins the
        // collection.
        var run = Run("--scene", "Level001", "--mode", "Stars", "--bot", "perfect", "--headless", "--json");
        Assert.Equal(0, run.ExitCode);
        // Puts an escape character in the key, and a tab, non-ASCII text and a bell in the value,
        // to check that JSON brings them back unchanged.
        Assert.Equal(0, Run("prefs", "set-string", "Odd\u001b[31mkey", "tab\there, 越狱, \u0007").ExitCode);
        // The lowest int, -2147483648, has no positive counterpart, so code that parsed the digits
        // before the sign would overflow on it.
        Assert.Equal(0, Run("prefs", "set-int", "Lowest", int.MinValue.ToString(System.Globalization.CultureInfo.InvariantCulture)).ExitCode);
        Assert.Equal(0, Run("prefs", "set-string", "Empty", "").ExitCode);

        string backup = Path.Combine(m_dir, "backup.json");
        Assert.Equal((0, "", ""), Run("prefs", "export", backup));
        string fresh = Path.Combine(m_dir, "fresh");
        Assert.Equal(0, RunIn(fresh, "prefs", "import", backup).ExitCode);

        var original = Run("prefs", "list");
        Assert.Contains("PlayCount\tint\t1", original.Output);
        Assert.Equal(original, RunIn(fresh, "prefs", "list"));
        string again = Path.Combine(m_dir, "again.json");
        Assert.Equal(0, RunIn(fresh, "prefs", "export", again).ExitCode);
        // Exporting the restored store gives the same bytes, so the order and format of a backup
        // depend on the content alone, not on which store held it.
        Assert.Equal(File.ReadAllBytes(backup), File.ReadAllBytes(again));
        // The game's run left its log beside the store; no side file of SQLite is left.
        Assert.Equal(["again.json", "backup.json", "fresh", DataFolderLockName, Kirivane.Desktop.Logs.LogFile.FileName, PrefsStore.FileName],
            Directory.GetFileSystemEntries(m_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ImportReplacesTheWholeStore()
    {
        Run("prefs", "set-int", "CurrentMoneyAmount", "5");
        // Missing from the backup below, so it must be gone afterwards; a merging import would
        // keep it.
        Run("prefs", "set-int", "PlayCount", "3");
        string backup = Path.Combine(m_dir, "backup.json");
        File.WriteAllText(backup, """
            {"format": "kirivane-prefs", "version": 1, "entries": [
              {"key": "CurrentMoneyAmount", "kind": "int", "value": 900},
              {"key": "CurrentLevelMode", "kind": "string", "value": "Stars"}]}
            """);

        Assert.Equal((0, "", ""), Run("prefs", "import", backup));
        Assert.Equal("CurrentLevelMode\tstring\tStars\nCurrentMoneyAmount\tint\t900\n", Run("prefs", "list").Output.ReplaceLineEndings("\n"));
    }

    public static TheoryData<string, string> MalformedBackups => new()
    {
        { "not json at all", "not valid JSON" },
        { """{"format": "kirivane-prefs", "version": 1, "entries": []} trailing""", "not valid JSON" },
        { """[1, 2]""", "not a JSON object" },
        { """{"format": "other", "version": 1, "entries": []}""", "\"format\" must be \"kirivane-prefs\"" },
        { """{"format": "kirivane-prefs", "version": 2, "entries": []}""", "\"version\" must be 1" },
        { """{"format": "kirivane-prefs", "version": 1}""", "\"entries\" must be a list" },
        { """{"format": "kirivane-prefs", "version": 1, "entries": [], "extra": 1}""", "unknown property \"extra\"" },
        { """{"format": "kirivane-prefs", "format": "kirivane-prefs", "version": 1, "entries": []}""", "not valid JSON" },
        { """{"format": "kirivane-prefs", "version": 1, "entries": [{"key": "A", "kind": "int", "value": 2147483648}]}""", "entry 1 (\"A\"): \"value\" must be a whole number" },
        { """{"format": "kirivane-prefs", "version": 1, "entries": [{"key": "A", "kind": "int", "value": "1"}]}""", "entry 1 (\"A\"): \"value\" must be a whole number" },
        { """{"format": "kirivane-prefs", "version": 1, "entries": [{"key": "A", "kind": "string", "value": 1}]}""", "entry 1 (\"A\"): \"value\" must be a string" },
        { """{"format": "kirivane-prefs", "version": 1, "entries": [{"key": "A", "kind": "bool", "value": 1}]}""", "\"kind\" must be \"int\" or \"string\"" },
        { """{"format": "kirivane-prefs", "version": 1, "entries": [{"key": "", "kind": "int", "value": 1}]}""", "entry 1: \"key\" must not be empty" },
        { """{"format": "kirivane-prefs", "version": 1, "entries": [{"key": "\ud800", "kind": "int", "value": 1}]}""", "entry 1: \"key\" is not valid Unicode text" },
        { """{"format": "kirivane-prefs", "version": 1, "entries": [{"key": "A", "kind": "int", "value": 1}, {"key": "A", "kind": "int", "value": 2}]}""", "entry 2: the key \"A\" appears twice" },
        { """{"format": "kirivane-prefs", "version": 1, "entries": [{"key": "A", "kind": "int"}]}""", "entry 1 (\"A\"): \"value\" is missing" },
    };

    [Theory]
    [MemberData(nameof(MalformedBackups))]
    public void MalformedBackupChangesNothingAndExitsTwoNamingTheProblem(string document, string problem)
    {
        Run("prefs", "set-int", "CurrentMoneyAmount", "5");
        string backup = Path.Combine(m_dir, "backup.json");
        File.WriteAllText(backup, document);
        var before = Run("prefs", "list");

        var (exitCode, output, error) = Run("prefs", "import", backup);

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Equal("", output);
        Assert.Contains(problem, error);
        Assert.Contains("Nothing was changed", error);
        // Compares exit code, output and error together, so a store damaged by the import would
        // show here as well.
        Assert.Equal(before, Run("prefs", "list"));
    }

    [Fact]
    public void ExportIsWrittenWholeOrNotAtAll()
    {
        Run("prefs", "set-int", "CurrentMoneyAmount", "5");
        string backup = Path.Combine(m_dir, "backup.json");
        // Not a valid backup on purpose: the export replaces the file without looking at what it
        // held.
        File.WriteAllText(backup, "an older backup");
        Assert.Equal(0, Run("prefs", "export", backup).ExitCode);
        Assert.Contains("\"CurrentMoneyAmount\"", File.ReadAllText(backup));

        string folder = Path.Combine(m_dir, "in-the-way");
        Directory.CreateDirectory(folder);
        // A folder at the path cannot be replaced by a file, so the export fails, and the next
        // check shows that no temporary file stays behind.
        var (exitCode, _, error) = Run("prefs", "export", folder);
        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Contains("cannot write the backup", error);
        Assert.Empty(Directory.GetFiles(m_dir, "*.tmp"));

        var missing = Run("prefs", "import", Path.Combine(m_dir, "no-such.json"));
        // A file that cannot be read is a failure, exit 1, whereas one that is read but malformed
        // is a usage error, exit 2.
        Assert.Equal(ExitCodes.Failure, missing.ExitCode);
        Assert.Contains("cannot read the backup", missing.Error);
    }

    [Fact]
    public void ChangingCommandsRefuseWhileAGameHoldsTheFolderAndReadingWorks()
    {
        Directory.CreateDirectory(m_dir);
        string backup = Path.Combine(m_dir, "backup.json");
        File.WriteAllText(backup, """{"format": "kirivane-prefs", "version": 1, "entries": []}""");
        using (var game = PrefsStore.Open(m_dir))
        {
            game.SetInt("CurrentMoneyAmount", 120);
            // The commands below open the files for themselves, so the value has to be on disk
            // before they look.
            Assert.True(game.Flush(TimeSpan.FromSeconds(5)));

            // Three kinds of change, one by one: setting a value, wiping the store and replacing
            // it. The import is refused although its backup is valid.
            foreach (string[] change in (string[][])[["prefs", "set-int", "CurrentMoneyAmount", "999"], ["prefs", "delete-all"], ["prefs", "import", backup]])
            {
                var (exitCode, output, error) = Run(change);
                Assert.Equal(ExitCodes.Failure, exitCode);
                Assert.Equal("", output);
                Assert.Equal($"kirivane: a running game is using the data folder {m_dir}; close it before changing the saved progress (reading works meanwhile).", error.Trim());
            }

            Assert.Equal((0, "CurrentMoneyAmount\tint\t120\n", ""), Normalise(Run("prefs", "list")));
            Assert.Equal((0, "120\n", ""), Normalise(Run("prefs", "get", "CurrentMoneyAmount")));
            // Overwrites the empty backup made above with the game's 120, which the import after
            // the block brings back.
            Assert.Equal(0, Run("prefs", "export", backup).ExitCode);
            Assert.Equal(120, game.GetInt("CurrentMoneyAmount"));
        }

        // The game's store is closed now, so the same changes succeed: 120 becomes 999, then the
        // import restores 120.
        Assert.Equal(0, Run("prefs", "set-int", "CurrentMoneyAmount", "999").ExitCode);
        Assert.Equal(0, Run("prefs", "import", backup).ExitCode);
        Assert.Equal("120", Run("prefs", "get", "CurrentMoneyAmount").Output.Trim());
    }

    [Theory]
    [InlineData("list")]
    [InlineData("set-int", "Coins", "1")]
    public void FifoInPlaceOfTheStoreIsRefusedWithoutHanging(params string[] command)
    {
        Directory.CreateDirectory(m_dir);
        string fifo = Path.Combine(m_dir, PrefsStore.FileName);
        // Opening a pipe for reading blocks until someone opens the other end, so a program that
        // simply opened the store would wait forever.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo))
        {
            mkfifo.WaitForExit();
        }

        // Runs as a process because Finish ends it after a minute; a hang inside the test process
        // could not be stopped.
        var (exitCode, output, error) = RunProgram(["prefs", .. command]);

        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Equal("", output);
        Assert.Contains($"{fifo} is a FIFO, not a file", error);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void ReadOnlyStoreMadeWritableAgainTakesWritesAgain()
    {
        // Permission bits bind everyone but root: as root the program runs as nobody.
        string[] launcher = Environment.UserName == "root" ? ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"] : [];
        Directory.CreateDirectory(m_dir);
        // Read, write and search for everyone, so that the user the program runs as can create the
        // store here.
        File.SetUnixFileMode(m_dir, (UnixFileMode)0b111_111_111);
        (int ExitCode, string Output, string Error) As(params string[] args)
        {
            using var program = ProgramProcess.Start(["--data-dir", m_dir, .. args], launcher);
            return program.Finish();
        }

        // The program creates the file itself, so its user owns it and the owner bits set below
        // apply to it.
        Assert.Equal(0, As("prefs", "set-int", "Coins", "1").ExitCode);
        string file = Path.Combine(m_dir, PrefsStore.FileName);
        const UnixFileMode readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(file, readOnly);
        // Reading must keep working on the read-only file. The list runs twice, once for its exit
        // code and once for its output.
        Assert.Equal((0, "Coins\tint\t1\n"), (As("prefs", "list").ExitCode, As("prefs", "list").Output.ReplaceLineEndings("\n")));
        var refused = As("prefs", "set-int", "Coins", "2");
        Assert.Equal(ExitCodes.Failure, refused.ExitCode);
        Assert.Contains("could not be saved: the store is read-only", refused.Error);

        // Only the owner's write bit comes back; the next command must not still treat the store
        // as read-only.
        File.SetUnixFileMode(file, readOnly | UnixFileMode.UserWrite);
        var written = As("prefs", "set-int", "Coins", "3");
        Assert.True(written.ExitCode == 0, written.Error);
        Assert.Equal("3", As("prefs", "get", "Coins").Output.Trim());
    }

    [Fact]
    public void ControlCharactersAreEscapedAndKeysThatAreNotUtf8AreRefused()
    {
        // The value starts with a sequence that sets a terminal's title and ends with U+009B, a
        // one-character control introducer. Printed raw, they would act on the terminal; the
        // listing shows them as \x and two hex digits.
        Assert.Equal(0, Run("prefs", "set-string", "Bell\u0007", "\u001b]0;title\u0007\u009b2J").ExitCode);
        Assert.Equal("Bell\\x07\tstring\t\\x1b]0;title\\x07\\x9b2J\n", Run("prefs", "list").Output.ReplaceLineEndings("\n"));

        // What the system hands over for bytes that are not UTF-8.
        foreach (string[] args in (string[][])[["set-int", "Bad\uFFFDKey", "1"], ["set-string", "Key", "bad\uFFFD"], ["get", "\uFFFD"]])
        {
            var (exitCode, _, error) = Run(["prefs", .. args]);
            Assert.Equal(ExitCodes.Usage, exitCode);
            Assert.Contains("is not valid UTF-8 text", error);
        }

        // One line means only the first entry exists, so none of the refused commands stored
        // anything.
        Assert.Single(Run("prefs", "list").Output.Trim().Split('\n'));
    }

    [Fact]
    public void TwoGamesOnOneFolderAtOnceGiveOneRefusalAndOneCorrectResult()
    {
        // Ten minutes of endless play: a headless level is over in a fraction of a second, too soon to be sure of meeting the second.
        string[] botRun = ["--data-dir", m_dir, "--scene", "Level001Endless", "--mode", "Infinite", "--bot", "perfect", "--max-seconds", "600", "--headless", "--json"];
        using var first = ProgramProcess.Start(botRun);
        // The second starts as soon as the first holds the folder, so the two surely overlap on any machine.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(m_dir, PrefsStore.FileName + "-wal")), TimeSpan.FromSeconds(30)), "the first game did not open its store");
        using var second = ProgramProcess.Start(botRun);
        // Waits for both in turn. Their output is collected in the background, so the second does
        // not stall on a full pipe meanwhile.
        var results = new[] { first.Finish(), second.Finish() };

        // Either process may be the one refused; what counts is exactly one refusal and one
        // success.
        var refused = Assert.Single(results, result => result.ExitCode == ExitCodes.Failure);
        Assert.Equal("", refused.Output);
        Assert.Equal($"kirivane: another game is running on the data folder {m_dir}; one folder serves one game at a time.", refused.Error.Trim());
        var played = Assert.Single(results, result => result.ExitCode == ExitCodes.Success);
        // The report is the last line of the output, whatever was printed before it.
        using var report = System.Text.Json.JsonDocument.Parse(played.Output.Trim().Split('\n')[^1]);
        Assert.True(report.RootElement.GetProperty("coins").GetInt32() > 0, "the test player collected no coins");

        using var store = PrefsStore.OpenForReading(m_dir);
        // A count of 1 shows that the refused game left no mark on the store.
        Assert.Equal(1, store.GetInt("PlayCount"));
        // The saved money must equal the wallet in the winner's report, so the store holds the
        // result of that one run.
        Assert.Equal(report.RootElement.GetProperty("wallet").GetInt32(), store.GetInt("CurrentMoneyAmount"));
    }

    [Fact]
    public void SigtermEndsTheRunWithTheStoreClosedAndItsFileComplete()
    {
        using var game = ProgramProcess.Start(["--data-dir", m_dir, "--scene", "Level001", "--mode", "Stars", "--headless"]);
        string log = Path.Combine(m_dir, PrefsStore.FileName + "-wal");
        Assert.True(SpinWait.SpinUntil(() => File.Exists(log), TimeSpan.FromSeconds(30)), "the game did not open its store");
        // The -wal file appears as soon as the store is opened; the pause lets the game get
        // further before the signal arrives.
        Thread.Sleep(300);
        Signal(game, "TERM");

        var (exitCode, _, error) = game.Finish();

        // By shell convention a process ended by a signal reports 128 plus its number: SIGTERM is
        // 15, so 143.
        Assert.True(exitCode == 128 + 15, $"exit code {exitCode}: {error}");
        using var store = ClosedStoreFile.ReadCopy(m_dir);
        Assert.Equal(("Level001", "Stars"), (store.GetString("PreviouslyLoadedScene"), store.GetString("CurrentLevelMode")));
    }

    [Fact]
    public void KilledGameLeavesNoClaimOnTheFolder()
    {
        using var game = ProgramProcess.Start(["--data-dir", m_dir, "--scene", "Level001", "--mode", "Stars", "--headless"]);
        string log = Path.Combine(m_dir, PrefsStore.FileName + "-wal");
        Assert.True(SpinWait.SpinUntil(() => File.Exists(log), TimeSpan.FromSeconds(30)), "the game did not open its store");
        // Shows that the claim is held while the game lives; without this, the success after the
        // kill would prove nothing.
        Assert.Equal(ExitCodes.Failure, Run("prefs", "set-int", "CurrentMoneyAmount", "999").ExitCode);

        Signal(game, "KILL");
        // Waits until the process is gone, since the system drops its claim only when it ends.
        game.Finish();

        // The lock file is still there; the claim on it went with the process.
        Assert.True(File.Exists(Path.Combine(m_dir, "kirivane.lock")));
        Assert.Equal((0, "", ""), Run("prefs", "set-int", "CurrentMoneyAmount", "999"));
        // A game must be able to take the folder again too, not just a command. Five frames are
        // enough, and the 999 has to survive them.
        Assert.Equal(ExitCodes.Success, Run("--scene", "Level001", "--mode", "Stars", "--headless", "--frames", "5").ExitCode);
        Assert.Equal("999", Run("prefs", "get", "CurrentMoneyAmount").Output.Trim());
    }

    /// <summary>
    /// Uses the kill command because Process.Kill cannot send SIGTERM. It returns once the signal
    /// is sent, not when the program has ended.
    /// </summary>
    private static void Signal(ProgramProcess program, string signal)
    {
        using var kill = System.Diagnostics.Process.Start("kill", [$"-{signal}", program.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>
    /// Takes the folder as a parameter so that a backup can be restored into a second store within
    /// one test.
    /// </summary>
    private (int ExitCode, string Output, string Error) RunIn(string dataDirectory, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exitCode = new KirivaneCommandLine().Run(["--data-dir", dataDirectory, .. args], output, error);
        return (exitCode, output.ToString(), error.ToString());
    }

    /// <summary>Runs the built program in its own process on the test's data folder.</summary>
    private (int ExitCode, string Output, string Error) RunProgram(params string[] args)
    {
        using var program = ProgramProcess.Start(["--data-dir", m_dir, .. args]);
        return program.Finish();
    }

    /// <summary>
    /// Evens out line endings in the output alone; the error text is compared as it came.
    /// </summary>
    private static (int, string, string) Normalise((int ExitCode, string Output, string Error) run) =>
        (run.ExitCode, run.Output.ReplaceLineEndings("\n"), run.Error);
}
