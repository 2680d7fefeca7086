using Kirivane.Engine.Rendering;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content.Audio;

namespace Kirivane.Desktop;

/// <summary>
/// What a run needs early and nothing in its order depends on, done on a thread of its own while
/// the main thread registers the scenes and checks the command line, in the order they are needed:
/// SQLite loaded and rehearsed on a store in memory (no file is touched before the checks), the
/// effect clips measured, which hands their making to the sound makers where sound is heard, the
/// drawing order's sort compiled, and the JSON report's shapes when a report is asked for. The main thread asks for each as it did; whatever is not done by then it
/// waits for or does itself.
/// </summary>
internal static class StartupWarmUp
{
    public static void Begin(bool report) => new Thread(() => Run(report)) { IsBackground = true, Name = "Start-up warm-up" }.Start();

    private static void Run(bool report)
    {
        try
        {
            PrefsStore.Rehearse();
        }
        catch (Exception)
        {
            // Only a head start: the store's real opening meets the same trouble and reports it.
        }

        SoundBank.Warm(null);
        RenderPipeline.WarmUp();
        if (report)
        {
            _ = ReportJsonContext.Default.RunReport;
            _ = ReportJsonContext.Default.FrameStatsReport;
        }
    }
}
