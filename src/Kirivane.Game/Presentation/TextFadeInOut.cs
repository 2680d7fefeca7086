/*
 * Start reads the text's colour once, and a routine then rewrites it every frame from that
 * reading, so a colour set elsewhere later is overwritten.
 */
using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Presentation;

/// <summary>Breathes a text: its colour fades to a quarter of its opacity and back, for ever, on game time.</summary>
public sealed class TextFadeInOut : Behaviour
{
    /// <summary>
    /// Game seconds for one direction: at 1, a full breath down and back takes about two.
    /// </summary>
    public float m_fadeTime = 1f;

    private UiText? m_text;
    private ColorRgba m_startColor;
    private ColorRgba m_endColor;

    protected override void Start()
    {
        m_text = GetComponent<UiText>();
        if (m_text == null)
        {
            return;
        }

        m_startColor = m_text.Color;
        m_endColor = m_startColor.WithAlpha(0.25f);
        StartRoutine(Breathe(m_text));
    }

    private IEnumerator Breathe(UiText text)
    {
        while (true)
        {
            for (var t = 0f; t < 1f; t += GameTime.DeltaTime / m_fadeTime)
            {
                text.Color = ColorRgba.Lerp(m_startColor, m_endColor, t);
                yield return null;
            }

            // The loop above ends without drawing t = 1; this one's first step, at t = 0, sets
            // exactly m_endColor with no frame between.
            for (var t = 0f; t < 1f; t += GameTime.DeltaTime / m_fadeTime)
            {
                text.Color = ColorRgba.Lerp(m_endColor, m_startColor, t);
                yield return null;
            }
        }
    }
}
