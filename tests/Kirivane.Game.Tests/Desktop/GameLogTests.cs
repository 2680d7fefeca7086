/*
 * Checks the game's log at three levels: LogFile writing straight to a temporary folder, GameLog
 * routing Application's lines to that file and to an error writer, and KirivaneCommandLine run in
 * process with string writers for its streams. The tests share only the folder, created by the
 * constructor and deleted by Dispose, and they read the files back from disk after the log is
 * disposed. Lines are compared without their leading stamp, which TextOf removes.
 */
using Kirivane.Desktop;
using Kirivane.Desktop.Cli;
using Kirivane.Desktop.Logs;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Tests.Desktop;

/// <summary>The log file of the data folder, its size limit, and which lines reach standard error.</summary>
public sealed class GameLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID gives each case its
    /// own folder and no log is left over from another case to be moved aside.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-log-" + Guid.NewGuid().ToString("N"));

    public GameLogTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    private string LogPath => Path.Combine(m_dir, LogFile.FileName);

    private string PreviousPath => Path.Combine(m_dir, LogFile.PreviousFileName);

    /// <summary>
    /// The search for a space starts at index 11, so a space inside the first eleven characters
    /// does not end the stamp; the text begins after the next one. With no later space IndexOf
    /// gives -1 and the whole line comes back, but a line shorter than 11 characters throws.
    /// </summary>
    private static string TextOf(string line) => line[(line.IndexOf(' ', 11) + 1)..];

    [Fact]
    public void EachLaunchBeginsANewLogWithItsFirstLineAndKeepsTheLastLaunchsOne()
    {
        using (var first = LogFile.Open(m_dir, "first launch"))
        {
            first.Write("a line of the first launch");
        }

        using (var second = LogFile.Open(m_dir, "second launch"))
        {
            second.Write("a line of the second launch");
        }

        Assert.Equal(["second launch", "a line of the second launch"], File.ReadAllLines(LogPath).Select(TextOf));
        // Opening the second log moved the first one's file to the previous name, with both of its
        // lines intact.
        Assert.Equal(["first launch", "a line of the first launch"], File.ReadAllLines(PreviousPath).Select(TextOf));
    }

    [Fact]
    public void ALogThatWouldPassItsLimitIsMovedAsideAndBegunAgainWithTheFirstLine()
    {
        const long limit = 2000;
        // The hundred texts alone come to 4,790 characters (ten of 47 and ninety of 48), more than
        // two files of 2,000 bytes can hold, so the log has to be moved aside at least twice and
        // an existing previous file has to be replaced.
        using (var log = LogFile.Open(m_dir, "version line", limit))
        {
            for (var i = 0; i < 100; i++)
            {
                log.Write($"line {i} " + new string('x', 40));
                // A new FileInfo is made for each check because an instance keeps the length it
                // first read. The check also runs while the log is open, so the limit must hold
                // after each write and not just at the end.
                Assert.True(new FileInfo(LogPath).Length <= limit, $"the log grew to {new FileInfo(LogPath).Length} bytes at line {i}");
            }

            // A line longer than the whole log may be is cut, not a way past the limit.
            log.Write(new string('y', 400) + new string('越', 1000));
            Assert.True(new FileInfo(LogPath).Length <= limit);
        }

        var lines = File.ReadAllLines(LogPath).Select(TextOf).ToArray();
        Assert.Equal("version line", lines[0]);
        // The character 越 takes three bytes in UTF-8, so the long line is about 3,400 bytes before
        // its cut. The pattern wants all 400 y's, at least one 越 and nothing after it, so a cut
        // through the middle of a character would fail here.
        Assert.Matches("^y{400}越+$", lines[^1]);
        Assert.Equal("version line", TextOf(File.ReadAllLines(PreviousPath)[0]));
        Assert.Contains("line 99 ", File.ReadAllText(PreviousPath) + File.ReadAllText(LogPath));
    }

    [Theory]
    [InlineData(false, new[] { "warning: the font is missing" })]
    [InlineData(true, new[] { "{version}", "before the file", "an info line", "warning: the font is missing" })]
    public void EveryLineGoesToTheFileAndOnlyWarningsToStandardErrorUnlessVerbose(bool verbose, string[] echoed)
    {
        var error = new StringWriter();
        var previous = Application.LogSink;
        using (var log = new GameLog(error, verbose))
        {
            // Logged while there is no file yet: GameLog has to keep the line and write it once
            // OpenFile succeeds, after the version line.
            Application.Log("before the file");
            log.OpenFile(m_dir);
            Application.Log("an info line");
            Application.LogWarning("the font is missing");
            Assert.Equal(LogPath, log.FilePath);
        }

        // Disposing the log must put back the sink that was there before, or later tests would
        // write to a disposed one.
        Assert.Same(previous, Application.LogSink);
        Assert.Equal(
            [ProgramVersion.Line, "before the file", "an info line", "warning: the font is missing"],
            File.ReadAllLines(LogPath).Select(TextOf));
        // The {version} marker is filled in here because attribute arguments must be compile-time
        // constants. In the quiet case just the warning is expected, with the program name in
        // front.
        Assert.Equal(
            echoed.Select(line => $"{KirivaneCommandLine.ProgramName}: {line.Replace("{version}", ProgramVersion.Line, StringComparison.Ordinal)}"),
            error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AFolderThatCannotHoldTheLogSaysSoOnStandardErrorAndTheGameGoesOn()
    {
        var error = new StringWriter();
        // A path that is an ordinary file cannot serve as a folder whatever rights the user has,
        // so the failure does not depend on permissions.
        var notAFolder = Path.Combine(m_dir, "file");
        File.WriteAllText(notAFolder, "");
        using (var log = new GameLog(error, verbose: false))
        {
            log.OpenFile(notAFolder);
            Application.Log("an info line");
            Assert.Null(log.FilePath);
        }

        Assert.Contains("warning: cannot write the log", error.ToString());
        Assert.DoesNotContain("an info line", error.ToString());
    }

    /// <summary>
    /// The text after the plus sign is the commit, cut from 40 to 12 digits. A missing or empty
    /// commit gives null, and an empty text gives the number 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("0.9.0+0f624e41e5f6bd9b523059ae025a956af89afa1b", "0.9.0", "0f624e41e5f6")]
    [InlineData("1.2.3", "1.2.3", null)]
    [InlineData("1.2.3+", "1.2.3", null)]
    [InlineData("", "0.0.0", null)]
    public void TheVersionIsTheNumberAndTheShortCommit(string informational, string number, string? commit) =>
        Assert.Equal((number, commit), ProgramVersion.Parse(informational));

    [Fact]
    public void VersionPrintsTheProjectsNumberAndTheCommit()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(ExitCodes.Success, new KirivaneCommandLine().Run(["--version"], output, error));

        // The number is compared with the project file in the source tree, so the expected version
        // does not have to be repeated in this test.
        var project = File.ReadAllText(Path.Combine(RepositoryFolder.Root, "src", "Kirivane.Desktop", "Kirivane.Desktop.csproj"));
        Assert.Contains($"<Version>{ProgramVersion.Number}</Version>", project);
        Assert.Matches(@"^kirivane \d+\.\d+\.\d+ \(commit ([0-9a-f]{12}|unknown)\)$", output.ToString().Trim());
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void AHeadlessRunSaysNothingOnStandardErrorAndWritesItsLinesToTheLog()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var exitCode = new KirivaneCommandLine().Run(["--data-dir", m_dir, "--headless", "--frames", "120"], output, error);

        // Comparing inside Assert.True lets a failure show what the run wrote to its error writer,
        // which Assert.Equal would not.
        Assert.True(exitCode == ExitCodes.Success, error.ToString());
        Assert.Equal("", error.ToString());
        var lines = File.ReadAllLines(LogPath).Select(TextOf).ToArray();
        Assert.Equal(ProgramVersion.Line, lines[0]);
        Assert.True(lines.Length > 1, "only the version line was logged");
    }
}
