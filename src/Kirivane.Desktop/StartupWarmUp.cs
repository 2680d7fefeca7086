using Kirivane.Engine.Rendering;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Audio;

namespace Kirivane.Desktop;

/// <summary>
/// What a run needs early and nothing in its order depends on, done on a thread of its own while
/// the main thread reads the command line, registers the scenes and checks what the command line
/// names, in the order they are needed: SQLite loaded and rehearsed on a store in memory (no file is
/// touched before the checks), the effect clips measured, which hands their making to the sound
/// makers where sound is heard, the files of the level the run opens and then every course (once the
/// scenes are registered), the drawing order's sort compiled, and the JSON report's shapes when a
/// report is asked for. The main thread asks for each as it did; whatever is not done by then it
/// waits for or does itself.
/// </summary>
internal static class StartupWarmUp
{
    // What the program asks for help or its version with: neither opens the store.
    private static readonly string[] s_storeless = ["--help", "-h", "-?", "/h", "/?", "--version"];

    private static readonly object s_lock = new();

    // The thread begun before the command line was read waits on this until the run begins; null once it is set.
    private static ManualResetEventSlim? s_waiting;

    // What the waiting thread reads once it is let go: whether the run reports, and the scene it opens if the command line names it.
    private static bool s_report;
    private static string? s_scene;

    /// <summary>
    /// Begins the rehearsal of the store before the command line is read, which takes as long as the
    /// rehearsal itself, unless <paramref name="args"/> ask only for help or the version. The rest
    /// waits for <see cref="Begin"/>: a command that runs no game never gets that far.
    /// </summary>
    public static void Anticipate(IReadOnlyList<string> args)
    {
        foreach (var arg in args)
        {
            if (Array.IndexOf(s_storeless, arg) >= 0)
            {
                return;
            }
        }

        var waiting = new ManualResetEventSlim();
        lock (s_lock)
        {
            s_waiting = waiting;
        }

        Start(() =>
        {
            RehearseStore();
            waiting.Wait();
            WarmRun(s_report, s_scene);
        });
    }

    /// <summary>Warms what a game run needs: on the thread <see cref="Anticipate"/> began, or on one of its own.</summary>
    public static void Begin(bool report, string? scene)
    {
        ManualResetEventSlim? waiting;
        lock (s_lock)
        {
            (waiting, s_waiting) = (s_waiting, null);
        }

        if (waiting is null)
        {
            Start(() =>
            {
                RehearseStore();
                WarmRun(report, scene);
            });
            return;
        }

        (s_report, s_scene) = (report, scene);
        waiting.Set();
    }

    private static void Start(ThreadStart work) => new Thread(work) { IsBackground = true, Name = "Start-up warm-up" }.Start();

    private static void RehearseStore()
    {
        try
        {
            PrefsStore.Rehearse();
        }
        catch (Exception)
        {
            // Only a head start: the store's real opening meets the same trouble and reports it.
        }
    }

    private static void WarmRun(bool report, string? scene)
    {
        SoundBank.Warm(null);
        GameScenes.ReadAhead(scene);
        RenderPipeline.WarmUp();
        if (report)
        {
            _ = ReportJsonContext.Default.RunReport;
            _ = ReportJsonContext.Default.FrameStatsReport;
        }
    }
}
