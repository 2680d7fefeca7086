using System.Diagnostics;
using System.Globalization;

namespace Kirivane.Desktop;

/// <summary>
/// Frame times as a player sees them: the time from one presented frame to the next (the hand-over
/// to the display included), and the work of each frame before its hand-over. Both cover every
/// frame after the first one shown, scene starts included; the first frame is reported apart, as
/// the time from the program's start to its showing, with what the process allocated until then.
/// Also the time until the first interactive screen (the first frame shown with the game ready for
/// input, past any loading veil), what the frame loop's thread allocates and the collections from
/// each frame's start to its showing (the loop's own bookkeeping between frames left out, these
/// figures' lists among it), also for the settled frames alone (those after the first
/// <see cref="SettlingFrames"/> that the game calls steady: not a finished run's end and result),
/// and the worst frames over the budget by number.
/// </summary>
public sealed class FrameStats
{
    /// <summary>One frame at 60 frames a second: the budget every frame must fit in.</summary>
    public const double BudgetMilliseconds = 1000.0 / 60.0;

    /// <summary>
    /// How far past the budget a frame may go before it counts as over: a frame paced by the display
    /// at the 60 fps cap lasts a little more than the budget without anything being late.
    /// </summary>
    public const double SlackMilliseconds = 1.0;

    /// <summary>A frame this long or longer missed a refresh: one and a half budgets.</summary>
    public const double DroppedMilliseconds = 1.5 * BudgetMilliseconds;

    /// <summary>The frames a level is given to settle before its allocation counts as a settled one's: ten seconds at 60 frames a second.</summary>
    public const int SettlingFrames = 600;

    /// <summary>How many of the worst frames over the budget are named.</summary>
    public const int SlowFramesKept = 10;

    private readonly List<double> m_presented = new(4096);
    private readonly List<double> m_work = new(4096);
    private readonly List<SlowFrame> m_slow = new(SlowFramesKept + 1);
    private readonly DateTime m_processStart;
    private readonly Func<bool> m_isInteractive;
    private readonly Func<bool> m_isSteady;
    private long m_lastPresent;
    private double m_firstFrameWorkMs;
    private int m_frames;
    private long m_presentedAllocated;
    private long m_workAllocated;
    private long m_settledPresentedAllocated;
    private long m_settledWorkAllocated;
    private int m_settledFrames;
    private GcCounts m_presentedCollections;
    private GcCounts m_workCollections;

    /// <param name="isInteractive">Whether the screen just shown takes input; asked after each frame until it first does.</param>
    /// <param name="isSteady">Whether the frame just run counts among the settled ones once the settling frames are over; asked after each of those.</param>
    public FrameStats(Func<bool>? isInteractive = null, Func<bool>? isSteady = null)
    {
        m_isInteractive = isInteractive ?? (static () => true);
        m_isSteady = isSteady ?? (static () => true);
        using var process = Process.GetCurrentProcess();
        m_processStart = process.StartTime;
    }

    /// <summary>From the start of the process to the first frame shown; null until then.</summary>
    public TimeSpan? FirstFrameTime { get; private set; }

    /// <summary>From the start of the process to the first interactive frame shown; null until then.</summary>
    public TimeSpan? FirstInteractiveTime { get; private set; }

    /// <summary>Bytes allocated by every thread of the process until the first frame was shown; null until then.</summary>
    public long? AllocatedBeforeFirstFrame { get; private set; }

