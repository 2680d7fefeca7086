/*
 * Drives the replay option through KirivaneCommandLine in process, with a data folder of its own
 * under a temporary folder. One test records a real run and plays it back, while the others write
 * recording files by hand, mostly by changing one part of Playable. Run returns the exit code and
 * both outputs, and the tests then look at the disk to see whether a data folder appeared.
 */
using System.Diagnostics;
using Kirivane.Desktop;
using Kirivane.Desktop.Cli;
using Kirivane.Game.Tests.Cli;

namespace Kirivane.Game.Tests.Extras;

/// <summary>
/// A recorded run played again from the command line ends with the same report and keeps nothing;
/// a file that is no playable recording is refused before anything runs or is stored.
/// </summary>
public sealed class ReplayCommandLineTests : IDisposable
{
    /// <summary>A recording that passes every check: the faults below each change one of its lines.</summary>
    private const string Playable =
        "kirivane-replay 1\nscene Level001\nlevel TheEscape\nmode Stars\nseed 1\nstart 9\nscore 0\npaused 0\nframes 600x0.016666666666666666\ntaps 169 284\n";

    /// <summary>
    /// The folder is not created here: each test makes it before writing its file, and the data
    /// folders below it are left for the program to make, so that their absence can be checked.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-replay-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    [Fact]
    public void APerfectRunPlaysBackToTheSameReportAndKeepsNothing()
    {
        Directory.CreateDirectory(m_dir);
        var file = Path.Combine(m_dir, "perfect.kvr");
        var (recordedExit, recorded, recordError) = Run("data", "--scene", "Level001", "--mode", "Stars", "--bot", "perfect", "--json", "--headless", "--record", file);
        Assert.True(recordedExit == ExitCodes.Success, recordError);
        // The upper bound shows that equal frame times are stored as a count, as in 600x0.0166;
        // one entry for each frame would not fit in 1,000 bytes.
        Assert.InRange(new FileInfo(file).Length, 100, 1000);
        Assert.Contains("\"score\":46", recorded);
        Assert.Contains("\"wallet\":23", recorded);

        // On a copy of the same progress as the recorded run had, the report is the recorded run's, and no folder is made.
        var (freshExit, fresh, freshError) = Run("fresh", "--replay", file, "--json", "--headless");
        Assert.True(freshExit == ExitCodes.Success, freshError);
        // The whole report is compared as text, so any field that differed between the run and its
        // replay would fail here.
        Assert.Equal(recorded, fresh);
        Assert.False(Directory.Exists(Path.Combine(m_dir, "fresh")));

        // Replays earn nothing: the coins, the counters, the last run and the best run stay as they were.
        var before = Run("data", "prefs", "list").Output;
        // Three replays rather than one, so that anything added per run would pile up and show.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(ExitCodes.Success, Run("data", "--replay", file, "--json", "--headless").ExitCode);
        }

