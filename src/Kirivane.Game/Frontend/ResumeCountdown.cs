using System.Collections;
using System.Globalization;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Frontend;

/// <summary>
/// The count from the pause page back into the run: 3, 2, 1 shown big over the course, half a
/// second each, while the run stays paused; with reduced motion no numbers, half a second of
/// stillness. The wait is in real seconds, since a paused run's game time barely moves. Losing
/// the foreground during the count stops it, and the pause page opens again.
/// </summary>
public sealed class ResumeCountdown : Behaviour
{
    public const int COUNT_FROM = 3;
    public const float STEP_SECONDS = 0.5f;
    public const float REDUCED_MOTION_SECONDS = 0.5f;

    public SceneObject? m_content;
    public UiText? m_number;
    public PausePage? m_pausePage;

    private Routine? m_counting;

    public bool IsCounting => m_counting is { IsDone: false };

    /// <summary>Counts down, then runs <paramref name="resume"/>; a count already running starts over.</summary>
    public void Begin(Action resume)
    {
        Stop();
        m_counting = StartRoutine(Count(resume));
    }

    /// <summary>Stops the count without resuming.</summary>
    public void Stop()
    {
        if (m_counting is { } counting)
        {
            StopRoutine(counting);
            m_counting = null;
        }

        m_content?.SetActive(false);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && IsCounting)
        {
            Stop();
            m_pausePage?.Open();
        }
    }

    private IEnumerator Count(Action resume)
    {
        if (ExtraSettings.ReducedMotion)
        {
            yield return Wait.RealSeconds(REDUCED_MOTION_SECONDS);
        }
        else
        {
            m_content?.SetActive(true);
            for (var n = COUNT_FROM; n > 0; n--)
            {
                if (m_number != null)
                {
                    m_number.Text = n.ToString(CultureInfo.InvariantCulture);
                }

                yield return Wait.RealSeconds(STEP_SECONDS);
            }
        }

        m_content?.SetActive(false);
        m_counting = null;
        resume();
    }
}
