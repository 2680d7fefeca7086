using System.Diagnostics;
using System.Globalization;

namespace Kirivane.Desktop;

/// <summary>
/// How long the host worked on each frame (input, game code, building and submitting the drawing,
/// not the wait for the display), and how long after the program started the first frame was shown.
/// </summary>
public sealed class FrameStats
{
    /// <summary>One frame at 60 frames a second: the budget every frame's work must fit in.</summary>
    public const double BudgetMilliseconds = 1000.0 / 60.0;

    private readonly List<double> m_milliseconds = [];

    /// <summary>From the start of the process to the first frame presented; null until then.</summary>
    public TimeSpan? StartupTime { get; private set; }

    public void AddFrame(double milliseconds) => m_milliseconds.Add(milliseconds);

    /// <summary>Call after every frame is presented; the first call sets <see cref="StartupTime"/>.</summary>
    public void MarkFramePresented()
    {
        if (StartupTime is null)
        {
            using var process = Process.GetCurrentProcess();
            StartupTime = DateTime.Now - process.StartTime;
        }
    }

    /// <summary>A few lines for people: start-up time, the first frame, then mean, 99th percentile and worst of the rest.</summary>
    public string Summary()
    {
        var lines = new List<string>();
        if (StartupTime is { } startup)
        {
            lines.Add(Format($"first frame shown {startup.TotalMilliseconds:F0} ms after the program started"));
        }

        if (m_milliseconds.Count > 0)
        {
            lines.Add(Format($"frame 1 (scene start): {m_milliseconds[0]:F2} ms of work"));
        }

        if (m_milliseconds.Count > 1)
        {
            var rest = m_milliseconds.Skip(1).Order().ToArray();
            var percentile99 = rest[(int)Math.Ceiling(0.99 * rest.Length) - 1];
            var over = rest.Count(ms => ms > BudgetMilliseconds);
            lines.Add(Format(
                $"frames 2..{m_milliseconds.Count}: mean {rest.Average():F2} ms, 99th percentile {percentile99:F2} ms, worst {rest[^1]:F2} ms of work; {over} over {BudgetMilliseconds:F1} ms"));
            var slow = Enumerable.Range(1, m_milliseconds.Count - 1).Where(i => m_milliseconds[i] > BudgetMilliseconds).Take(10).ToList();
            if (slow.Count > 0)
            {
                lines.Add("over budget: " + string.Join(", ", slow.Select(i => Format($"frame {i + 1} ({m_milliseconds[i]:F1} ms)"))));
            }
        }

        return string.Join(Environment.NewLine, lines);
    }

    private static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
