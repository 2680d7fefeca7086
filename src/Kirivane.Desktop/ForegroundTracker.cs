namespace Kirivane.Desktop;

/// <summary>
/// Turns the window's focus and minimised state, sampled once a frame, into application pause
/// notices: one when the game leaves the foreground and one when it comes back, however many of
/// the two causes change in between.
/// </summary>
public sealed class ForegroundTracker(Action<bool> sendPause)
{
    private bool m_paused;

    /// <summary>True while the game is out of the foreground (a pause notice has been sent).</summary>
    public bool IsPaused => m_paused;

    public void Update(bool focused, bool minimised)
    {
        var paused = !focused || minimised;
        if (paused == m_paused)
        {
            return;
        }

        m_paused = paused;
        sendPause(paused);
    }
}
