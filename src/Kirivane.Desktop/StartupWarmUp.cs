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
/// makers where sound is heard, the drawing order's sort compiled, and the JSON report's shapes when
/// a report is asked for; and, once the scenes are registered, on another thread what their
/// building needs first. The main thread asks for each as it did; whatever is not done by then it
/// waits for or does itself.
/// </summary>
internal static class StartupWarmUp
{
    // What the program asks for help or its version with: neither opens the store.
    private static readonly string[] s_storeless = ["--help", "-h", "-?", "/h", "/?", "--version"];

    private static readonly object s_lock = new();

    // The thread begun before the command line was read waits on this until the run begins; null once it is set.
    private static ManualResetEventSlim? s_waiting;

    // Whether the run reports, which the waiting thread reads once it is let go.
    private static bool s_report;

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
            WarmRun(s_report);
        });
    }

    /// <summary>Warms what a game run needs: on the thread <see cref="Anticipate"/> began, or on one of its own.</summary>
    public static void Begin(bool report)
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
                WarmRun(report);
            });
            return;
        }

        s_report = report;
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

    /// <summary>
    /// Once the scenes are registered: on a thread of its own beside the store's rehearsal, the files
    /// of the level the run opens (<paramref name="scene"/>, when the command line names it), the
    /// runner's clips and then every course (<see cref="GameScenes.PrepareAhead"/>).
    /// </summary>
    public static void PrepareScenes(string? scene) => Start(() => GameScenes.PrepareAhead(scene));

    private static void WarmRun(bool report)
    {
        SoundBank.Warm(null);
        RenderPipeline.WarmUp();
        if (report)
        {
            _ = ReportJsonContext.Default.RunReport;
            _ = ReportJsonContext.Default.FrameStatsReport;
        }
    }
}
