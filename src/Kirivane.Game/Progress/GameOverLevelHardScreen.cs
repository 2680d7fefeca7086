using System.Collections;
using System.Globalization;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Progress;

/// <summary>
/// The hard-tier result: a skull that breaks when the run reached the level end and laughs when it
/// did not, then the buttons, with the next tier offered after a finished Hard or VeryHard run.
/// </summary>
public sealed class GameOverLevelHardScreen : Behaviour
{
    public const float BREAK_SOUND_DELAY = 0.5f;

    /// <summary>From the crack's sound to the crack itself.</summary>
    public const float BREAK_DELAY = 1.5f;
    public const float BROKEN_HOLD = 1f;
    public const float LAUGH_BUTTONS_DELAY = 1f;
    public const float LAUGH_INTERVAL = 2.25f;

    /// <summary>Set by the level end when the run reached it.</summary>
    public bool LevelCompleted { get; set; }

    public SceneObject? m_buttons;
    public SceneObject? m_restartButton;
    public SceneObject? m_shareButton;
    public SceneObject? m_nextLevelButton;
    public AnimationPlayer? m_skullAnim;
    public AnimationClip? m_skullLaughClip;
    public AnimationClip? m_skullBreakClip;
    public UiImage? m_skull;
    public Sprite? m_skullBroken;
    public AudioClip? m_skullBreakAudioClip;
    public AudioClip? m_skullLaughAudioClip;

    public ColorRgba m_completedColor = ColorRgba.White;

    /// <summary>The burst played when the skull breaks; a clip, because world particles draw beneath the result canvas.</summary>
    public AnimationPlayer? m_breakParticle;

    public const string PROGRESS_TERM = "GameOver/HardProgress";

    /// <summary>The tier played and how far along the course the run got.</summary>
    public UiText? m_progressText;

    /// <summary>The tier badge over the skull; a lost run dims the played tier's skull on it.</summary>
    public HardButton? m_tierBadge;

    public SceneObject? m_hardContent;
    public SceneObject? m_veryHardContent;
    public SceneObject? m_insaneContent;

    public void ShowGameOverScreen()
    {
        SetButtons(false);
        m_buttons?.SetActive(false);
        ShowProgress();
        StartRoutine(SkullSequence());
    }

    /// <summary>Bound to the next-level button: records the next tier and opens the level at once, without the veil.</summary>
    public void NextLevel()
    {
        var record = SaveData.GetPreviouslyLoadedLevelData();
        SaveData.SavePreviousLevelData(record.Name, record.Scene, GameOverLevelScreen.NextHardTier(record));
        SceneHandler.LoadScene(record.Scene);
    }

    /// <summary>Shows the restart button or not; the share button stays hidden either way.</summary>
    public void SetButtons(bool enabled)
    {
        m_restartButton?.SetActive(enabled);
        m_shareButton?.SetActive(false);
    }

    /// <summary>"Hard: 34% of the course": the course bar's share, whole at the level end.</summary>
    private void ShowProgress()
    {
        if (m_progressText == null)
        {
            return;
        }

        var share = LevelCompleted ? 1f : Scene.FindObjectOfType<CourseProgress>()?.Fraction ?? 0f;
        var tier = SaveData.GetPreviouslyLoadedLevelData().LevelMode switch
        {
            nameof(SaveData.SavedLevelData.Mode.VeryHard) => "LevelSelection/VeryHard",
            nameof(SaveData.SavedLevelData.Mode.Insane) => "LevelSelection/Insane",
            _ => "LevelSelection/Hard",
        };
        m_progressText.Text = TermTranslation.Translate(PROGRESS_TERM)
            .Replace("{0}", TermTranslation.Translate(tier), StringComparison.Ordinal)
            .Replace("{1}", ((int)MathF.Floor(share * 100f)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private IEnumerator SkullSequence()
    {
        if (LevelCompleted)
        {
            PlaySkull(m_skullBreakClip);
            yield return Wait.Seconds(BREAK_SOUND_DELAY);
            AudioManager.Instance?.PlaySFX(m_skullBreakAudioClip, 1f, 1f);
            yield return Wait.Seconds(BREAK_DELAY);
            m_breakParticle?.Play();
            if (m_skull != null)
            {
                m_skull.Sprite = m_skullBroken;
                m_skull.Color = m_completedColor;
            }

            yield return Wait.Seconds(BROKEN_HOLD);
        }
        else
        {
            m_tierBadge?.ShowTierFailed();
            StartRoutine(LaughLoop());
            yield return Wait.Seconds(LAUGH_BUTTONS_DELAY);
        }

        SetButtons(true);
        var record = SaveData.GetPreviouslyLoadedLevelData();
        SaveData.SavedLevelData.Mode? next = record.LevelMode switch
        {
            nameof(SaveData.SavedLevelData.Mode.Hard) when record.HardCompleted => SaveData.SavedLevelData.Mode.VeryHard,
            nameof(SaveData.SavedLevelData.Mode.VeryHard) when record.VeryHardCompleted => SaveData.SavedLevelData.Mode.Insane,
            _ => null,
        };
        if (next is { } tier)
        {
            m_restartButton?.SetActive(false);
            m_nextLevelButton?.SetActive(true);
            GameOverLevelScreen.ShowTierLabel(tier, m_hardContent, m_veryHardContent, m_insaneContent);
        }

        m_buttons?.SetActive(true);
        GameOverScreen.ButtonsShown();
    }

    /// <summary>Runs until the screen is disabled, which stops its routines.</summary>
    private IEnumerator LaughLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(LAUGH_INTERVAL);
            PlaySkull(m_skullLaughClip);
            AudioManager.Instance?.PlaySFX(m_skullLaughAudioClip, 1f, 1f);
        }
    }

    private void PlaySkull(AnimationClip? clip)
    {
        if (m_skullAnim == null || clip is null)
        {
            return;
        }

        // Played from its start each time, also when the previous laugh has not quite ended.
        m_skullAnim.Rewind(clip.Name);
        m_skullAnim.Play(clip.Name);
    }
}
