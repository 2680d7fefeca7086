using System.Globalization;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Localization;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Services;

namespace Kirivane.Game.Progress;

/// <summary>
/// One level's card on the level page: its stored stars, skulls and endless best, and the three
/// ways in. The star mode is always open; the hard tiers and the endless mode open once the
/// level holds a star, and pressing them before that explains why.
/// </summary>
public sealed class LevelButton : Behaviour
{
    /// <summary>The style term of the level names: their size in each language.</summary>
    public const string NAME_STYLE_TERM = "GangOfThreeForced";

    public UiText? m_topic;
    /// <summary>The localisation term of the level's name.</summary>
    public string m_nameTerm = "";

    /// <summary>The name recorded with the level choice: the topic's text on the first frame.</summary>
    public string m_levelName = string.Empty;

    public string m_scene = string.Empty;
    public bool m_unlockedFromStart = true;
    public int m_levelIndexInList;
    public SceneObject? m_selectedContent;
    public LevelUnlockRequirement m_unlockRequirement = new();
    public SceneObject? m_iconTrophy;
    public SceneObject? m_iconStar;
    public SceneObject? m_iconSkull;
    public UiText? m_requirementCountText;
    public SceneObject? m_contentUnlocked;
    public SceneObject? m_contentLocked;
    public AnimationPlayer? m_trophyHighlight;
    public UiText? m_infiniteScoreText;
    public UILevelStar[] m_stars = [];
    public UILevelStar[] m_skulls = [];
    public AnimationPlayer? m_starHighlight;
    public SceneObject? m_starsLock;
    public SceneObject[] m_starsToHideWhenLocked = [];
    public AnimationPlayer? m_starsDescription;
    public SceneObject? m_hardLock;
    public SceneObject? m_infiniteLock;
    public AnimationPlayer? m_hardDescription;
    public AnimationPlayer? m_infiniteDescription;
    public UiImage? m_infiniteIcon;
    public ColorRgba m_infiniteIconActiveColor = ColorRgba.White;
    public AudioClip? m_deniedClip;

    /// <summary>The practice button's padlock, shown until a run has reached a checkpoint.</summary>
    public SceneObject? m_practiceLock;
    public AnimationPlayer? m_practiceDescription;

    /// <summary>The plate over the card that offers the reached checkpoints.</summary>
    public SceneObject? m_practiceChooser;

    /// <summary>One button for each of the level's checkpoints, in order; only the reached ones show.</summary>
    public SceneObject[] m_checkpointButtons = [];

    public bool m_starsLocked;
    public bool m_hardLocked = true;
    public bool m_infiniteLocked = true;

    public void LoadStars()
    {
        SaveData.SaveLastLevelIndex(m_levelIndexInList);
        SaveData.SavePreviousLevelData(m_levelName, m_scene, SaveData.SavedLevelData.Mode.Stars);
        SceneHandler.LoadSceneWithLoadingScreen(m_scene);
    }

    public void LoadInfinite()
    {
        if (m_infiniteLocked)
        {
            Deny(m_infiniteDescription);
            return;
        }

        SaveData.SaveLastLevelIndex(m_levelIndexInList);
        var name = TermTranslation.Translate(LevelTerms.INFINITE_MODE) + ": " + LangMgr.Instance().getWord(m_levelName);
        SaveData.SavePreviousLevelData(name, LevelRecord.EndlessSceneOf(m_scene), SaveData.SavedLevelData.Mode.Infinite);
        SceneHandler.LoadSceneWithLoadingScreen(LevelRecord.EndlessSceneOf(m_scene));
    }

    /// <summary>Opens the first hard tier not yet finished, and Insane again once all three are.</summary>
    public void LoadHard()
    {
        if (m_hardLocked)
        {
            Deny(m_hardDescription);
            return;
        }

        SaveData.SaveLastLevelIndex(m_levelIndexInList);
        var level = SaveData.GetLevelData(m_scene);
        var tier = level.VeryHardCompleted ? SaveData.SavedLevelData.Mode.Insane
            : level.HardCompleted ? SaveData.SavedLevelData.Mode.VeryHard
            : SaveData.SavedLevelData.Mode.Hard;
        SaveData.SavePreviousLevelData(m_levelName, m_scene, tier);
        SceneHandler.LoadSceneWithLoadingScreen(m_scene);
    }

    /// <summary>The practice button: offers the reached checkpoints, or explains how to reach one.</summary>
    public void OpenPractice()
    {
        if (Checkpoints.Reached(m_scene).Count == 0)
        {
            Deny(m_practiceDescription);
            return;
        }

        ComeToFront();
        m_practiceChooser?.SetActive(true);
    }

