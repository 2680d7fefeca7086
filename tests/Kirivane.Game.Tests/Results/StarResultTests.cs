/*
 * Checks the star result screen over time: when the screen, its stars and its buttons appear, and
 * which hard tier it offers. Each test plays a run with a test player, calls MarkRunEnd, and then
 * samples visibility through Watch, whose callback receives the elapsed time. Stored stars and
 * finished tiers are put in place by the setup action given to ResultRun, before the run is
 * played. The last test goes on to press the hard button and follows the level until it waits for
 * a new start.
 */
using Kirivane.Engine.Core;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Results;

public sealed class StarResultTests
{
    /// <summary>
    /// One frame at 60 per second, the unit of the timing tolerances: an event may come one frame
    /// early or two frames late.
    /// </summary>
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// The star limits set around the perfect run's score s: each star lights 0.5 s after the one
    /// before (the first 0.5 s after the screen, itself 1 s after the run), and the buttons follow
    /// 0.5 s after the last star, or 0.5 s after the screen with none.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 0)]
    [InlineData(0, 1, 2, 1)]
    [InlineData(-1, 0, 1, 2)]
    [InlineData(-2, -1, 0, 3)]
    [InlineData(-30, -20, -10, 3)]
    public void StarsLightOneAfterAnotherUpToTheScore(int above1, int above2, int above3, int stars)
    {
        using var run = new ResultRun(Mode.Stars);
        var report = run.Play(TestPlayerMode.Perfect);
        var level = LevelData.Instance!;
        (level.StarLimit1, level.StarLimit2, level.StarLimit3) = (report.Score + above1, report.Score + above2, report.Score + above3);
        run.MarkRunEnd();

        LevelStar[] row = [run.Level.m_star1!, run.Level.m_star2!, run.Level.m_star3!];
        var litAt = new float?[3];
        run.Watch(4f, t =>
        {
            for (var i = 0; i < 3; i++)
            {
                // Keeps the first time a star is seen. While it is dark the right side is null, so
                // the next frame tries again, and a star that never lights stays null.
                litAt[i] ??= ResultRun.Shown(row[i].m_star) ? t : null;
            }
        });

        Assert.Equal([level.StarLimit1, level.StarLimit2, level.StarLimit3], row.Select(s => s.ScoreLimit));
        Assert.Equal(row.Select(s => s.ScoreLimit.ToString()), row.Select(s => s.m_scoreText!.Text));
        for (var i = 0; i < 3; i++)
        {
            if (i < stars)
            {
                // The expected times are 1.5, 2.0 and 2.5 s for the three stars.
                Assert.InRange(litAt[i]!.Value, 1.5f + 0.5f * i - FRAME, 1.5f + 0.5f * i + 2 * FRAME);
            }
            else
            {
                Assert.Null(litAt[i]);
            }
        }

        // With three stars the buttons are due at 3.0 s, with none at 1.5 s, both well inside the
        // 4 s watched.
        Assert.InRange(run.ButtonsShownAt!.Value, 1.5f + 0.5f * stars - FRAME, 1.5f + 0.5f * stars + 2 * FRAME);
        // A single star is enough to complete the level; a run below the first limit does not.
        Assert.Equal(stars > 0, run.Level.LevelCompleted);
        Assert.True(ResultRun.Shown(run.Level.m_buttons));
        Assert.False(ResultRun.Shown(run.Level.m_buttons!.Transform.Children[0].SceneObject));
    }

