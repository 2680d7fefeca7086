/*
 * Plays the endless mode's result screen from a chosen rank, experience and score, and checks the
 * experience bar, the rank-up card, the trail reward, the buttons and what is stored. EndWithScore
 * seeds the store, loads the scene, scores the points and ends the run by a death; the tests then
 * advance the game with ResultRun.Watch and read the state through Screen and SaveData. Watch
 * counts from the marked run end and not from the previous call, so a second Watch in a test needs
 * a later end time than the first.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Game.Customization;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;
using Kirivane.Game.Tests.Localization;

namespace Kirivane.Game.Tests.Results;

public sealed class EndlessResultTests
{
    /// <summary>
    /// One frame at 60 frames a second. A change is seen only after a frame has run, so expected
    /// moments are checked as ranges a few frames wide.
    /// </summary>
    private const float FRAME = 1f / 60f;

    /// <summary>The endless scene with a stored rank and experience, a run of <paramref name="score"/> points ended by a death.</summary>
    private static ResultRun EndWithScore(int rank, int xp, int score)
    {
        // ResultRun calls this after storing its own level record and before loading the scene, so
        // the seeded rank and experience are in place when the scene starts.
        var run = new ResultRun(Mode.Infinite, () =>
        {
            LevelRecord.Record("Level001Endless", Mode.Infinite);
            SaveData.SaveXPLevel(rank);
            SaveData.SaveXP(xp);
        }, scene: "Level001Endless");
        var manager = GameManager.Instance!;
        manager.StartGame();
        for (var i = 0; i < score; i++)
        {
            manager.AddScore(1);
        }

        // Marked before GameOver with no frame in between, so the times given by Watch and
        // ButtonsShownAt start at the death itself.
        run.MarkRunEnd();
        manager.GameOver(true);
        return run;
    }

    /// <summary>
    /// Looked up at each use, so it follows the current instance. It needs a loaded scene with an
    /// endless screen, as both are taken to be non-null.
    /// </summary>
    private static GameOverEndlessScreen Screen => GameOverScreen.Instance!.m_endlessGameOver!;

    [Fact]
    public void ARunShortOfTheRequirementFillsTheBarInASecondAndShowsTheButtons()
    {
        using var run = EndWithScore(rank: 0, xp: 10, score: 15);
        var fills = new List<(float T, float Fill)>();
        run.Watch(3f, t =>
        {
            // Frames without a visible bar are left out, so fills[0] is the bar's first
            // appearance.
            if (Screen.m_levelUpStar is { } bar && ResultRun.Shown(bar.SceneObject))
            {
                fills.Add((t, bar.FillAmount));
            }
        });

        Assert.Equal(25, SaveData.GetXP());
        Assert.Equal(0, SaveData.GetXPLevel());
        // Rank 0 takes 30 experience to leave: the bar opens at the stored 10/30, about 0.333, and
        // the 15 points bring it to 25/30, about 0.833.
        Assert.Equal(10f / 30f, fills[0].Fill, 3);
        Assert.InRange(fills[0].T, 0.5f - FRAME, 0.5f + 2 * FRAME);
        Assert.Equal(25f / 30f, fills[^1].Fill, 3);
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second.Fill >= p.First.Fill), "the bar went back");
        // The first frame within 0.001 of the final value ends the fill: 0.5 s until the bar shows
        // plus 1 s of filling gives 1.5 s.
        var full = fills.First(f => Math.Abs(f.Fill - 25f / 30f) < 1e-3f).T;
        Assert.InRange(full, 1.5f - 2 * FRAME, 1.5f + 2 * FRAME);
        Assert.InRange(run.ButtonsShownAt!.Value, 1.5f - FRAME, 1.5f + 3 * FRAME);
        Assert.False(ResultRun.Shown(Screen.m_lvlUpScreen!.SceneObject));
        Assert.Equal(nameof(IngameUIManager.Restart), IngameUIManager.Instance!.BackButtonAction?.Method.Name);
    }

    [Fact]
    public void MeetingTheRequirementRaisesTheRankByOneAndAnnouncesIt()
    {
        // In English, whatever translator an earlier test left: the card names the new rank in the shown language.
        using var language = new GameLanguage();
        using var run = EndWithScore(rank: 0, xp: 25, score: 100);
        var xpSeen = new List<int>();
        float? openedAt = null, okAt = null;
        // The text "unset" means not sampled yet. Null cannot mean that, because null is the
        // expected reading: no back action while the card is open without its OK.
        string? backWhileAnnounced = "unset";
        run.Watch(7f, t =>
        {
            xpSeen.Add(SaveData.GetXP());
            var levelUp = Screen.m_lvlUpScreen!;
            // Keeps the first time the card is seen, since ??= assigns only while the value is
            // null.
            openedAt ??= ResultRun.Shown(levelUp.SceneObject) ? t : null;
            if (okAt is null && ResultRun.Shown(levelUp.m_buttonOK))
            {
                okAt = t;
                Assert.Equal("Jogger", levelUp.m_title!.Text);
            }
            else if (openedAt is not null && okAt is null && backWhileAnnounced == "unset")
            {
                backWhileAnnounced = IngameUIManager.Instance!.BackButtonAction?.Method.Name;
            }
        });

        // 25 + 100 = 125 is stored first and drops to 0 when the rank rises. It would cover rank
        // 0's 30 and rank 1's 50 together, yet one run raises the rank by one and the surplus is
        // not carried over.
        Assert.Contains(125, xpSeen);
        Assert.Equal((0, 1), (SaveData.GetXP(), SaveData.GetXPLevel()));

        // The fill ends 1.5 s after the run; 0.5 s later the rank is stored and the announcement opens.
        Assert.InRange(openedAt!.Value, 2f - FRAME, 2f + 3 * FRAME);
        Assert.InRange(okAt!.Value - openedAt.Value, 3f, 3f + 3 * FRAME);
        Assert.Null(backWhileAnnounced);
        Assert.Null(run.ButtonsShownAt);
        Assert.Equal(nameof(LevelUpScreen.Close), IngameUIManager.Instance!.BackButtonAction?.Method.Name);

        // The back key takes the OK; the result's buttons come back half a second later.
        run.Host.Script.KeyPress(run.Host.Frame + 1, Key.Escape);
        // Runs one more second, from 7 s to 8 s after the run end, which leaves room for the
        // half-second delay of the buttons.
        run.Watch(8f, _ => { });
        Assert.False(ResultRun.Shown(Screen.m_lvlUpScreen!.SceneObject));
        Assert.NotNull(run.ButtonsShownAt);
        Assert.True(ResultRun.Shown(Screen.m_buttons));
        Assert.Equal(nameof(IngameUIManager.Restart), IngameUIManager.Instance!.BackButtonAction?.Method.Name);
        Assert.Contains("Jogger", Screen.m_rankText!.Text, StringComparison.Ordinal);
    }

    /// <summary>The announcement has one button, so a tap key takes it as the pointer would.</summary>
    [Fact]
    public void ATapKeyTakesTheLevelUpsOk()
    {
        using var run = EndWithScore(rank: 0, xp: 25, score: 100);
        var levelUp = Screen.m_lvlUpScreen!;
        // The card opens at about 2 s and its OK appears 3 s later, so at 5.5 s the key press
        // finds the OK in place.
        run.Watch(5.5f, _ => { });
        Assert.True(ResultRun.Shown(levelUp.m_buttonOK));

        run.Host.Script.KeyPress(run.Host.Frame + 1, Key.Space);
        run.Watch(7f, _ => { });
        Assert.False(ResultRun.Shown(levelUp.SceneObject));
        Assert.True(ResultRun.Shown(Screen.m_buttons));
    }

    [Fact]
    public void RisingToRankTwoEarnsTheFirstTrailWornAtOnceAndAnnouncedOnTheCard()
    {
        // One short of rank 1's requirement, 49 of 50, so a single point meets it exactly;
        // reaching the number is enough to rise.
        using var run = EndWithScore(rank: 1, xp: RankTable.XPLevels[1] - 1, score: 1);
        var levelUp = Screen.m_lvlUpScreen!;
        var announced = false;
        run.Watch(6f, _ => announced |= ResultRun.Shown(levelUp.m_trailReward));

        Assert.Equal(2, SaveData.GetXPLevel());
        Assert.True(SaveData.IsTrailUnlockedByIndex(1));
        Assert.Equal(1, SaveData.GetCurrentTrailIndex());
        Assert.True(announced, "the card did not announce the trail");
        Assert.Same(CustomizationItemLibrary.Instance!.Trails[1].Sprite, levelUp.m_trailIcon!.Sprite);
        // The position in this list is the rank and the value is the trail's index: ranks 2, 5 and
        // 8 earn trails 1, 2 and 3.
        Assert.Equal([null, null, 1, null, null, 2, null, null, 3], Enumerable.Range(0, 9).Select(RankRewards.TrailFor));
    }

    [Fact]
    public void ARankWithoutATrailAnnouncesNone()
    {
        using var run = EndWithScore(rank: 0, xp: 25, score: 100);
        var announced = false;
        run.Watch(6f, _ => announced |= ResultRun.Shown(Screen.m_lvlUpScreen!.m_trailReward));

        Assert.Equal(1, SaveData.GetXPLevel());
        Assert.False(announced);
        Assert.False(RankRewards.OwnsAnyTrail());
    }

    [Fact]
    public void TheLastRankIsReachedFromTheOneBeforeIt()
    {
        // 799 + 1 meets rank 18's 800 and leads to rank 19, the last entry of the table.
        using var run = EndWithScore(rank: 18, xp: RankTable.XPLevels[18] - 1, score: 1);
        run.Watch(3f, _ => { });

        Assert.Equal((19, 0), (SaveData.GetXPLevel(), SaveData.GetXP()));
        Assert.True(ResultRun.Shown(Screen.m_lvlUpScreen!.SceneObject));
    }

    /// <summary>
    /// At rank 19 the 100 points are dropped and the bar stays hidden. At rank 18 a score of 0
    /// leaves the store as it was, but the bar is still shown.
    /// </summary>
    [Theory]
    [InlineData(19, 40, 100, 19, 40)]
    [InlineData(18, 0, 0, 18, 0)]
    public void AtTheLastRankNothingIsAddedAndARunOfNothingChangesNothing(int rank, int xp, int score, int rankAfter, int xpAfter)
    {
        using var run = EndWithScore(rank, xp, score);
        var barShown = false;
        run.Watch(3f, _ => barShown |= ResultRun.Shown(Screen.m_starParent));

        Assert.Equal((rankAfter, xpAfter), (SaveData.GetXPLevel(), SaveData.GetXP()));
        Assert.Equal(rank < 19, barShown);
        Assert.NotNull(run.ButtonsShownAt);
    }

    /// <summary>Hand-edited stores: a rank outside the table plays as the nearest one, and experience stops at the top of the range.</summary>
    [Theory]
    [InlineData(-1, 10, 15, 0, 25)]
    [InlineData(int.MinValue, 10, 15, 0, 25)]
    [InlineData(20, 40, 100, 19, 40)]
    [InlineData(0, int.MaxValue, 5, 1, 0)]
    [InlineData(18, int.MaxValue - 1, 100, 19, 0)]
    public void AHandEditedRankOrExperienceStillEndsInTheButtons(int rank, int xp, int score, int rankAfter, int xpAfter)
    {
        using var run = EndWithScore(rank, xp, score);
        // The lowest experience ever read would expose a sum that wrapped around: int.MaxValue + 5
        // turns negative as an int, below the floor of 0 checked for that case.
        var lowestXp = int.MaxValue;
        run.Watch(7f, _ => lowestXp = Math.Min(lowestXp, SaveData.GetXP()));
        // In the cases that gain a rank the card holds the buttons back, so the back key takes its
        // OK and another second is run. The other cases have their buttons by now.
        if (run.ButtonsShownAt is null && Screen.m_lvlUpScreen!.m_buttonOK is { } ok && ResultRun.Shown(ok))
        {
            run.Host.Script.KeyPress(run.Host.Frame + 1, Key.Escape);
            run.Watch(8f, _ => { });
        }

        Assert.Equal((rankAfter, xpAfter), (SaveData.GetXPLevel(), SaveData.GetXP()));
        Assert.True(lowestXp >= Math.Min(xp, xpAfter), $"the experience fell to {lowestXp}");
        Assert.NotNull(run.ButtonsShownAt);
        Assert.Equal(nameof(IngameUIManager.Restart), IngameUIManager.Instance!.BackButtonAction?.Method.Name);
    }

    [Fact]
    public void TheStarModeButtonRecordsTheSameLevelInStarModeAndOpensItBehindTheVeil()
    {
        using var run = EndWithScore(rank: 0, xp: 0, score: 3);
        run.Watch(3f, _ => { });
        var record = SaveData.GetPreviouslyLoadedLevelData();
        Assert.StartsWith(TermTranslation.Translate(LevelTerms.INFINITE_MODE) + ": ", record.Name, StringComparison.Ordinal);

        Screen.LoadStarsLevel();
        // The scene is not active as soon as the call returns, so frames are run until it is, up
        // to a limit of 600.
        Assert.True(run.Host.RunUntil(() => Scenes.ActiveName == "Level001", 600));

        var stars = SaveData.GetPreviouslyLoadedLevelData();
        Assert.Equal(("Level001", "Stars"), (stars.Scene, stars.LevelMode));
        // Cuts the mode term and the two characters of ": " from the endless record's name; what
        // remains must be the whole name of the star record.
        Assert.Equal(record.Name[(TermTranslation.Translate(LevelTerms.INFINITE_MODE).Length + 2)..], stars.Name);
    }
}
