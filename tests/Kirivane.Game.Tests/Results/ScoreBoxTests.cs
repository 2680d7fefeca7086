/*
 * Plays whole runs through ResultRun and then reads the labels and flags of the result box. The
 * star and hard tests let a test player do the run, while the endless one adds points by hand and
 * ends the game itself. Each of them calls MarkRunEnd and then Watch, which runs the screen long
 * enough for the box to fill in. The next-star rule is also checked on its own through
 * ResultScoreBox.NextStar, with no run at all.
 */
using Kirivane.Engine.Core;
using Kirivane.Game.Content.Results;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Localization;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Results;

/// <summary>What the result box says about the run's points: score, best, a new best and the next star.</summary>
public sealed class ScoreBoxTests
{
    /// <summary>
    /// A star run of the OK player against star limits set around its score s and a stored best:
    /// the score, the best after it, whether it is new, the next-star line, and the celebration.
    /// </summary>
    [Theory]
    [InlineData(0, "{s}", true, "5 more for ★★★", false)]
    [InlineData(500, "500", false, "5 more for ★★★", false)]
    [InlineData(-1, "{s}", true, null, true)]
    public void TheStarBoxShowsScoreBestAndTheNextStar(int storedBest, string best, bool newBest, string? nextStar, bool threeStars)
    {
        // Held by the tests that compare worded lines; those that read only numbers or flags do
        // without it. Being declared first, it is disposed after the run.
        using var language = new GameLanguage();
        // The rows with 0 and -1 both store a best of 0, which the run beats; 500 is a best the
        // run does not beat.
        using var run = new ResultRun(Mode.Stars, () => SaveData.SaveStarsLevelData(Math.Max(storedBest, 0), 0));
        var report = run.Play(TestPlayerMode.Ok);
        var level = LevelData.Instance!;
        var s = report.Score;
        (level.StarLimit1, level.StarLimit2, level.StarLimit3) = threeStars ? (s - 2, s - 1, s) : (s - 20, s - 10, s + 5);
        run.MarkRunEnd();
        var celebrated = false;
        var box = run.Level.m_scoreBox!;
        // Adds up over the watched frames, so a burst that is gone again before 3.5 s still
        // counts.
        run.Watch(3.5f, _ => celebrated |= ResultRun.Shown(box.m_celebration!.SceneObject.Transform.GetChild(0).SceneObject));

        Assert.Equal(s.ToString(), box.m_scoreText!.Text);
        Assert.Equal(best.Replace("{s}", s.ToString()), box.m_bestText!.Text);
        Assert.Equal(newBest, ResultRun.Shown(box.m_newBest));
        Assert.Equal(nextStar is not null, ResultRun.Shown(box.m_nextStarText!.SceneObject));
        if (nextStar is not null)
        {
            Assert.Equal(nextStar, box.m_nextStarText.Text);
        }

        Assert.Equal(newBest || threeStars, celebrated);
    }

    [Fact]
    public void WithReducedMotionNothingBurstsForANewBest()
    {
        using var run = new ResultRun(Mode.Stars, () => ExtraSettings.ReducedMotion = true);
        run.Play(TestPlayerMode.Perfect);
        run.MarkRunEnd();
        var box = run.Level.m_scoreBox!;
        var burst = false;
        run.Watch(3.5f, _ => burst |= ResultRun.Shown(box.m_celebration!.SceneObject.Transform.GetChild(0).SceneObject));

        // The new best is still marked, so the missing burst comes from the setting and not from a
        // run without a record.
        Assert.True(ResultRun.Shown(box.m_newBest));
        Assert.False(burst);
    }

    [Theory]
    [InlineData(new[] { 10, 20, 30 }, 0, 1, 10)]
    [InlineData(new[] { 10, 20, 30 }, 10, 2, 10)]
    [InlineData(new[] { 10, 20, 30 }, 29, 3, 1)]
    [InlineData(new[] { 10, 20, 30 }, 30, 0, 0)]
    public void TheNextStarIsTheFirstLimitAboveTheScore(int[] limits, int score, int stars, int missing)
    {
        // A score equal to a limit already has that star: 10 against 10, 20, 30 asks for star 2
        // with 10 missing, and 30 leaves nothing to ask for.
        var next = ResultScoreBox.NextStar(score, limits);
        Assert.Equal(stars == 0 ? null : (stars, missing), next);
    }

    [Fact]
    public void TheEndlessBoxShowsTheScoreAgainstTheBestTheRunStartedWith()
    {
        using var run = new ResultRun(Mode.Infinite, () =>
        {
            // The level is recorded first because SaveInfiniteLevelData takes only a score and a
            // leaderboard, not the level it belongs to.
            LevelRecord.Record("Level001Endless", Mode.Infinite);
            SaveData.SaveInfiniteLevelData(7, Kirivane.Game.Services.LeaderboardID.ID.InfiniteTheEscape);
        }, scene: "Level001Endless");
        var manager = GameManager.Instance!;
        manager.StartGame();
        for (var i = 0; i < 9; i++)
        {
            manager.AddScore(1);
        }

        run.MarkRunEnd();
        manager.GameOver(true);
        run.Watch(1f, _ => { });

        var box = GameOverScreen.Instance!.m_endlessGameOver!.m_scoreBox!;
        // The nine points beat the stored 7, so score and best both read 9. The mark for a new
        // best needs the comparison with 7, since 9 against 9 would not be new.
        Assert.Equal(("9", "9"), (box.m_scoreText!.Text, box.m_bestText!.Text));
        Assert.True(ResultRun.Shown(box.m_newBest));
    }

    [Theory]
    [InlineData(TestPlayerMode.Perfect, "Hard: 100% of the course")]
    [InlineData(TestPlayerMode.Early, "Hard: 5% of the course")]
    public void TheHardBoxNamesTheTierAndTheShareOfTheCourse(TestPlayerMode player, string expected)
    {
        using var language = new GameLanguage();
        using var run = new ResultRun(Mode.Hard);
        run.Play(player);
        run.MarkRunEnd();
        run.Watch(1.5f, _ => { });
        Assert.Equal(expected, run.Hard.m_progressText!.Text);
    }
}