    [Fact]
    public void NothingShowsBeforeTheScreensSecondIsUp()
    {
        using var run = new ResultRun(Mode.Stars);
        run.Play(TestPlayerMode.Perfect);
        run.MarkRunEnd();
        // Read before any time is watched, so the report must not name a screen yet; after the
        // watch the same report says "level".
        Assert.Null(ResultRun.ReportNow().ResultScreen);
        var shownAt = (float?)null;
        // 1.2 s reaches past the screen's appearance at 1 s but stops short of 1.5 s, the earliest
        // time for a star or the buttons. That is why the buttons can be checked as still hidden
        // below.
        run.Watch(1.2f, t => shownAt ??= ResultRun.Shown(run.Level.SceneObject) ? t : null);

        Assert.InRange(shownAt!.Value, 1f - FRAME, 1f + 2 * FRAME);
        Assert.False(ResultRun.Shown(run.Level.m_hardButton));
        Assert.False(ResultRun.Shown(run.Level.m_buttons));
        Assert.False(ResultRun.Shown(run.Hard.SceneObject));
        Assert.Equal("level", ResultRun.ReportNow().ResultScreen);
    }

    /// <summary>
    /// The hard button follows the stored best, not the run: a lost run on a level with a stored
    /// star still offers it, with the label of the first tier not yet finished.
    /// </summary>
    [Theory]
    [InlineData(TestPlayerMode.Early, 0, "", null)]
    [InlineData(TestPlayerMode.Early, 1, "", "Hard")]
    [InlineData(TestPlayerMode.Perfect, 0, "", "Hard")]
    [InlineData(TestPlayerMode.Early, 2, "Hard", "VeryHard")]
    [InlineData(TestPlayerMode.Early, 3, "Hard,VeryHard", "Insane")]
    [InlineData(TestPlayerMode.Early, 3, "Hard,VeryHard,Insane", "Insane")]
    public void TheHardButtonOffersTheNextTierOfALevelWithAStoredStar(TestPlayerMode bot, int storedStars, string finished, string? offered)
    {
        using var run = new ResultRun(Mode.Stars, () =>
        {
            // With no stored stars nothing is saved, so the level has no star record unless the
            // run itself earns one, as in the row with the perfect player.
            if (storedStars > 0)
            {
                SaveData.SaveStarsLevelData(10 * storedStars, storedStars);
            }

            // An empty list must yield no tier at all: without RemoveEmptyEntries, splitting ""
            // gives one empty name, which Enum.Parse rejects.
            foreach (var tier in finished.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                SaveData.SaveHardLevelData(Enum.Parse<Mode>(tier));
            }
        });
        run.Play(bot);
        run.MarkRunEnd();
        // Long enough for the slowest case, three stars with the buttons at 3 s, so a hidden hard
        // button is really withheld and not just late.
        run.Watch(4f, _ => { });

        Assert.Equal(offered is not null, ResultRun.Shown(run.Level.m_hardButton));
        // The label is compared only when the button is offered. With all three tiers finished the
        // offer stays at Insane, as there is no tier after it.
        Assert.Equal(offered, offered is null ? null : ResultRun.TierShown(run.Level.m_hardContent, run.Level.m_veryHardContent, run.Level.m_insaneContent));
    }

    [Fact]
    public void TheHardButtonRecordsTheNextTierAndReopensTheLevel()
    {
        // Hard is stored as finished, so the button's next tier is VeryHard, the mode expected in
        // the record below.
        using var run = new ResultRun(Mode.Stars, () => SaveData.SaveHardLevelData(Mode.Hard));
        run.Play(TestPlayerMode.Perfect);
        run.MarkRunEnd();
        run.Watch(4f, _ => { });

        run.Level.NextLevel();

        // The level reopens behind the loading veil.
        Assert.True(run.Host.RunUntil(() => run.Level.SceneObject.IsDestroyed, 240));
        // Lets the reopened scene run two frames before its record and game state are read.
        run.Host.RunFrames(2);

        var record = SaveData.GetPreviouslyLoadedLevelData();
        // Name and scene stay those of the level just played; only the mode moves on to the next
        // tier.
        Assert.Equal(("The Escape", "Level001", nameof(Mode.VeryHard)), (record.Name, record.Scene, record.LevelMode));
        Assert.Equal("Level001", Scenes.ActiveName);
        Assert.True(run.Level.SceneObject.IsDestroyed);
        Assert.Equal(GameState.WaitingStart, GameManager.Instance!.State);
    }
}
