using System.Text.Json;
using Kirivane.Desktop;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Tests.Desktop;

/// <summary>The bare command's options, run in-process: headless runs and the mistakes that stop a run before any window opens.</summary>
public sealed class GameCommandLineTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-game-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    private static (int ExitCode, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exitCode = new KirivaneCommandLine().Run(args, output, error);
        return (exitCode, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames")]
    [InlineData("--scene", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    public void BadOptionsExitTwoWithTheReason(params string[] args)
    {
        var (exitCode, output, error) = Run(["--scene", HostCheckScene.Name, .. args]);

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Equal("", output);
        Assert.Contains(args[0] == "--headless" ? "--screenshot" : args[0], error);
        Assert.Contains("--help", error);
    }

    [Fact]
    public void UnknownSceneListsTheRegisteredScenes()
    {
        var (exitCode, output, error) = Run("--scene", "NoSuchScene", "--headless", "--frames", "1");

        Assert.Equal(ExitCodes.Usage, exitCode);
        Assert.Equal("", output);
        Assert.Contains("no scene named \"NoSuchScene\"", error);
        Assert.Contains($"  {HostCheckScene.Name}", error);
    }

    [Fact]
    public void WithoutASceneTheStartUpSceneRunsOrTheScenesAreListed()
    {
        var (exitCode, _, error) = Run("--headless", "--frames", "2");

        if (Scenes.IsRegistered(GameOptions.StartupScene))
        {
            Assert.Equal((ExitCodes.Success, ""), (exitCode, error));
        }
        else
        {
            Assert.Equal(ExitCodes.Usage, exitCode);
            Assert.Contains($"start-up scene \"{GameOptions.StartupScene}\" is not registered", error);
            Assert.Contains($"  {HostCheckScene.Name}", error);
        }
    }

    [Fact]
    public void HeadlessRunStopsAfterTheFramesAskedFor()
    {
        var (exitCode, output, error) = Run("--scene", HostCheckScene.Name, "--headless", "--frames", "5", "--stats");

        Assert.Equal(ExitCodes.Success, exitCode);
        Assert.Equal("", error);
        Assert.Contains("frames 2..5, presented:", output);
        Assert.Contains("frames 2..5, work before the hand-over:", output);
    }

    [Fact]
    public void StatsWithJsonGoIntoTheReport()
    {
        var (exitCode, output, error) = Run("--data-dir", m_dir, "--scene", HostCheckScene.Name, "--headless", "--frames", "6", "--stats", "--json");

        Assert.Equal((ExitCodes.Success, ""), (exitCode, error));
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var stats = JsonDocument.Parse(line).RootElement.GetProperty("stats");
        Assert.True(stats.GetProperty("firstFrameMs").GetDouble() > 0);
        foreach (var part in new[] { "presented", "work" })
        {
            var figures = stats.GetProperty(part);
            Assert.Equal(["meanMs", "p50Ms", "p99Ms", "maxMs", "over16ms"], figures.EnumerateObject().Select(p => p.Name));
            Assert.True(figures.GetProperty("p50Ms").GetDouble() <= figures.GetProperty("p99Ms").GetDouble());
            Assert.True(figures.GetProperty("p99Ms").GetDouble() <= figures.GetProperty("maxMs").GetDouble());
        }
    }

    [Fact]
    public void ScreenshotThatCannotBeWrittenStopsTheRunBeforeItStarts()
    {
        Directory.CreateDirectory(m_dir);
        var blocker = Path.Combine(m_dir, "file");
        File.WriteAllText(blocker, "");

        var (exitCode, _, error) = Run("--scene", HostCheckScene.Name, "--frames", "1", "--screenshot", Path.Combine(blocker, "shot.png"));

        Assert.Equal(ExitCodes.Failure, exitCode);
        Assert.Contains($"cannot write the screenshot to '{Path.Combine(blocker, "shot.png")}'", error);
    }
}