    /// <summary>
    /// Draws the card after its neighbours, so what opens over it (the chooser, an explanation) is
    /// not crossed by the lock badges that the card below raises into it.
    /// </summary>
    private void ComeToFront() => Transform.SetAsLastSibling();

    public void ClosePractice() => m_practiceChooser?.SetActive(false);

    /// <summary>The page closing puts the chooser away, so it does not greet the page's next opening.</summary>
    protected override void OnDisable() => ClosePractice();

    /// <summary>Opens the level in star mode as a practice run from the reached checkpoint <paramref name="number"/>.</summary>
    public void LoadPractice(int number)
    {
        if (!PracticeRun.Request(m_scene, number))
        {
            Application.Log($"{m_scene} has no reached checkpoint {number} to practise from");
            return;
        }

        SaveData.SaveLastLevelIndex(m_levelIndexInList);
        SaveData.SavePreviousLevelData(m_levelName, m_scene, SaveData.SavedLevelData.Mode.Stars);
        SceneHandler.LoadSceneWithLoadingScreen(m_scene);
    }

    /// <summary>Shows the stored results and opens the modes they allow.</summary>
    public void UpdateStatistics()
    {
        var level = SaveData.GetLevelData(m_scene);
        m_starsLock?.SetActive(false);
        for (var i = 0; i < m_stars.Length && i < level.StarsCount; i++)
        {
            m_stars[i]?.ShowStar();
        }

        foreach (var shown in m_starsToHideWhenLocked)
        {
            shown?.SetActive(true);
        }

        if (level.StarsCount > 0)
        {
            m_hardLocked = false;
            m_infiniteLocked = false;
        }

        UpdateSkulls(level);
        UpdateCheckpoints();

        if (m_infiniteScoreText != null)
        {
            m_infiniteScoreText.Text = level.InfiniteScore.ToString(CultureInfo.InvariantCulture);
        }

        m_infiniteLock?.SetActive(true);
        m_infiniteScoreText?.SceneObject.SetActive(false);
        if (!m_infiniteLocked)
        {
            if (m_infiniteIcon != null)
            {
                m_infiniteIcon.Color = m_infiniteIconActiveColor;
            }

            m_infiniteLock?.SetActive(false);
            m_infiniteScoreText?.SceneObject.SetActive(true);
        }
    }

    protected override void Start()
    {
        if (m_topic != null)
        {
            // The name renders in the current language with its language's size; the text shown then
            // is the name recorded with a level choice, and the topic shows its word of the game's table.
            var localize = m_topic.GetComponent<Localize>() ?? m_topic.SceneObject.AddComponent<Localize>();
            localize.SetTerm(m_nameTerm, NAME_STYLE_TERM);
            m_levelName = m_topic.Text;

            // With no term bound the label keeps the word when the page shows again; the style stays.
            localize.Term = string.Empty;
            m_topic.Text = LangMgr.Instance().getWord(m_levelName);
        }

        UpdateStatistics();
        m_selectedContent?.SetActive(m_levelIndexInList == LevelSelection.LastLevelIndex);
    }

    /// <summary>While the hard tiers are locked only the first, empty skull shows; then one lit skull per finished tier and the next one empty.</summary>
    private void UpdateSkulls(SaveData.SavedLevelData level)
    {
        foreach (var skull in m_skulls)
        {
            skull?.SceneObject.SetActive(false);
        }

        Skull(0)?.SceneObject.SetActive(true);
        if (m_hardLocked)
        {
            return;
        }

        m_hardLock?.SetActive(false);
        if (level.HardCompleted)
        {
            Skull(0)?.ShowStar();
            Skull(1)?.SceneObject.SetActive(true);
        }

        if (level.VeryHardCompleted)
        {
            Skull(1)?.ShowStar();
            Skull(2)?.SceneObject.SetActive(true);
        }

        if (level.InsaneCompleted)
        {
            Skull(2)?.ShowStar();
        }
    }

    private void UpdateCheckpoints()
    {
        var reached = Checkpoints.Reached(m_scene).Count;
        for (var i = 0; i < m_checkpointButtons.Length; i++)
        {
            m_checkpointButtons[i].SetActive(i < reached);
        }

        m_practiceLock?.SetActive(reached == 0);
    }

    private UILevelStar? Skull(int index) => index < m_skulls.Length ? m_skulls[index] : null;

    private void Deny(AnimationPlayer? description)
    {
        AudioManager.Instance?.PlaySFX(m_deniedClip, 1f, 1f);
        m_starHighlight?.Play();
        if (description != null)
        {
            ComeToFront();
            description.SceneObject.SetActive(true);
            description.Play();
        }
    }
}
