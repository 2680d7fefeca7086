using System.Text.Json;
using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Desktop;

/// <summary>
/// One watched run for the command line: the optional test player that plays it, and the report
/// printed as JSON when it ends. After the end the run lingers a moment, so that a window shows how
/// it ended before the program quits, and in a scene with result screens until the result's
/// buttons have shown and settled, so that the report and the last frame hold the result.
/// </summary>
internal sealed class RunSession : IDisposable
{
    /// <summary>Longer than the longest result sequence (after a level-up the buttons come about 6 s after the end, once its OK is taken).</summary>
    private const double RESULT_WAIT_SECONDS = 10.0;

    /// <summary>Time for the buttons' entrance to finish.</summary>
    private const double BUTTONS_SETTLE_SECONDS = 0.5;

    private readonly RunObserver m_observer = new();
    private readonly string m_mode;
    private readonly double m_lingerSeconds;
    private double? m_endedAt;
    private double? m_buttonsShownAt;

    public RunSession(TestPlayerMode? bot, int seed, float? maxSeconds, Func<double> frameTime, string mode, double lingerSeconds)
    {
        Player = bot is { } kind ? new TestPlayer(kind, seed, frameTime, maxSeconds) : null;
        m_mode = mode;
        m_lingerSeconds = lingerSeconds;
        GameOverScreen.OnButtonsShown += NoteButtons;
    }

    public IInputSource? Player { get; }

    /// <summary>Call after every frame; true once the run has ended and lingered.</summary>
    public bool AfterFrame()
    {
        m_observer.Observe();
        if (m_observer.EndFrame is null)
        {
            return false;
        }

        var now = GameTime.RealTime;
        m_endedAt ??= now;
        if (now - m_endedAt.Value < m_lingerSeconds)
        {
            return false;
        }

        if (GameOverScreen.Instance == null)
        {
            return true;
        }

        return m_buttonsShownAt is { } shown
            ? now - shown >= BUTTONS_SETTLE_SECONDS
            : now - m_endedAt.Value >= RESULT_WAIT_SECONDS;
    }

    /// <summary>The run's outcome as one line of JSON, with the frame figures as <c>stats</c> when given.</summary>
    public string ReportJson(FrameStatsReport? stats = null)
    {
        var report = JsonSerializer.Serialize(m_observer.Report(m_mode), ReportJsonContext.Default.RunReport);
        if (stats is null)
        {
            return report;
        }

        // The report is one object, so it ends with its closing brace; the figures join it as its last
        // member. Written as text straight away, without a tree of nodes to build and write again,
        // which costs a short run's end milliseconds.
        return string.Concat(report.AsSpan(0, report.Length - 1), ",\"stats\":", JsonSerializer.Serialize(stats, ReportJsonContext.Default.FrameStatsReport), "}");
    }

    public void Dispose()
    {
        GameOverScreen.OnButtonsShown -= NoteButtons;
        m_observer.Dispose();
    }

    private void NoteButtons() => m_buttonsShownAt = GameTime.RealTime;
}
