using System.Diagnostics;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using EngineTexture = Kirivane.Engine.Rendering.Texture;

namespace Kirivane.Desktop;

/// <summary>Runs the game as the command line asked: a scene, in the window or headless, for a number of frames or until it ends.</summary>
public static class GameRunner
{
    /// <summary>Returns the exit code (see <see cref="ExitCodes"/>).</summary>
    public static int Run(GameRunOptions options, TextWriter output, TextWriter error)
    {
        // The one place where scenes are registered at start-up.
        DeveloperScenes.Register();

        var scene = options.Scene ?? GameOptions.StartupScene;
        if (!Scenes.IsRegistered(scene))
        {
            error.WriteLine(options.Scene is null
                ? $"{KirivaneCommandLine.ProgramName}: the start-up scene \"{GameOptions.StartupScene}\" is not registered yet; open one with --scene NAME."
                : $"{KirivaneCommandLine.ProgramName}: there is no scene named \"{scene}\".");
            error.WriteLine("Registered scenes:");
            foreach (var name in Scenes.Names)
            {
                error.WriteLine($"  {name}");
            }

            return ExitCodes.Usage;
        }

        // A screenshot that cannot be written is found out before the game runs, not after.
        if (options.ScreenshotPath is { } screenshot && !TryWriting(() => PngFile.PrepareFolder(screenshot), screenshot, error))
        {
            return ExitCodes.Failure;
        }

        return options.Headless ? RunHeadless(scene, options, output) : RunWindow(scene, options, output, error);
    }

    private static int RunWindow(string scene, GameRunOptions options, TextWriter output, TextWriter error)
    {
        EngineTexture? lastFrame;
        FrameStats? stats;
        try
        {
            using var host = DesktopHost.Open(options.Stats);
            host.LoadScene(scene);
            lastFrame = host.Run(options.FrameLimit, captureLastFrame: options.ScreenshotPath is not null);
            stats = host.Stats;
        }
        catch (DesktopHostException failure)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: {failure.Message}");
            return ExitCodes.Failure;
        }

        if (stats is not null)
        {
            output.WriteLine(stats.Summary());
        }

        if (options.ScreenshotPath is { } path && lastFrame is not null && !TryWriting(() => PngFile.Write(lastFrame, path), path, error))
        {
            return ExitCodes.Failure;
        }

        return ExitCodes.Success;
    }

    private static int RunHeadless(string scene, GameRunOptions options, TextWriter output)
    {
        var stats = options.Stats ? new FrameStats() : null;
        var list = new RenderList();
        using var host = new HeadlessHost(throwOnError: false);
        // The drawing list is still built, so that what would be drawn is worked out as in the window.
        host.Draw = () => RenderPipeline.Build(list);
        host.LoadScene(scene);
        for (var frame = 0; frame < (options.FrameLimit ?? int.MaxValue) && !host.IsQuitRequested; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            stats?.AddFrame(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        if (stats is not null)
        {
            output.WriteLine(stats.Summary());
        }

        return ExitCodes.Success;
    }

    private static bool TryWriting(Action write, string path, TextWriter error)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"{KirivaneCommandLine.ProgramName}: cannot write the screenshot to '{path}': {failure.Message}");
            return false;
        }
    }
}
