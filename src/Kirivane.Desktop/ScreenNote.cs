using System.Diagnostics;

namespace Kirivane.Desktop;

/// <summary>
/// A short note the desktop shows over the game for a few seconds (what a share did), like a phone's
/// toast. Any thread may show one (a share tells of its file when the file is written); the window draws it.
/// </summary>
public sealed class ScreenNote
{
    public const double SHOW_SECONDS = 3.5;

    private readonly long m_start = Stopwatch.GetTimestamp();
    // Replaced whole, so a reader never sees one note's text with another's moment.
    private Shown? m_note;

    public double Now => Stopwatch.GetElapsedTime(m_start).TotalSeconds;

    public void Show(string text) => Volatile.Write(ref m_note, new Shown(text, Now));

    /// <summary>The note to draw now and how far it is through its time (0 to 1); null when none shows.</summary>
    public (string Text, double Age)? Current()
    {
        if (Volatile.Read(ref m_note) is not { } note)
        {
            return null;
        }

        var age = Now - note.At;
        return age < SHOW_SECONDS ? (note.Text, age / SHOW_SECONDS) : null;
    }

    private sealed record Shown(string Text, double At);
}
