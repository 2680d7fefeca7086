using System.Diagnostics;
using System.Globalization;

namespace Kirivane.Desktop;

/// <summary>
/// Frame times as a player sees them: the time from one presented frame to the next (the hand-over
/// to the display included), and the work of each frame before its hand-over. Both cover every
/// frame after the first one shown, scene starts included; the first frame is reported apart, as
/// the time from the program's start to its showing. Also the time until the first interactive
/// screen (the first frame shown with the game ready for input, past any loading veil).
/// </summary>
public sealed class FrameStats
{
    /// <summary>One frame at 60 frames a second: the budget every frame must fit in.</summary>
    public const double BudgetMilliseconds = 1000.0 / 60.0;

    private readonly List<double> m_presented = [];
    private readonly List<double> m_work = [];
    private readonly List<int> m_slow = [];
    private readonly DateTime m_processStart;
    private readonly Func<bool> m_isInteractive;
    private long m_lastPresent;
    private double m_firstFrameWorkMs;
    private int m_frames;

    /// <param name="isInteractive">Whether the screen just shown takes input; asked after each frame until it first does.</param>
    public FrameStats(Func<bool>? isInteractive = null)
    {
        m_isInteractive = isInteractive ?? (static () => true);
        using var process = Process.GetCurrentProcess();
        m_processStart = process.StartTime;
    }

    /// <summary>From the start of the process to the first frame shown; null until then.</summary>
    public TimeSpan? FirstFrameTime { get; private set; }

    /// <summary>From the start of the process to the first interactive frame shown; null until then.</summary>
    public TimeSpan? FirstInteractiveTime { get; private set; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames => m_frames;

    /// <summary>
    /// Records a frame whose work started at <paramref name="workStart"/>, ended (ready to hand over)
    /// at <paramref name="workEnd"/> and was shown at <paramref name="presented"/>, all
    /// <see cref="Stopwatch"/> timestamps.
    /// </summary>
    public void AddFrame(long workStart, long workEnd, long presented)
    {
        m_frames++;
        var work = Stopwatch.GetElapsedTime(workStart, workEnd).TotalMilliseconds;
        if (m_frames == 1)
        {
            m_firstFrameWorkMs = work;
            FirstFrameTime = DateTime.Now - m_processStart;
        }
        else
        {
            var interval = Stopwatch.GetElapsedTime(m_lastPresent, presented).TotalMilliseconds;
            m_presented.Add(interval);
            m_work.Add(work);
            if (interval > BudgetMilliseconds && m_slow.Count < 10)
            {
                m_slow.Add(m_frames);
            }
        }

        m_lastPresent = presented;
        if (FirstInteractiveTime is null && m_isInteractive())
        {
            FirstInteractiveTime = DateTime.Now - m_processStart;
        }
    }

    /// <summary>Frame to frame, the hand-over to the display included; null before a second frame.</summary>
    public FrameTimeSummary? Presented => FrameTimeSummary.Of(m_presented, BudgetMilliseconds);

    /// <summary>The work of each frame before its hand-over; null before a second frame.</summary>
    public FrameTimeSummary? Work => FrameTimeSummary.Of(m_work, BudgetMilliseconds);

    /// <summary>The figures as the JSON report's <c>stats</c> member.</summary>
    public FrameStatsReport Report() => new(
        FirstFrameTime is { } first ? Math.Round(first.TotalMilliseconds, 1) : null,
        FirstInteractiveTime is { } interactive ? Math.Round(interactive.TotalMilliseconds, 1) : null,
        Presented,
        Work);

    /// <summary>A few lines for people.</summary>
    public string Summary()
    {
        var lines = new List<string>();
        if (FirstFrameTime is { } first)
        {
            lines.Add(Format($"first frame shown {first.TotalMilliseconds:F0} ms after the program started ({m_firstFrameWorkMs:F2} ms of work)"));
        }

        if (FirstInteractiveTime is { } interactive)
        {
            lines.Add(Format($"first interactive screen shown {interactive.TotalMilliseconds:F0} ms after the program started"));
        }

        if (Presented is { } presented && Work is { } work)
        {
            lines.Add(Format($"frames 2..{m_frames}, presented: {presented.Describe()}"));
            lines.Add(Format($"frames 2..{m_frames}, work before the hand-over: {work.Describe()}"));
        }

        if (m_slow.Count > 0)
        {
            lines.Add("over budget: " + string.Join(", ", m_slow.Select(frame => Format($"frame {frame} ({m_presented[frame - 2]:F1} ms)"))));
        }

        return string.Join(Environment.NewLine, lines);
    }

    private static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
