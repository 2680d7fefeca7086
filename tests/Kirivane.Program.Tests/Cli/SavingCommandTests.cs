/*
 * Runs the program as separate processes against one temporary data folder and checks what reaches
 * the store there. Run puts the folder's --data-dir before a command's own arguments, waits for
 * the end and hands back exit code and both outputs. One test starts twenty writers together and
 * counts the stored keys. The other fills the store, takes the write permission from the folder,
 * repeats reads and a run as a player bound by that, and then compares the store's bytes with
 * those taken before.
 */
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Storage;

namespace Kirivane.Program.Tests.Cli;

/// <summary>The program in processes of its own on folders that do not take every write: many commands at once, and a folder the player cannot write.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SavingCommandTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-saving-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_dir))
        {
            // Mode 755 gives the owner write permission again: on Linux, entries cannot be deleted
            // from a folder that is not writable, whatever their own modes are.
            File.SetUnixFileMode(m_dir, (UnixFileMode)0b111_101_101);
            Directory.Delete(m_dir, recursive: true);
        }
    }

    /// <summary>
    /// The launcher's words go to ProgramProcess.Start apart from the program's arguments; an empty
    /// array starts the program directly, while setpriv and its options start it under another
    /// user.
    /// </summary>
    private (int ExitCode, string Output, string Error) Run(string[] launcher, params string[] args)
    {
        using var program = ProgramProcess.Start(["--data-dir", m_dir, .. args], launcher);
        return program.Finish();
    }

    [Fact]
    public void TwentyCommandsAtOnceAllLand()
    {
        Assert.Equal(0, Run([], "prefs", "set-int", "Start", "1").ExitCode);
        // ToArray starts all twenty before the first Finish. Left lazy, the query would start a
        // program only when its result is asked for, and the commands would run one after another.
        var programs = Enumerable.Range(0, 20)
            .Select(i => ProgramProcess.Start(["--data-dir", m_dir, "prefs", "set-int", $"Key{i:D2}", $"{i}"]))
            .ToArray();
        var results = programs.Select(program => program.Finish()).ToArray();
        foreach (var program in programs)
        {
            program.Dispose();
        }

        Assert.All(results, result => Assert.True(result.ExitCode == 0, result.Error));
        var listed = Run([], "prefs", "list").Output.ReplaceLineEndings("\n");
        // Start and Key00 to Key19 make 21 lines, one a key; a write lost to another process would
        // leave fewer.
        Assert.Equal(21, listed.Trim().Split('\n').Length);
        Assert.Contains("Key19\tint\t19\n", listed);
    }

    [Fact]
    public void AFolderThePlayerCannotWriteIsReadAndARunOnItSaysWhatWasNotKept()
    {
        Assert.Equal(0, Run([], "prefs", "set-int", "CurrentMoneyAmount", "40").ExitCode);
        Assert.Equal(0, Run([], "prefs", "set-int", "PlayerLevel", "3").ExitCode);
        var before = File.ReadAllBytes(Path.Combine(m_dir, PrefsStore.FileName));
        var exported = Path.Combine(Path.GetTempPath(), "kirivane-export-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(exported);
        // Mode 777, since the export may be written by user 65534, who does not own this folder.
        File.SetUnixFileMode(exported, (UnixFileMode)0b111_111_111);

        // Permission bits bind everyone but root: as root the program runs as nobody.
        string[] player = Environment.UserName == "root" ? ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"] : [];
        File.SetUnixFileMode(m_dir, (UnixFileMode)0b101_101_101);
        try
        {
            Assert.Equal((0, "CurrentMoneyAmount\tint\t40\nPlayerLevel\tint\t3\n", ""), Normalise(Run(player, "prefs", "list")));
            Assert.Equal((0, "40\n", ""), Normalise(Run(player, "prefs", "get", "CurrentMoneyAmount")));
            Assert.Equal(0, Run(player, "prefs", "export", Path.Combine(exported, "backup.json")).ExitCode);
            Assert.Contains("\"CurrentMoneyAmount\"", File.ReadAllText(Path.Combine(exported, "backup.json")));

            var (exitCode, output, error) = Run(player, "--scene", "Level001", "--mode", "Stars", "--bot", "perfect", "--headless", "--json");
            Assert.Equal(ExitCodes.Failure, exitCode);
            // The JSON report is the last line of the output; Trim drops the final line break,
            // which would otherwise leave an empty last element.
            using var report = System.Text.Json.JsonDocument.Parse(output.Trim().Split('\n')[^1]);
            var coins = report.RootElement.GetProperty("coins").GetInt32();
            // The wallet in the report counts the run's coins on top of the stored 40, though the
            // store itself must stay as it was.
            Assert.Equal(40 + coins, report.RootElement.GetProperty("wallet").GetInt32());
            Assert.Matches(@"kirivane: \d+ changes \(""\w+"", .*\) could not be saved: the data folder is read-only\.", error);
        }
        finally
        {
            File.SetUnixFileMode(m_dir, (UnixFileMode)0b111_101_101);
            Directory.Delete(exported, recursive: true);
        }

        Assert.Equal(before, File.ReadAllBytes(Path.Combine(m_dir, PrefsStore.FileName)));
        // Descending ordinal order puts the store's file before kirivane.lock. The list has to
        // match in full, so a leftover temporary or log file fails the test too.
        Assert.Equal([PrefsStore.FileName, "kirivane.lock"], Directory.GetFiles(m_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).Reverse());
    }

    private static (int, string, string) Normalise((int ExitCode, string Output, string Error) result) =>
        (result.ExitCode, result.Output.ReplaceLineEndings("\n"), result.Error);
}
