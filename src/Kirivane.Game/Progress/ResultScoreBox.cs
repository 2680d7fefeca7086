using System.Globalization;
using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Progress;

/// <summary>
/// What a star or endless result says about the run's points: the score, large; the best; a
/// "New best!" mark when the run beat the best it started against; on the star result the points
/// still missing for the next star. A celebration (a burst in the setting's colours and a chime)
/// marks a new best or three stars, unless motion is reduced.
/// </summary>
public sealed class ResultScoreBox : Behaviour
{
    public const string NEXT_STAR_TERM = "GameOver/NextStar";
    public const char STAR = '\u2605';

    public UiText? m_scoreText;
    public UiText? m_bestText;
    public SceneObject? m_newBest;

    /// <summary>The line with the points to the next star; none on the endless result.</summary>
    public UiText? m_nextStarText;

    /// <summary>The best's caption and number, moved aside by <see cref="m_bestLineShift"/> while the next star shows, centred otherwise.</summary>
    public RectTransform? m_bestLine;
    public float m_bestLineShift;

    /// <summary>Plays the celebration's burst; its rays are tinted from the palette when it plays.</summary>
    public AnimationPlayer? m_celebration;
    public UiImage[] m_rays = [];
    public AudioClip? m_chime;

    /// <summary>The run scored more than the best stored before it.</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>
    /// Fills the box for a run of <paramref name="score"/> points against the best of
    /// <paramref name="bestBefore"/> it started with, and the level's star limits, lowest first
    /// (empty where there are no stars).
    /// </summary>
    public void Show(int score, int bestBefore, IReadOnlyList<int> starLimits)
    {
        IsNewBest = score > bestBefore;
        SetText(m_scoreText, Decimal(score));
        SetText(m_bestText, Decimal(Math.Max(score, bestBefore)));
        m_newBest?.SetActive(IsNewBest);
        var next = NextStar(score, starLimits);
        m_nextStarText?.SceneObject.SetActive(next is not null);
        if (m_bestLine != null)
        {
            m_bestLine.AnchoredPosition = new Vector2(next is null ? 0f : m_bestLineShift, m_bestLine.AnchoredPosition.Y);
        }

        if (next is { } star && m_nextStarText != null)
        {
            m_nextStarText.Text = TermTranslation.Translate(NEXT_STAR_TERM)
                .Replace("{0}", Decimal(star.Missing), StringComparison.Ordinal)
                .Replace("{1}", new string(STAR, star.Stars), StringComparison.Ordinal);
        }
    }

    /// <summary>The first star the score falls short of: how many stars it would make and the points it needs; null with all of them.</summary>
    public static (int Stars, int Missing)? NextStar(int score, IReadOnlyList<int> starLimits)
    {
        for (var i = 0; i < starLimits.Count; i++)
        {
            if (score < starLimits[i])
            {
                return (i + 1, starLimits[i] - score);
            }
        }

        return null;
    }

    /// <summary>The burst and the chime; nothing with reduced motion.</summary>
    public void Celebrate()
    {
        if (ExtraSettings.ReducedMotion)
        {
            return;
        }

        if (PaletteController.Instance?.m_currentPalette is { } palette)
        {
            ReadOnlySpan<Engine.Rendering.ColorRgba> colors = [palette.CollectiblePerfectColor, palette.CollectibleOKColor, palette.SunColor];
            for (var i = 0; i < m_rays.Length; i++)
            {
                m_rays[i].Color = colors[i % colors.Length];
            }
        }

        m_celebration?.Stop();
        m_celebration?.Play();
        AudioManager.Instance?.PlaySFX(m_chime, 1f, 1f);
    }

    private static void SetText(UiText? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
