using System.Diagnostics;

namespace Kirivane.Program.Tests.Cli;

/// <summary>The built program (copied next to the tests as the referenced project's output) running in a process of its own.</summary>
internal sealed class ProgramProcess : IDisposable
{
    private readonly Process m_process;
    private readonly Task<string> m_output;
    private readonly Task<string> m_error;

    private ProgramProcess(Process process)
    {
        m_process = process;
        m_output = process.StandardOutput.ReadToEndAsync();
        m_error = process.StandardError.ReadToEndAsync();
    }

    public int Id => m_process.Id;

    /// <summary>Starts kirivane with <paramref name="args"/>, behind <paramref name="launcher"/> (a command and its arguments, such as setpriv) when given.</summary>
    public static ProgramProcess Start(IEnumerable<string> args, params string[] launcher)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "kirivane.dll");
        Assert.True(File.Exists(program), $"the built program is missing at {program}");
        // The SDK names the dotnet host it runs under; outside it, the one on PATH.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string[] command = [.. launcher, dotnet, program, .. args];
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in command[1..])
        {
            start.ArgumentList.Add(arg);
        }

        return new ProgramProcess(Process.Start(start)!);
    }

    /// <summary>Waits for the program to end (failing the test after a minute) and returns what it said.</summary>
    public (int ExitCode, string Output, string Error) Finish()
    {
        if (!m_process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            m_process.Kill(entireProcessTree: true);
            Assert.Fail("kirivane did not end within a minute");
        }

        return (m_process.ExitCode, m_output.Result, m_error.Result);
    }

    public void Dispose()
    {
        if (!m_process.HasExited)
        {
            m_process.Kill(entireProcessTree: true);
        }

        m_process.Dispose();
    }
}
