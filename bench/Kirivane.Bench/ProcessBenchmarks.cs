using System.Diagnostics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Kirivane.Bench;

/// <summary>
/// Whole processes, as a test script or a tool starts the program: the test player's perfect
/// headless run of Level001 (start-up included) under the runtime settings to choose from, against
/// the bare start-up (the same program quitting after its first frame). The program is the
/// Release build next to this repository's sources, and its self-contained composite ReadyToRun
/// publish, made once.
/// Divide the run's real seconds in the window (printed by the setup) by the time to get the
/// multiple of real time.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 15, invocationCount: 1)]
public class ProcessBenchmarks
{
    private static readonly string Root = FindRoot();
    private static readonly string Built = Path.Combine(Root, "src", "Kirivane.Desktop", "bin", "Release", "net10.0", "kirivane.dll");

    // One publish per build of the program, shared by the benchmarks' processes; a self-contained
    // program starts through its own launcher, not the shared one.
    private static readonly string Published = Path.Combine(Path.GetTempPath(), $"kirivane-bench-published-{File.GetLastWriteTimeUtc(Built).Ticks}", "kirivane");

    private string m_dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        m_dataDir = Path.Combine(Path.GetTempPath(), "kirivane-bench-" + Guid.NewGuid().ToString("N"));
        if (!File.Exists(Published))
        {
            Run("dotnet", ["publish", Path.Combine(Root, "src", "Kirivane.Desktop"), "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", Path.GetDirectoryName(Published)!]);
        }

        var report = JsonDocument.Parse(Run("dotnet", [Built, .. PerfectRun()]).Split('\n').Last(l => l.StartsWith('{')));
        Console.WriteLine($"// Level001 perfect run: {report.RootElement.GetProperty("realSeconds").GetDouble():F1} s of real time in the window");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(m_dataDir))
        {
            Directory.Delete(m_dataDir, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public void StartUpOnly() => Run(Published, ["--data-dir", m_dataDir, "--scene", "Level001", "--headless", "--frames", "1"]);

    /// <summary>The published program with the settings it ships with (tiered compilation with the runtime's default call-counting delay, no profile-guided tiering).</summary>
    [Benchmark]
    public void PublishedRun() => Run(Published, PerfectRun());

    /// <summary>As shipped, but counting calls for the optimising tier from the start instead of after 100 ms without new compiling.</summary>
    [Benchmark]
    public void PublishedRunCountingAtOnce() => Run(Published, PerfectRun(), ("DOTNET_TC_CallCountingDelayMs", "0"));

    [Benchmark]
    public void PublishedRunWithTieredPgo() => Run(Published, PerfectRun(), ("DOTNET_TieredPGO", "1"));

    [Benchmark]
    public void PublishedRunWithoutTiering() => Run(Published, PerfectRun(), ("DOTNET_TieredCompilation", "0"));

    /// <summary>The plain build (not precompiled), as `dotnet run` starts it.</summary>
    [Benchmark]
    public void BuiltRun() => Run("dotnet", [Built, .. PerfectRun()]);

    [Benchmark]
    public void BuiltRunWithTieredPgo() => Run("dotnet", [Built, .. PerfectRun()], ("DOTNET_TieredPGO", "1"));

    [Benchmark]
    public void BuiltRunWithoutTiering() => Run("dotnet", [Built, .. PerfectRun()], ("DOTNET_TieredCompilation", "0"));

    private string[] PerfectRun() => ["--data-dir", m_dataDir, "--scene", "Level001", "--mode", "Stars", "--bot", "perfect", "--headless", "--json"];

    private static string Run(string program, string[] arguments, params (string Name, string Value)[] environment)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} exited {process.ExitCode}: {error.Result}");
        }

        return output;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kirivane.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The benchmarks run from inside the repository (Kirivane.slnx not found above " + AppContext.BaseDirectory + ").");
    }
}
