using System.Collections;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Frontend;

/// <summary>
/// The countdown on a prompt. The game is frozen while a prompt shows, so the countdown steps a
/// fixed amount each frame instead of following game time; past <see cref="TAP_AFTER"/> it lets the
/// tap through.
/// </summary>
public sealed class TutorialTimer : Behaviour
{
    /// <summary>The clip the countdown samples on its own object.</summary>
    public const string CLIP = "Countdown";

    /// <summary>Clip time added each frame.</summary>
    public const float STEP = 0.016f;

    /// <summary>Clip time after which a tap is taken.</summary>
    public const float TAP_AFTER = 2f;

    /// <summary>Clip time after which the countdown stops.</summary>
    public const float LENGTH = 3f;

    /// <summary>The ring that fills while the tap is still held back; full when it is taken.</summary>
    public UiImage? m_fill;

    private AnimationPlayer? m_anim;
    private UserControl? m_userControl;
    private Routine? m_routine;

    protected override void OnEnable()
    {
        m_userControl = Scene.FindObjectOfType<UserControl>();
        m_anim = GetComponent<AnimationPlayer>();
        StopRoutine(m_routine);
        m_routine = StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        var t = 0f;
        Show(t);
        yield return null;

        m_anim?.Rewind();
        Show(t);
        while (t <= LENGTH)
        {
            Show(t);
            t += STEP;
            if (t > TAP_AFTER)
            {
                m_userControl?.SetCanTap(true);
            }

            yield return null;
        }
    }

    private void Show(float t)
    {
        m_anim?.Sample(CLIP, t);
        if (m_fill != null)
        {
            m_fill.FillAmount = t / TAP_AFTER;
        }
    }
}