    /// <summary>OpenGL's renderer of the window and whether it is multisampled; null without a window.</summary>
    public (string Renderer, bool Msaa)? Window { get; set; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames => m_frames;

    public static bool IsOverBudget(double milliseconds) => milliseconds > BudgetMilliseconds + SlackMilliseconds;

    public static bool IsDropped(double milliseconds) => milliseconds >= DroppedMilliseconds;

    /// <summary>
    /// Records a frame whose work started at <paramref name="workStart"/>, ended (ready to hand over)
    /// at <paramref name="workEnd"/> and was shown at <paramref name="presented"/>.
    /// </summary>
    public void AddFrame(FrameMark workStart, FrameMark workEnd, FrameMark presented)
    {
        m_frames++;
        var work = Stopwatch.GetElapsedTime(workStart.Timestamp, workEnd.Timestamp).TotalMilliseconds;
        if (m_frames == 1)
        {
            m_firstFrameWorkMs = work;
            FirstFrameTime = DateTime.Now - m_processStart;
            AllocatedBeforeFirstFrame = GC.GetTotalAllocatedBytes(precise: false);
        }
        else
        {
            var interval = Stopwatch.GetElapsedTime(m_lastPresent, presented.Timestamp).TotalMilliseconds;
            m_presented.Add(interval);
            m_work.Add(work);
            m_workAllocated += workEnd.AllocatedBytes - workStart.AllocatedBytes;
            m_workCollections += workEnd.Collections - workStart.Collections;
            m_presentedAllocated += presented.AllocatedBytes - workStart.AllocatedBytes;
            m_presentedCollections += presented.Collections - workStart.Collections;
            if (m_frames > SettlingFrames && m_isSteady())
            {
                m_settledFrames++;
                m_settledWorkAllocated += workEnd.AllocatedBytes - workStart.AllocatedBytes;
                m_settledPresentedAllocated += presented.AllocatedBytes - workStart.AllocatedBytes;
            }

            if (IsOverBudget(interval) || IsOverBudget(work))
            {
                KeepSlow(new SlowFrame(m_frames, Math.Round(work, 2), Math.Round(interval, 2)));
            }
        }

        m_lastPresent = presented.Timestamp;
        if (FirstInteractiveTime is null && m_isInteractive())
        {
            FirstInteractiveTime = DateTime.Now - m_processStart;
        }
    }

    /// <summary>Frame to frame, the hand-over to the display included; null before a second frame.</summary>
    public FrameTimeSummary? Presented => FrameTimeSummary.Of(m_presented, m_presentedAllocated, m_presentedCollections, m_settledPresentedAllocated, m_settledFrames);

    /// <summary>The work of each frame before its hand-over; null before a second frame.</summary>
    public FrameTimeSummary? Work => FrameTimeSummary.Of(m_work, m_workAllocated, m_workCollections, m_settledWorkAllocated, m_settledFrames);

    /// <summary>The worst frames over the budget (by the longer of their two times), in frame order.</summary>
    public IReadOnlyList<SlowFrame> SlowFrames => m_slow.OrderBy(slow => slow.Frame).ToArray();

    /// <summary>The figures as the JSON report's <c>stats</c> member.</summary>
    public FrameStatsReport Report() => new(
        FirstFrameTime is { } first ? Math.Round(first.TotalMilliseconds, 1) : null,
        FirstInteractiveTime is { } interactive ? Math.Round(interactive.TotalMilliseconds, 1) : null,
        AllocatedBeforeFirstFrame,
        Window?.Renderer,
        Window?.Msaa,
        Presented,
        Work,
        SlowFrames);

    /// <summary>A few lines for people.</summary>
    public string Summary()
    {
        var lines = new List<string>();
        if (Window is var (renderer, msaa))
        {
            lines.Add($"window drawn by {renderer}, {(msaa ? "with" : "without")} 4× multisampling");
        }

        if (FirstFrameTime is { } first)
        {
            lines.Add(Format($"first frame shown {first.TotalMilliseconds:F0} ms after the program started ({m_firstFrameWorkMs:F2} ms of work, {AllocatedBeforeFirstFrame / 1048576.0:F1} MB allocated until then)"));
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
            lines.Add("over budget: " + string.Join(", ", SlowFrames.Select(slow => Format($"frame {slow.Frame} ({slow.WorkMs:F1} ms of work, {slow.PresentedMs:F1} ms presented)"))));
        }

        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Keeps <paramref name="frame"/> if it is among the worst seen so far, without growing the list past its capacity.</summary>
    private void KeepSlow(SlowFrame frame)
    {
        m_slow.Add(frame);
        if (m_slow.Count <= SlowFramesKept)
        {
            return;
        }

        var mildest = 0;
        for (var i = 1; i < m_slow.Count; i++)
        {
            if (Worst(m_slow[i]) < Worst(m_slow[mildest]))
            {
                mildest = i;
            }
        }

        m_slow.RemoveAt(mildest);
    }

    private static double Worst(SlowFrame frame) => Math.Max(frame.WorkMs, frame.PresentedMs);

    private static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
