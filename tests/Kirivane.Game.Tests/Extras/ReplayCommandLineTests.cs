using Kirivane.Desktop;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Storage;

namespace Kirivane.Game.Tests.Extras;

/// <summary>A recorded run played again from the command line ends with the same report and the same stored values.</summary>
public sealed class ReplayCommandLineTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-replay-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    [Fact]
    public void APerfectLevel001RunPlaysBackToTheSameReportAndStore()
    {
        var file = Path.Combine(m_dir, "perfect.kvr");
        var (recordedExit, recorded, recordError) = Run("first", "--scene", "Level001", "--mode", "Stars", "--bot", "perfect", "--json", "--headless", "--record", file);
        Assert.True(recordedExit == ExitCodes.Success, recordError);
        Assert.InRange(new FileInfo(file).Length, 100, 1000);

        var (replayedExit, replayed, replayError) = Run("second", "--replay", file, "--json", "--headless");

        Assert.True(replayedExit == ExitCodes.Success, replayError);
        Assert.Contains("\"score\":46", recorded);
        Assert.Equal(recorded, replayed);
        Assert.Equal(Entries("first"), Entries("second"));
    }

    [Theory]
    [InlineData("not a recording\n", "is not a recording: line 1")]
    [InlineData("kirivane-replay 1\nscene Level999\nlevel X\nmode Stars\nseed 1\nstart 3\nscore 0\npaused 0\n", "which this build does not have")]
    [InlineData("kirivane-replay 1\nscene Level001\nlevel TheEscape\nmode Sideways\nseed 1\nstart 3\nscore 0\npaused 0\n", "is not a mode of the game")]
    public void ARecordingThatCannotBePlayedIsRefusedWithItsReason(string text, string reason)
    {
        Directory.CreateDirectory(m_dir);
        var file = Path.Combine(m_dir, "bad.kvr");
        File.WriteAllText(file, text);

        var (exitCode, _, error) = Run("data", "--replay", file, "--headless");

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Contains(reason, error);
    }

    private (int ExitCode, string Output, string Error) Run(string data, params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exitCode = new KirivaneCommandLine().Run(["--data-dir", Path.Combine(m_dir, data), .. args], output, error);
        return (exitCode, output.ToString(), error.ToString());
    }

    private string[] Entries(string data)
    {
        using var store = PrefsStore.OpenForReading(Path.Combine(m_dir, data));
        return [.. store.Entries().Select(entry => entry.ToString())];
    }
}