        // This shows that the recorded run did store its 23 coins; without it, two equally empty
        // listings would pass the comparison below.
        Assert.Contains("CurrentMoneyAmount\tint\t23\n", before);
        Assert.Equal(before, Run("data", "prefs", "list").Output);
    }

    public static TheoryData<string, string, string> Faults() => new()
    {
        { "scene Level001", "scene Gallery", "line 2: the scene \"Gallery\" is no level or endless scene" },
        { "scene Level001", "scene HostCheck", "line 2: the scene \"HostCheck\" is no level" },
        { "scene Level001", "scene Startup", "line 2: the scene \"Startup\" is no level" },
        { "scene Level001", "scene Level999", "line 2: the scene \"Level999\" is no level" },
        { "scene Level001", "scene Level002", "line 3: the level \"TheEscape\" is not the level of Level002, which is OnTheRoof" },
        { "mode Stars", "mode 1", "line 4: the mode \"1\" is not one of Infinite, Stars" },
        { "mode Stars", "mode stars", "line 4: the mode \"stars\" is not one of" },
        { "mode Stars", "mode Infinite", "line 4: the mode Infinite goes with an endless scene, not with Level001" },
        { "scene Level001", "scene Level001Endless", "line 4: the mode Stars does not go with the endless scene Level001Endless" },
        { "start 9", "start 2147483647", "line 6: the run starts in frame 2147483647, which is not one of the 600 recorded frames" },
        { "start 9", "start 0", "line 6: the run starts in frame 0" },
        { "start 9", "start 99999999999", "line 6: start \"99999999999\" is not a whole number" },
        { "paused 0", "paused 1", "line 8: the run was paused" },
        { "paused 0", "paused yes", "line 8: paused \"yes\" is neither 0 nor 1" },
        { "frames 600x0.016666666666666666", "frames 600x1e-300", "line 9: frame time \"600x1e-300\" is not from 0.001 to 0.333 seconds" },
        { "frames 600x0.016666666666666666", "frames 600x1e300", "line 9: frame time \"600x1e300\" is not from" },
        { "frames 600x0.016666666666666666", "frames 600xNaN", "line 9: frame time \"600xNaN\" is not from" },
        { "frames 600x0.016666666666666666", "frames 0x0.016", "line 9: a frame count \"0\" is not a whole number from 1" },
        { "frames 600x0.016666666666666666", "frames " + string.Join(' ', Enumerable.Repeat("1x0.01", 100_000)), "line 9: the frames last 1000 s, longer than a run of Level001 can" },
        { "taps 169 284", "taps 169 601", "line 10: tap frame 601 comes after the 600 recorded frames" },
        { "taps 169 284\n", "taps 169 28", "line 10: the text ends inside this line: the recording is cut short" },
        { "taps 169 284\n", "", "line 10: \"taps\" is missing: the recording is cut short" },
        { "taps 169 284", "taps 169 284\nbonus 5", "line 11: \"bonus\" is not a line of a recording" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ARecordingThatCannotBePlayedIsRefusedWithItsLineAndNothingIsWritten(string line, string replacement, string reason)
    {
        Directory.CreateDirectory(m_dir);
        var file = Path.Combine(m_dir, "bad.kvr");
        // Replace leaves the text unchanged when it finds nothing, so this makes sure that the row
        // really alters the recording.
        Assert.Contains(line, Playable);
        File.WriteAllText(file, Playable.Replace(line, replacement));

        var (exitCode, output, error) = Run("data", "--replay", file, "--headless", "--json");

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Equal("", output);
        // Just the start is compared, so a row may give the first part of a longer reason.
        Assert.StartsWith($"kirivane: '{file}' cannot be played: {reason}", error);
        Assert.Single(error.Trim().Split('\n'));
        // The data folder would exist if the store had been opened, so its absence shows that the
        // recording was checked first.
        Assert.False(Directory.Exists(Path.Combine(m_dir, "data")), "a refused recording must not open the store");
    }

    /// <summary>
    /// The counterpart of the refusals above: the unchanged text plays, so each refusal comes from
    /// the part its row changed. The run ends in a death and still exits with success.
    /// </summary>
    [Fact]
    public void ThePlayableRecordingOfTheFaultsPlays()
    {
        Directory.CreateDirectory(m_dir);
        var file = Path.Combine(m_dir, "good.kvr");
        File.WriteAllText(file, Playable);

        var (exitCode, output, error) = Run("data", "--replay", file, "--headless", "--json");

        Assert.True(exitCode == ExitCodes.Success, error);
        Assert.Contains("\"died\":true", output);
    }

    [Fact]
    public void ARunThatNeverEndsIsStoppedOnceItOutlastsItsCourse()
    {
        Directory.CreateDirectory(m_dir);
        var file = Path.Combine(m_dir, "never.kvr");
        // The start area would be clicked in frame 0, which no playback has, and no tap key starts
        // the run instead: it never starts.
        File.WriteAllText(file, Playable.Replace("start 9", "start 1").Replace("taps 169 284", "taps"));

        var (exitCode, _, error) = Run("data", "--replay", file, "--headless");

        // Failure and not Usage: the file passes the checks on reading, and it is the run itself
        // that goes wrong.
        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Contains("the run of Level001 had not ended after", error);
        Assert.Contains("longer than its course can last; it was stopped.", error);
    }

    /// <summary>
    /// The device row matters because /dev/zero never ends, so reading it to the end would hang. No
    /// branch below creates "missing", which leaves a path with nothing at it.
    /// </summary>
    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("/dev/zero", "/dev/zero is a device, not a file")]
    [InlineData("large", "is not a recording: it is larger than 1 MiB")]
    [InlineData("missing", "cannot read the recording")]
    public void AFileThatIsNoRecordingIsRefusedUnread(string name, string reason)
    {
        Directory.CreateDirectory(m_dir);
        // A name that starts with a slash is used as it stands; the others are placed in the
        // test's folder.
        var path = name.StartsWith('/') ? name : Path.Combine(m_dir, name);
        if (name == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else if (name == "large")
        {
            // Sparse: 200 MB that takes no room, starting as a recording does.
            using var file = new FileStream(path, FileMode.CreateNew);
            file.Write(System.Text.Encoding.UTF8.GetBytes(Playable));
            // The size is far above the limit of 1,048,576 bytes although the beginning is a valid
            // recording. The stream is closed at the end of this block, before the program opens
            // the file.
            file.SetLength(200_000_000);
        }

        var (exitCode, output, error) = Run("data", "--replay", path, "--headless");

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Equal("", output);
        Assert.Contains(reason, error);
        Assert.Single(error.Trim().Split('\n'));
        Assert.False(Directory.Exists(Path.Combine(m_dir, "data")));
    }

    /// <summary>
    /// The first argument names a data folder under the test's own: calls that share a name share
    /// stored progress, and a new name starts without any.
    /// </summary>
    private (int ExitCode, string Output, string Error) Run(string data, params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exitCode = new KirivaneCommandLine().Run(["--data-dir", Path.Combine(m_dir, data), .. args], output, error);
        return (exitCode, output.ToString(), error.ToString());
    }
}
