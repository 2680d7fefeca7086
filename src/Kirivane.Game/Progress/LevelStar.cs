using System.Globalization;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Game.Frontend;
using Kirivane.Engine.Ui;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Progress;

/// <summary>One star of the star-mode result: shows the score it needs and lights up when earned.</summary>
public sealed class LevelStar : Behaviour
{
    /// <summary>Score needed for this star, taken from the level when the star is enabled.</summary>
    public int ScoreLimit { get; private set; }

    public int m_starIndex;
    public UiText? m_scoreText;
    public SceneObject? m_star;

    /// <summary>The burst played when the star lights up; a clip, because world particles draw beneath the result canvas.</summary>
    public AnimationPlayer? m_particle;

    public AudioClip? m_starAppearClip;

    public GameOverLevelScreen? m_gameOverScreen;

    public void StarAppear()
    {
        CameraFollow.Instance?.Shake(0.2f, 0.92f, 2f);
        if (m_gameOverScreen != null)
        {
            m_gameOverScreen.LevelCompleted = true;
        }

        m_star?.SetActive(true);
        m_particle?.Play();
        AudioManager.Instance?.PlaySFX(m_starAppearClip, 1f, 1f);
    }

    protected override void OnEnable()
    {
        m_gameOverScreen = SceneObject.GetComponentInParent<GameOverLevelScreen>();
        var level = LevelData.Instance;
        int? limit = m_starIndex switch
        {
            1 => level?.StarLimit1,
            2 => level?.StarLimit2,
            3 => level?.StarLimit3,
            _ => null,
        };
        if (limit is not { } value)
        {
            return;
        }

        ScoreLimit = value;
        if (m_scoreText != null)
        {
            m_scoreText.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
