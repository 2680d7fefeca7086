using System.Collections;
using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Progress;

/// <summary>
/// The endless result: the run's score becomes experience, the star-shaped bar fills from the old
/// share of the rank's requirement to the new one, and a met requirement raises the rank by one and
/// opens the level-up announcement; then the buttons appear.
/// </summary>
public sealed class GameOverEndlessScreen : Behaviour
{
    public const float FILL_SECONDS = 1f;
    public const float BEFORE_DISAPPEAR = 0.3f;
    public const float AFTER_DISAPPEAR = 0.2f;

    public SceneObject? m_buttons;
    public SceneObject? m_nextLevelButton;
    public AnimationPlayer? m_animator;
    public UiImage? m_levelUpStar;
    public SceneObject? m_starParent;
    public LevelUpScreen? m_lvlUpScreen;
    public AnimationPlayer? m_starAnimator;
    public string m_starAnimDisappear = "";

    /// <summary>The rank the player holds, under the bar; after a level-up, the new one.</summary>
    public UiText? m_rankText;

    /// <summary>Where the rank stands and how large, under the bar and, with no bar shown, in its place.</summary>
    public (Vector2 Position, float Size) m_rankUnderBar;
    public (Vector2 Position, float Size) m_rankAlone;

    /// <summary>The run's score and the best beside the bar.</summary>
    public ResultScoreBox? m_scoreBox;

    public void ShowGameOverScreen()
    {
        m_buttons?.SetActive(false);
        ShowRank();
        if (m_scoreBox != null && GameManager.Instance is { } run)
        {
            m_scoreBox.Show(run.Score, run.BestBefore, []);
            if (m_scoreBox.IsNewBest)
            {
                m_scoreBox.Celebrate();
            }
        }

        StartRoutine(ExperienceSequence());
        if (GameManager.Instance is { } manager && manager.XPLevel < RankTable.LastRank && m_levelUpStar != null)
        {
            m_levelUpStar.FillAmount = manager.XP / (float)RankTable.XPLevels[manager.XPLevel];
        }
    }

    /// <summary>Bound to the star-mode button: records the same level in star mode and opens its scene behind the veil.</summary>
    public void LoadStarsLevel()
    {
        var record = SaveData.GetPreviouslyLoadedLevelData();
        if (!LevelRecord.IsEndlessScene(record.Scene))
        {
            Application.Log($"{this}: the level played last ({record.Scene}) is not an endless scene; staying here");
            return;
        }

        var scene = LevelRecord.BaseSceneOf(record.Scene);
        var prefix = TermTranslation.Translate(LevelTerms.INFINITE_MODE) + ": ";
        var name = record.Name.StartsWith(prefix, StringComparison.Ordinal) ? record.Name[prefix.Length..] : record.Name;
        SaveData.SavePreviousLevelData(name, scene, SaveData.SavedLevelData.Mode.Stars);
        SceneHandler.LoadSceneWithLoadingScreen(scene);
    }

    /// <summary>Called by the level-up announcement as it closes.</summary>
    public void ReturnFromLevelUp() => ShowButtons();

    private IEnumerator ExperienceSequence()
    {
        m_starParent?.SetActive(false);
        var rank = SaveData.GetXPLevel();
        if (rank >= RankTable.LastRank)
        {
            ShowButtons();
            yield break;
        }

        m_starParent?.SetActive(true);
        var max = (float)RankTable.XPLevels[rank];
        var manager = GameManager.Instance;
        var gained = ClampedInt.Add(SaveData.GetXP(), manager?.Score ?? 0);
        var previous = (manager?.XP ?? 0) / max;
        var reached = gained / max;
        SaveData.SaveXP(gained);

        for (var t = 0f; t < 1f; t += GameTime.DeltaTime / FILL_SECONDS)
        {
            SetFill(previous + (reached - previous) * Math.Clamp(t, 0f, 1f));
            yield return null;
        }

        // The loop's last frame falls just short of the end.
        SetFill(reached);
        if (SaveData.GetXP() < max)
        {
            ShowButtons();
            yield break;
        }

        yield return Wait.Seconds(BEFORE_DISAPPEAR);
        m_starAnimator?.Play(m_starAnimDisappear);
        yield return Wait.Seconds(AFTER_DISAPPEAR);

        // What the run earned beyond the requirement is not carried over.
        SaveData.SaveXP(0);
        SaveData.SaveXPLevel(rank + 1);
        RankRewards.Grant(rank + 1);
        m_starParent?.SetActive(false);
        m_lvlUpScreen?.SceneObject.SetActive(true);
    }

    private void SetFill(float fill)
    {
        if (m_levelUpStar != null)
        {
            m_levelUpStar.FillAmount = fill;
        }
    }

    private void ShowRank()
    {
        if (m_rankText == null)
        {
            return;
        }

        m_rankText.Text = TermTranslation.Translate(RANK_TERM) + ": " + RankTerms.ShownName();

        // After a level-up and at the last rank there is no bar: the rank takes its place.
        var (position, size) = SaveData.GetXPLevel() >= RankTable.LastRank || SaveData.GetXPLevel() > (GameManager.Instance?.XPLevel ?? 0) ? m_rankAlone : m_rankUnderBar;
        m_rankText.FontSize = size;
        if (m_rankText.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = position;
        }
    }

    private const string RANK_TERM = "MainScreen/Rank";

    private void ShowButtons()
    {
        ShowRank();
        m_buttons?.SetActive(true);
        m_animator?.Play();

        // The UI manager makes the back key restart the level now.
        GameOverScreen.ButtonsShown();
    }
}
