using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kirivane.Program.Tests.Window;

/// <summary>
/// Runs the built program in a virtual 1280x720 display of its own. The server picks a free display
/// number itself (-displayfd), so that window tests running at once, in this suite or in another
/// beside it, never share one: xvfb-run -a picks a number by looking for lock files, two of them
/// starting together can take the same one, and a program then talks to another run's server,
/// which is shut down under it.
/// </summary>
internal static class XvfbRun
{
    private const int SIGTERM = 15;

    /// <summary>Xvfb on the PATH, or null.</summary>
    public static string? Path { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => System.IO.Path.Combine(folder, "Xvfb"))
        .FirstOrDefault(File.Exists);

    /// <summary>Runs kirivane with <paramref name="args"/>; the program is the referenced project's build, next to the tests.</summary>
    public static (int ExitCode, string Output, string Error) Program(params string[] args) => ProgramOn([], args);

    /// <summary>Runs kirivane with <paramref name="args"/> on a display started with <paramref name="serverArgs"/> as well (such as "-extension GLX").</summary>
    public static (int ExitCode, string Output, string Error) ProgramOn(string[] serverArgs, params string[] args)
    {
        var program = System.IO.Path.Combine(AppContext.BaseDirectory, "kirivane.dll");
        Assert.True(File.Exists(program), $"the built program is missing at {program}");
        var (server, display) = StartServer(serverArgs);
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(program);
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment["DISPLAY"] = display;
            start.Environment.Remove("XAUTHORITY");
            using var process = System.Diagnostics.Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"kirivane {string.Join(' ', args)} did not end within two minutes");
            }

            return (process.ExitCode, output.Result, error.Result);
        }
        finally
        {
            Stop(server);
        }
    }

    /// <summary>Starts a server and waits until it takes connections; it writes its display number to standard output then.</summary>
    private static (Process Server, string Display) StartServer(string[] serverArgs)
    {
        var start = new ProcessStartInfo(Path ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in (string[])["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", .. serverArgs])
        {
            start.ArgumentList.Add(arg);
        }

        var server = Process.Start(start)!;
        var messages = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromMinutes(1)) && int.TryParse(number.Result, out var display))
        {
            return (server, ":" + display);
        }

        Stop(server);
        throw new InvalidOperationException($"Xvfb did not start: {(messages.Wait(TimeSpan.FromSeconds(5)) ? messages.Result : "(no message)")}");
    }

    /// <summary>Ends the server the polite way, so that it removes its lock file and socket; killed when it does not.</summary>
    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            _ = Kill(server.Id, SIGTERM);
            if (!server.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                server.Kill();
                server.WaitForExit();
            }
        }

        server.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
