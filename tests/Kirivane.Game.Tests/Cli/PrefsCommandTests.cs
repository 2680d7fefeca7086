/*
 * Runs the prefs commands of the command line against a store in a temporary folder and checks
 * exit codes, output and error text. Most tests call Run, which parses and executes in-process;
 * one starts the built program through RunProgram to show that separate processes see the same
 * data. State passes from one invocation to the next only through the store in m_dir, so the order
 * of calls within a test matters.
 */
using System.Diagnostics;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Kirivane.Game.Tests.Cli;

/// <summary>
/// xUnit creates a new instance for every test and every theory row, so each gets its own m_dir and
/// its own Dispose.
/// </summary>
public sealed class PrefsCommandTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing creates the folder here, which lets tests take its absence as proof
    /// that the store was not opened.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-cli-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder may not exist, as after a rejected command line or --help, and deleting a missing
    /// one would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    /// <summary>One invocation of the program, in-process: a fresh parser and a fresh store open each time.</summary>
    private (int ExitCode, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The option goes before the command, so these tests also cover that position; two tests
        // below put it last.
        int exitCode = new KirivaneCommandLine().Run(["--data-dir", m_dir, .. args], output, error);
        return (exitCode, output.ToString(), error.ToString());
    }

    [Fact]
    public void ValuesSetInOneRunAreListedAndReadInLaterRuns()
    {
        Assert.Equal(0, Run("prefs", "set-int", "CurrentMoneyAmount", "250").ExitCode);
        // A leading minus must be read as part of the number, not as an option.
        Assert.Equal(0, Run("prefs", "set-int", "PlayerXP", "-7").ExitCode);
        Assert.Equal(0, Run("prefs", "set-string", "CurrentLevelMode", "Infinite").ExitCode);
        Assert.Equal(0, Run("prefs", "set-string", "Odd\tkey", "two\nlines \\ tab\t").ExitCode);
        // The bare "--" ends the options, so "--help" is stored as text instead of printing the
        // help.
        Assert.Equal(0, Run("prefs", "set-string", "Dashed", "--", "--help").ExitCode);
        // The @ must stay literal text and not be taken as the name of a file of arguments.
        Assert.Equal(0, Run("prefs", "set-string", "At", "@home").ExitCode);

        var list = Run("prefs", "list");
        Assert.Equal(0, list.ExitCode);
        Assert.Equal("", list.Error);
        // Rows come sorted by key, not in the order they were set. Tabs, line breaks and
        // backslashes are escaped, so every entry stays on one line with three tab-separated
        // fields.
        Assert.Equal(
            "At\tstring\t@home\n" +
            "CurrentLevelMode\tstring\tInfinite\n" +
            "CurrentMoneyAmount\tint\t250\n" +
            "Dashed\tstring\t--help\n" +
            "Odd\\tkey\tstring\ttwo\\nlines \\\\ tab\\t\n" +
            "PlayerXP\tint\t-7\n",
            list.Output.ReplaceLineEndings("\n"));

        Assert.Equal((0, "250\n", ""), Normalise(Run("prefs", "get", "CurrentMoneyAmount")));
        // Unlike list, get prints the value raw, with one line break after it.
        Assert.Equal((0, "two\nlines \\ tab\t\n", ""), Normalise(Run("prefs", "get", "Odd\tkey")));

        // Setting an int over a string key replaces both value and type; the key doesn't end up in
        // the list twice.
        Assert.Equal(0, Run("prefs", "set-int", "CurrentLevelMode", "3").ExitCode);
        Assert.Contains("CurrentLevelMode\tint\t3", Run("prefs", "list").Output);
    }

    [Fact]
    public void GetOfAMissingKeyExitsOneAndPrintsNoValue()
    {
        Run("prefs", "set-int", "PlayCount", "1");
        // Differs from the stored key in case alone, which shows that keys are case-sensitive.
        var (exitCode, output, error) = Run("prefs", "get", "playcount");
        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Equal("", output);
        Assert.Contains("\"playcount\"", error);
    }

    /// <summary>
    /// The rows cover text, a value one above int.MaxValue, a fraction, missing or surplus
    /// arguments, empty keys and unknown commands.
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
        // Calls the program directly, because Run would add a --data-dir of its own.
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

        // The key is gone by now, so a second delete reports failure instead of passing silently.
        var missing = Run("prefs", "delete", "PlayCount");
        Assert.Equal(ExitCodes.Failure, missing.ExitCode);
        Assert.Contains("\"PlayCount\"", missing.Error);

        Assert.Equal(0, Run("prefs", "delete-all").ExitCode);
        Assert.Equal((0, "", ""), Run("prefs", "list"));
    }

    [Fact]
    public void WriteThatCannotBeCommittedExitsOne()
    {
        // Creates the store file first, so that the second connection has a database to lock and
        // there is an old value to keep.
        Run("prefs", "set-int", "Coins", "1");
        // Without pooling, Close really releases the file. A pooled connection could keep it open
        // past the test and get in the way of deleting the folder.
        using var other = new SqliteConnection($"Data Source={Path.Combine(m_dir, PrefsStore.FileName)};Pooling=False");
        other.Open();
        using (var command = other.CreateCommand())
        {
            // The transaction belongs to the connection, not the command, so the write lock
            // outlives this block and lasts until other.Close().
            command.CommandText = "BEGIN EXCLUSIVE";
            command.ExecuteNonQuery();
        }

        var (exitCode, _, error) = Run("prefs", "set-int", "Coins", "2");

        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Contains("could not save \"Coins\"", error);
        // Closing rolls back the open transaction; the read that follows must find 1, showing that
        // the failed write left nothing behind.
        other.Close();
        Assert.Equal("1", Run("prefs", "get", "Coins").Output.Trim());
    }

    [Fact]
    public void UnusableDataFolderExitsOneWithTheReason()
    {
        Directory.CreateDirectory(m_dir);
        string notAFolder = Path.Combine(m_dir, "file");
        // A plain file where the folder should be makes creating the directory fail.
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
        Assert.False(Directory.Exists(m_dir));
    }

    [Fact]
    public void SeparateProcessesShareTheStore()
    {
        var written = RunProgram("prefs", "set-int", "CurrentMoneyAmount", "77");
        Assert.Equal(0, written.ExitCode);

        // The store must be disposed before the next process starts, so that the listing reads
        // finished writes.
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
        var bad = RunProgram("prefs", "set-int", "Coins", "lots");
        Assert.Equal(ExitCodes.Usage, bad.ExitCode);
    }

    /// <summary>Runs the built program (copied next to the tests as the referenced project's output) in its own process.</summary>
    private (int ExitCode, string Output, string Error) RunProgram(params string[] args)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "kirivane.dll");
        Assert.True(File.Exists(program), $"the built program is missing at {program}");
        // The SDK names the dotnet host it runs under; outside it, the one on PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The dotnet host takes the program's path as its first argument and hands the rest on.
        // ArgumentList quotes each entry itself, so paths with spaces survive.
        start.ArgumentList.Add(program);
        foreach (string arg in (string[])["--data-dir", m_dir, .. args])
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both pipes must be drained at once. Reading one to its end first could deadlock if the
        // child filled the other and stopped to wait.
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The child has exited, so its error stream has ended and Result has nothing long to wait
        // for.
        return (process.ExitCode, output, error.Result);
    }

    /// <summary>
    /// Evens out line endings in the output alone; the error text is compared as it came.
    /// </summary>
    private static (int, string, string) Normalise((int ExitCode, string Output, string Error) run) =>
        (run.ExitCode, run.Output.ReplaceLineEndings("\n"), run.Error);
}
