/*
 * Starts the built program through xvfb-run and returns its exit code and both output streams.
 * Path is worked out once and is null where xvfb-run is not installed, so callers should look at
 * it before calling Program, which throws in that case.
 */
using System.Diagnostics;

namespace Kirivane.Game.Tests.Desktop;

/// <summary>Runs the built program in a virtual 1280x720 display.</summary>
internal static class XvfbRun
{
    /// <summary>xvfb-run on the PATH, or null.</summary>
    public static string? Path { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => System.IO.Path.Combine(folder, "xvfb-run"))
        .FirstOrDefault(File.Exists);

    /// <summary>Runs kirivane with <paramref name="args"/>; the program is the referenced project's build, next to the tests.</summary>
    public static (int ExitCode, string Output, string Error) Program(params string[] args)
    {
        var program = System.IO.Path.Combine(AppContext.BaseDirectory, "kirivane.dll");
        Assert.True(File.Exists(program), $"the built program is missing at {program}");
        var start = new ProcessStartInfo(Path ?? throw new InvalidOperationException("xvfb-run is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The options of xvfb-run must precede the command it runs. The -a option picks a free
        // display number, so runs can overlap, and the screen setting after -s has to stay one
        // argument despite its spaces.
        foreach (var arg in (string[])["-a", "-s", "-screen 0 1280x720x24",
            Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", program, .. args])
        {
            start.ArgumentList.Add(arg);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        // Both streams are read from before the wait starts; otherwise a full pipe would block the
        // program and the wait would run into its time limit.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // The game is a descendant of xvfb-run, so killing just the started process could
            // leave it running.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"kirivane {string.Join(' ', args)} did not end within two minutes");
        }

        return (process.ExitCode, output.Result, error.Result);
    }
}
