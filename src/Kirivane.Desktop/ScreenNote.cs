using System.Diagnostics;

namespace Kirivane.Desktop;

/// <summary>A short note the desktop shows over the game for a few seconds (what a share did), like a phone's toast.</summary>
public sealed class ScreenNote
{
    public const double SHOW_SECONDS = 3.5;

    private readonly long m_start = Stopwatch.GetTimestamp();
    private (string Text, double At)? m_note;

    public double Now => Stopwatch.GetElapsedTime(m_start).TotalSeconds;

    public void Show(string text) => m_note = (text, Now);

    /// <summary>The note to draw now and how far it is through its time (0 to 1); null when none shows.</summary>
    public (string Text, double Age)? Current()
    {
        if (m_note is not { } note)
        {
            return null;
        }

        var age = Now - note.At;
        return age < SHOW_SECONDS ? (note.Text, age / SHOW_SECONDS) : null;
    }
}
