/*
 * Exercises saving the preferences store to a JSON backup and restoring it, mostly by calling the
 * command line inside the test process and reading back its exit code and two output streams.
 * Commands go through Run on the test's own data folder, or through RunIn when a restore needs a
 * second, empty one. Backups lie beside the data folder, so a test can check what an export leaves
 * around them. Only the kill test starts the program as a process, because it has to die without
 * ending the test run.
 */
using System.Diagnostics;
using System.Globalization;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Storage;

namespace Kirivane.Program.Tests.Cli;

/// <summary>
/// <c>prefs export</c> and <c>import</c> at their edges: documents that only look like backups,
/// what stands where a backup is to be written, a kill while one is written, and a store that large.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class BackupCommandTests : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps tests that run at the same time out of one another's folders, and lets
    /// Dispose delete the whole tree.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-backup-" + Guid.NewGuid().ToString("N"));

    public BackupCommandTests() => Directory.CreateDirectory(m_dir);

    /// <summary>
    /// Not created by the constructor: the first command that writes makes it. Being a subfolder,
    /// it keeps the store's own files out of the listing of m_dir.
    /// </summary>
    private string Data => Path.Combine(m_dir, "data");

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    public static TheoryData<string, string> Refused => new()
    {
        { Document("\"1\"", "[]"), "\"version\" must be 1" },
        { Document("true", "[]"), "\"version\" must be 1" },
        { Document("null", "[]"), "\"version\" must be 1" },
        { Document("[]", "[]"), "\"version\" must be 1" },
        { Document("{}", "[]"), "\"version\" must be 1" },
        { Document("1", """[{"key": "A\u0000B", "kind": "int", "value": 1}]"""), "entry 1: \"key\" holds a NUL character" },
        { Document("1", $$"""[{"key": "{{new string('k', 2_000_000)}}", "kind": "int", "value": 1}]"""), "entry 1: \"key\" is 2000000 characters long, more than the 1024" },
        { "{\"format\": \"kirivane-prefs\", \"version\": 1, \"entries\": [] trailing", "it is not valid JSON: " },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ABackupThatOnlyLooksLikeOneExitsTwoInOneSentenceAndChangesNothing(string document, string problem)
    {
        // Gives the store a value to lose; on an empty store the before and after listings would
        // match even if the import had wiped it.
        Assert.Equal(ExitCodes.Success, Run("prefs", "set-int", "CurrentMoneyAmount", "5").ExitCode);
        var backup = Path.Combine(m_dir, "backup.json");
        File.WriteAllText(backup, document);
        var before = Run("prefs", "list").Output;

        var (exitCode, output, error) = Run("prefs", "import", backup);

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Equal("", output);
        Assert.Contains(problem, error);
        Assert.EndsWith(". Nothing was changed.", error.Trim());
        // A doubled full stop would show that a reason ending in its own stop had been joined to
        // the closing sentence.
        Assert.DoesNotContain("..", error);
        Assert.Equal(before, Run("prefs", "list").Output);
    }

    [Fact]
    public void ABackupWithAByteOrderMarkIsRestored()
    {
        Assert.Equal(ExitCodes.Success, Run("prefs", "set-string", "CurrentLevelMode", "Stars").ExitCode);
        var backup = Path.Combine(m_dir, "backup.json");
        Assert.Equal(ExitCodes.Success, Run("prefs", "export", backup).ExitCode);
        // Prepends the three UTF-8 mark bytes. The old content is read in full before the write
        // opens the same path.
        File.WriteAllBytes(backup, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(backup)]);

        var fresh = Path.Combine(m_dir, "fresh");
        var (exitCode, _, error) = RunIn(fresh, "prefs", "import", backup);
        Assert.True(exitCode == ExitCodes.Success, error);
        Assert.Equal(Run("prefs", "list").Output, RunIn(fresh, "prefs", "list").Output);
    }

    [Theory]
    [InlineData("symlink", "is a symbolic link")]
    [InlineData("fifo", "is a FIFO")]
    [InlineData("folder", "is a folder")]
    public void ExportWritesOnlyToARegularFileOrANewPath(string kind, string reason)
    {
        Assert.Equal(ExitCodes.Success, Run("prefs", "set-int", "CurrentMoneyAmount", "5").ExitCode);
        var target = Path.Combine(m_dir, "target.json");
        // Shows whether the export followed the link: writing through it would change this text.
        File.WriteAllText(target, "kept as it is");
        var path = Path.Combine(m_dir, kind);
        switch (kind)
        {
            case "symlink":
                File.CreateSymbolicLink(path, target);
                break;
            case "fifo":
                // Waits for mkfifo to end, so that the pipe exists before the export looks at the
                // path.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        var (exitCode, _, error) = Run("prefs", "export", path);

        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Contains($"cannot write the backup to '{path}': {path} {reason}; a backup replaces only a regular file.", error);
        Assert.Equal("kept as it is", File.ReadAllText(target));
        // LinkTarget is null for anything but a link, so this also fails if the export swapped the
        // link for a regular file.
        Assert.Equal(kind == "symlink", new FileInfo(path).LinkTarget is not null);
        Assert.Empty(Directory.GetFiles(m_dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void AStoreOfHundredsOfThousandsOfKeysExportsAndImportsAndAKilledExportLeavesNoFile()
    {
        using (var store = PrefsStore.Open(Data))
        {
            // Fills the store in one call instead of 300,000 commands. D6 pads the numbers, 000000
            // to 299999, so the keys are distinct and equally long.
            store.ReplaceAll([.. Enumerable.Range(0, 300_000).Select(i => PrefsEntry.ForString($"Extras.Generated.{i:D6}", $"the value of key {i}"))]);
        }

        var backup = Path.Combine(m_dir, "backup.json");
        Assert.Equal((ExitCodes.Success, "", ""), Run("prefs", "export", backup));
        var fresh = Path.Combine(m_dir, "fresh");
        var (exitCode, _, error) = RunIn(fresh, "prefs", "import", backup);
        Assert.True(exitCode == ExitCodes.Success, error);
        using (var restored = PrefsStore.OpenForReading(fresh))
        {
            Assert.Equal(300_000, restored.Entries().Count);
        }

        // Killed at any point of writing the document, the export leaves the old backup and nothing beside it.
        var before = File.ReadAllBytes(backup);
        // Milliseconds from process start, spread so that the kill can land at different stages.
        // An export that finishes first passes too, as the unchanged store gives the same bytes.
        foreach (var delay in new[] { 150, 300, 450, 600, 750 })
        {
            using var export = ProgramProcess.Start(["--data-dir", Data, "prefs", "export", backup]);
            Thread.Sleep(delay);
            // SIGKILL cannot be caught, so no cleanup code of the program gets to run.
            using (var kill = Process.Start("kill", ["-KILL", export.Id.ToString(CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            // The process must be gone before the folder is inspected. Its exit code is ignored,
            // since it may have ended by itself.
            export.Finish();
            Assert.Equal(["backup.json", "data", "fresh"], Directory.GetFileSystemEntries(m_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Equal(before, File.ReadAllBytes(backup));
        }
    }

    /// <summary>
    /// Both arguments are pasted in as raw JSON: "1" becomes a number, while "\"1\"" becomes a
    /// string.
    /// </summary>
    private static string Document(string version, string entries) =>
        $$"""{"format": "kirivane-prefs", "version": {{version}}, "entries": {{entries}}}""";

    private (int ExitCode, string Output, string Error) Run(params string[] args) => RunIn(Data, args);

    private static (int ExitCode, string Output, string Error) RunIn(string dataDirectory, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exitCode = new KirivaneCommandLine().Run(["--data-dir", dataDirectory, .. args], output, error);
        return (exitCode, output.ToString(), error.ToString());
    }
}
