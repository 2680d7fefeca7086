using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Progress;

/// <summary>Fades its own image in from transparent to the colour it was given, over about a hundred frames.</summary>
public sealed class FadeIn : Behaviour
{
    /// <summary>Progress added each frame: the fade counts frames, not time.</summary>
    public const float STEP = 0.01f;

    private UiImage? m_image;

    protected override void Start()
    {
        m_image = GetComponent<UiImage>();
        if (m_image != null)
        {
            StartRoutine(Fade(m_image));
        }
    }

    private static IEnumerator Fade(UiImage image)
    {
        var end = image.Color;
        var start = end.WithAlpha(0f);
        for (var timer = 0f; timer < 1f; timer += STEP)
        {
            image.Color = ColorRgba.Lerp(start, end, timer);
            yield return null;
        }
    }
}
