/*
 * Checks how GameManager carries a run from start to end: scoring, what the end stores in star,
 * hard and endless mode, the time scale and pausing. Each test builds its own RunFixture level,
 * without markers here, and plays the part of the game by calling AddScore, Pause or GameOver
 * itself. After Build, frames run only where passing time matters. The manager's events, SaveData,
 * ResourceManager and GameTime are reached statically, so the fixture has to be built before a
 * test seeds or reads them.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using Kirivane.Game.Tests.Services;

namespace Kirivane.Game.Tests.Gameplay;

public sealed class RunControlTests
{
    /// <summary>
    /// The handler reads Score while the notice is being raised, so the pairs hold only if the
    /// total changes before the event: increments 2, 1, 2 give totals 2, 3, 5. The two hits worth 2
    /// earn a coin apiece, the one worth 1 earns none.
    /// </summary>
    [Fact]
    public void ScoreNoticesCarryTheIncrementAndEveryHitCountsAJump()
    {
        using var run = new RunFixture().Build();
        var seen = new List<(int Increment, int Total)>();
        GameManager.OnScoreChange += i => seen.Add((i, run.Manager.Score));
        var coins = ResourceManager.GetCurrentMoneyAmount();

        run.Manager.AddScore(2);
        run.Manager.AddScore(1);
        run.Manager.AddScore(2);

        Assert.Equal([(2, 2), (1, 3), (2, 5)], seen);
        Assert.Equal(coins + 2, ResourceManager.GetCurrentMoneyAmount());
        Assert.Equal(3, run.Prefs.Store.GetInt("JumpCount"));
    }

    /// <summary>
    /// The fixture's star limits are 2, 4 and 6, so 5 points give two stars and 6, right on the
    /// limit, already gives three.
    /// </summary>
    [Theory]
    // stored best, this run's score, how it ends → stored best and stars afterwards
    [InlineData(0, 0, true, 0, 0)]     // the first run writes even 0, with 0 stars
    [InlineData(3, 5, true, 5, 2)]     // a death still stores a better star run
    [InlineData(5, 5, false, 5, 2)]    // an equal score rewrites the same result
    [InlineData(6, 4, false, 6, 3)]    // a worse run leaves the best and its stars alone
    [InlineData(0, 7, false, 7, 3)]
    public void AStarRunKeepsItsBestScoreWithItsStars(int storedBest, int score, bool die, int expectedBest, int expectedStars)
    {
        using var run = new RunFixture().Build();
        // A 0 seeds nothing, so that case starts without a stored result.
        if (storedBest > 0)
        {
            SaveData.SaveStarsLevelData(storedBest, run.Level.StarsFor(storedBest));
        }

        run.Manager.StartGame();
        for (var i = 0; i < score; i++)
        {
            run.Manager.AddScore(1);
        }

        run.Manager.GameOver(die);

        var stored = SaveData.GetPreviouslyLoadedLevelData();
        Assert.Equal((expectedBest, expectedStars), (stored.StarsScore, stored.StarsCount));
        // No frame has run since StartGame, so the scale has had no time to grow and must read
        // exactly 1.
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void AHardRunStoresNothingByDeathAndTheFirstUnfinishedTierAtTheEnd()
    {
        using var run = new RunFixture("Hard").Build();
        run.Manager.StartGame();
        Assert.Equal(run.Level.TimeScaleHard, GameTime.TimeScale);
        run.Manager.GameOver(true);
        Assert.False(SaveData.GetPreviouslyLoadedLevelData().HardCompleted);

        // Each call finishes the first tier still open, so two calls close Hard and VeryHard and
        // leave Insane.
        run.Level.SaveHardModeCompleted();
        run.Level.SaveHardModeCompleted();
        var record = SaveData.GetPreviouslyLoadedLevelData();
        Assert.Equal((true, true, false), (record.HardCompleted, record.VeryHardCompleted, record.InsaneCompleted));
    }

    [Theory]
    [InlineData(99, "")]
    [InlineData(100, "Highscore100")]
    [InlineData(300, "Highscore100 Highscore200 Highscore300")]
    public void AnEndlessRunReportsHighScoreAchievementsWhetherOrNotItIsABest(int score, string achievements)
    {
        using var run = new RunFixture("Infinite").Build();
        // A best of 1000 lies above the tested scores, so the achievements must come from the
        // score itself, and no report beginning with "highscore" may appear.
        SaveData.SaveInfiniteLevelData(1000, LeaderboardID.ID.InfiniteTheEscape);
        run.Services.Reports.Clear();
        run.Manager.StartGame();
        for (var i = 0; i < score; i++)
        {
            run.Manager.AddScore(1);
        }

        // Reports made while scoring are dropped here, so the checks see just what GameOver sends.
        run.Services.Reports.Clear();
        run.Manager.GameOver(true);

        var ids = new Dictionary<string, string>
        {
            ["Highscore100"] = AchievementId.Highscore100,
            ["Highscore200"] = AchievementId.Highscore200,
            ["Highscore300"] = AchievementId.Highscore300,
        };
        var expected = achievements.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(name => GameServicesRecorder.ProgressLine(ids[name], 100));
        // Reports without one of the three ids are ignored, but order counts: 300 points must
        // report 100, 200, then 300.
        Assert.Equal(expected, run.Services.Reports.Where(r => ids.Values.Any(id => r.Contains(id, StringComparison.Ordinal))));
        Assert.DoesNotContain(run.Services.Reports, r => r.StartsWith("highscore", StringComparison.Ordinal));
    }

    [Fact]
    public void PauseSavesTheScaleOnceCrawlsAndUnpauseRestoresIt()
    {
        using var run = new RunFixture().Build();
        run.Manager.StartGame();
        run.Host.RunFrames(30);
        var before = GameTime.TimeScale;
        Assert.True(before > 1f, "the scale grows while running");

        run.Manager.Pause();
        run.Host.RunFrame();
        Assert.Equal(0.001f, GameTime.TimeScale);
        // A second Pause must not save the scale again, or Unpause would bring back 0.001 instead
        // of the running scale.
        run.Manager.Pause();
        run.Host.RunFrames(3);
        Assert.Equal(0.001f, GameTime.TimeScale);

        run.Manager.Unpause();
        // Read before another frame runs, since a running frame would push the scale past the
        // saved value.
        Assert.Equal(before, GameTime.TimeScale);
    }

    [Theory]
    [InlineData(GameState.WaitingStart)]
    [InlineData(GameState.GameOver)]
    [InlineData(GameState.Paused)]
    public void TheApplicationPauseActsOnlyDuringTheRun(GameState state)
    {
        using var run = new RunFixture().Build();
        run.Manager.SetState(state);
        run.Host.SetApplicationPaused(true);
        Assert.Equal(state, run.Manager.State);

        // The host was already told of a pause above; a second notice must still pause a running
        // game. Returning to the application does not resume the run.
        run.Manager.SetState(GameState.GameOn);
        run.Host.SetApplicationPaused(true);
        Assert.Equal(GameState.Paused, run.Manager.State);
        run.Host.SetApplicationPaused(false);
        Assert.Equal(GameState.Paused, run.Manager.State);
    }

    [Fact]
    public void TheScaleCompoundsOnScaledTime()
    {
        // With so weak a force the runner hardly moves; at the usual limit of 6 it could near the
        // end of the ground, x = 60, within ten seconds. Four decimals tell compound growth
        // (1.0305) from linear growth (1.0300).
        using var run = new RunFixture().Build(force: 0.001f);
        run.Manager.StartGame();
        run.Host.RunFrames(600);

        // Each frame adds 0.003 × (real step × scale): growth by e^(0.003 t), e^0.03 after 10 s.
        Assert.Equal(MathF.Exp(0.03f), GameTime.TimeScale, 4);
    }
}
