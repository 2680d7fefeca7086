using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Presentation;

/// <summary>
/// Fades sprites, images and texts from one colour to another over game time, once or back and
/// forth for as long as it is enabled.
/// </summary>
public sealed class ColorFadeEffect : Behaviour
{
    public SpriteRenderer[] m_sprites = [];
    public UiImage[] m_images = [];
    public UiText[] m_texts = [];
    public ColorRgba m_startColor = new(1f, 0f, 0f, 1f);
    public ColorRgba m_endColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public float m_fadeTime = 1f;
    public bool m_pingPong;
    public bool m_startOnEnable;

    private ColorRgba m_color;

    /// <summary>Drops any fade under way and starts again from the start colour.</summary>
    public void StartSequence()
    {
        StopAllRoutines();
        StartRoutine(Fade());
    }

    protected override void OnEnable()
    {
        m_color = m_startColor;
        Paint();
        if (m_startOnEnable)
        {
            StartSequence();
        }
    }

    protected override void Update() => Paint();

    /// <summary>There and, ping-ponging, back again for as long as it runs (one routine, so repeating makes no garbage).</summary>
    private IEnumerator Fade()
    {
        while (true)
        {
            for (var t = 0f; t < 1f; t += GameTime.DeltaTime / m_fadeTime)
            {
                m_color = ColorRgba.Lerp(m_startColor, m_endColor, t);
                yield return null;
            }

            m_color = m_endColor;
            if (!m_pingPong)
            {
                yield break;
            }

            for (var t = 0f; t < 1f; t += GameTime.DeltaTime / m_fadeTime)
            {
                m_color = ColorRgba.Lerp(m_endColor, m_startColor, t);
                yield return null;
            }

            m_color = m_startColor;
        }
    }

    private void Paint()
    {
        foreach (var sprite in m_sprites)
        {
            sprite.Color = m_color;
        }

        foreach (var image in m_images)
        {
            image.Color = m_color;
        }

        foreach (var text in m_texts)
        {
            text.Color = m_color;
        }
    }
}
