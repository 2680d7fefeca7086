using System.Diagnostics;
using Kirivane.Desktop.Cli;

namespace Kirivane.Program.Tests.Cli;

/// <summary>A recording or a script that is no file is refused by the program at once, without waiting on it.</summary>
public sealed class ReplayFileTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-replay-file-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    // A script runs in the window only, and is checked before the window opens.
    [Theory]
    [InlineData("--replay", "--headless")]
    [InlineData("--script")]
    public void AFifoIsRefusedWithoutWaitingForAWriter(string option, params string[] more)
    {
        Directory.CreateDirectory(m_dir);
        var fifo = Path.Combine(m_dir, "fifo");
        using (var mkfifo = Process.Start("mkfifo", [fifo]))
        {
            mkfifo.WaitForExit();
        }

        using var program = ProgramProcess.Start(["--data-dir", Path.Combine(m_dir, "data"), option, fifo, .. more]);
        var (exitCode, _, error) = program.Finish();

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Contains("is a FIFO, not a file", error);
        Assert.False(Directory.Exists(Path.Combine(m_dir, "data")));
    }
}
