/*
 * Fills the store through the game's own save and record calls, opens a record page from the
 * settings, and compares its texts, colours and plots with what was stored. The callback given to
 * LevelScreen does the filling; tests of LocalRecords and of unreadable history need no screen and
 * use TempPrefs instead. The record clock and the platform services are static, so the constructor
 * fixes the clock to one day and Dispose puts both back for the tests that follow.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using Kirivane.Game.Tests.Services;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Frontend;

/// <summary>The game's own achievements, leaderboards and statistics pages, drawn from what the store holds.</summary>
public sealed class RecordPagesTests : IDisposable
{
    private static readonly DateTime Day = new(2027, 1, 2, 15, 0, 0);

    /// <summary>
    /// The test framework creates a new instance for each test, so the clock is back at Day even
    /// after a test that moved it.
    /// </summary>
    public RecordPagesTests() => LocalRecords.Clock = () => Day;

    public void Dispose()
    {
        LocalRecords.Clock = () => DateTime.Now;
        GameCenterManager.Services = null;
    }

    [Fact]
    public void AchievementsShowTheReportedProgressAndTheDayEachWasReached()
    {
        using var screen = new LevelScreen(Mode.Stars, () =>
        {
            SaveData.SavePlayCount();
            SaveData.SavePlayCount();
            SaveData.SavePlayCount();
            GameCenterManager.ReportProgress(AchievementId.Highscore100, 100);
            // This is the last index of the level table. Kawaii must show its badge below although
            // this setup reports nothing for it by name.
            SaveData.SaveXPLevel(RankTable.XPLevels.Count - 1);
        });
        OpenFromSettings(screen, "Achievements");
        var page = Page<AchievementsPage>(RecordPagesFactory.ACHIEVEMENTS);
        Assert.True(page.IsOpen);

        // The rows are matched to goals by position alone: m_rows[i] has to show
        // AchievementGoals.All[i]. ToDictionary throws if two goals share an id.
        var rows = AchievementGoals.All.Select((goal, i) => (goal.Id, page.m_rows[i])).ToDictionary(r => r.Id, r => r.Item2);
        // Three saved plays against a goal of 100 give "3 / 100" and a bar filled to 0.03; a goal
        // not yet reached has a dash for its day.
        Assert.Equal(("3 / 100", "–"), (rows[AchievementId.Playah].m_progressText!.Text, rows[AchievementId.Playah].m_dateText!.Text));
        Assert.Equal(0.03f, rows[AchievementId.Playah].m_bar!.FillAmount, 3);
        Assert.Equal(("100 %", "2027-01-02"), (rows[AchievementId.Highscore100].m_progressText!.Text, rows[AchievementId.Highscore100].m_dateText!.Text));
        Assert.True(rows[AchievementId.Kawaii].m_badge!.SceneObject.ActiveSelf);
        Assert.False(rows[AchievementId.Insane].m_badge!.SceneObject.ActiveSelf);
        // Goals come in two forms, a percentage and a count towards a target, and both must start
        // from zero in their own format.
        Assert.Equal(("0 %", "0 / 100"), (rows[AchievementId.Insane].m_progressText!.Text, rows[AchievementId.Fighter].m_progressText!.Text));

        // Back returns to the settings it was opened from; back again closes them.
        screen.PressEscape();
        Assert.False(page.IsOpen);
        Assert.True(LevelScreen.Object("SettingsPage").ActiveSelf);
        screen.PressEscape();
        Assert.False(LevelScreen.Object("SettingsPage").ActiveSelf);
        Assert.Equal((Action)screen.Ui.OpenExitDialog, screen.Ui.BackButtonAction);
    }

    [Fact]
    public void AReachedDayStaysWhenTheCountGoesOn()
    {
        using var prefs = new Progress.TempPrefs();
        LocalRecords.NoteProgress(AchievementId.Fighter, 100, 100);
        // The goal was reached on Day. Moving the clock on means that a date written again by the
        // later calls would read 2027-01-05.
        LocalRecords.Clock = () => Day.AddDays(3);
        LocalRecords.NoteProgress(AchievementId.Fighter, 140, 100);
        // A value below the stored 140 must not lower it.
        LocalRecords.NoteProgress(AchievementId.Fighter, 7, 100);

        Assert.Equal((140, "2027-01-02"), (LocalRecords.AchievementProgress(AchievementId.Fighter), LocalRecords.AchievementDate(AchievementId.Fighter)));
    }

    [Fact]
    public void LeaderboardsListEachLevelsBestsWithTheirDaysAndThePlayersRank()
    {
        using var screen = new LevelScreen(Mode.Stars, () =>
        {
            SaveData.SaveStarsLevelData(148, 2);
            // The previous level is named before each hard and endless save, the endless one with
            // its own scene name. The last call names Stars mode again after the others changed
            // it.
            SaveData.SavePreviousLevelData("The Escape", LevelScreen.SCENE, Mode.Hard);
            SaveData.SaveHardLevelData(Mode.Hard);
            SaveData.SavePreviousLevelData("The Escape", LevelScreen.SCENE, Mode.VeryHard);
            SaveData.SaveHardLevelData(Mode.VeryHard);
            SaveData.SavePreviousLevelData("Endless: The Escape", LevelScreen.SCENE + "Endless", Mode.Infinite);
            SaveData.SaveInfiniteLevelData(61, LeaderboardID.ID.InfiniteTheEscape);
            SaveData.SaveXPLevel(3);
            SaveData.SavePreviousLevelData("The Escape", LevelScreen.SCENE, Mode.Stars);
        });
        OpenFromSettings(screen, "Leaderboards");
        var page = Page<LeaderboardsPage>(RecordPagesFactory.LEADERBOARDS);

        var first = page.m_rows[0];
        Assert.Equal(("148", "2027-01-02"), (first.m_starsScore!.Text, first.m_starsDate!.Text));
        // Two stars were saved with the score of 148, so the first two are lit and the third is
        // off.
        Assert.Equal([UiPalette.Primary, UiPalette.Primary, UiPalette.Off], first.m_stars.Select(star => star.Color));
        Assert.Equal(("Very Hard", "2027-01-02"), (first.m_hardTier!.Text, first.m_hardDate!.Text));
        Assert.Equal(("61", "2027-01-02"), (first.m_endlessScore!.Text, first.m_endlessDate!.Text));
        // Nothing is stored for the second level: its values show a dash, but its date stays
        // empty.
        Assert.Equal(("–", "–", "–", ""), (page.m_rows[1].m_starsScore!.Text, page.m_rows[1].m_hardTier!.Text, page.m_rows[1].m_endlessScore!.Text, page.m_rows[1].m_starsDate!.Text));
        Assert.Equal("Rank: Sprinter", page.m_rankText!.Text);
    }

    [Fact]
    public void WithAPlatformAttachedTheButtonsOpenItsScreensInstead()
    {
        var platform = new GameServicesRecorder();
        using var screen = new LevelScreen(Mode.Stars);
        GameCenterManager.Services = platform;
        OpenFromSettings(screen, "Leaderboards");

        Assert.Contains("leaderboard screen", platform.Reports);
        // The lookup works on a closed page as well, so IsOpen can be checked without the page
        // ever having been shown.
        Assert.False(Page<LeaderboardsPage>(RecordPagesFactory.LEADERBOARDS).IsOpen);
    }

    [Fact]
    public void StatisticsDrawTheLevelsRunsAndSayWhenAModeHasNone()
    {
        using var screen = new LevelScreen(Mode.Stars, () =>
        {
            RunHistory.Record(LevelScreen.SCENE, Mode.Stars, 40, 20, -12f, 18f);
            RunHistory.Record(LevelScreen.SCENE, Mode.Stars, 95, 45, -4f, 11f);
            RunHistory.Record(LevelScreen.SCENE, Mode.Stars, 70, 33, 2f, 9f);
        });
        screen.Click("Settings");
        screen.Click("Statistics");
        var page = Page<StatisticsPage>(RecordPagesFactory.STATISTICS);

        // The page opens on the level and mode being played, without any choice by the player.
        Assert.Equal((LevelDef.TheEscape, Mode.Stars), (page.Level, page.Mode));
        Assert.Equal(("The Escape", "Stars"), (page.m_levelText!.Text, page.m_modeText!.Text));
        Assert.Equal("Runs: 3 · Best: 95 (2027-01-02)", page.m_summaryText!.Text);
        Assert.False(page.m_noRuns!.ActiveSelf);
        Assert.True(page.m_scorePlot!.SceneObject.ActiveSelf && page.m_scorePlot.Mesh is { } scores && scores.VertexCount > 0);
        Assert.True(page.m_errorPlot!.SceneObject.ActiveSelf && page.m_errorPlot.Mesh is not null);
        Assert.Equal("± 30 ms", page.m_errorRangeText!.Text);

        screen.Click("ModeNext");
        Assert.Equal(Mode.Hard, page.Mode);
        // All three runs were recorded for Stars, so Hard has none: the notice takes the place of
        // the plot.
        Assert.True(page.m_noRuns.ActiveSelf);
        Assert.False(page.m_scorePlot.SceneObject.ActiveSelf);

        screen.Click("LevelPrevious");
        Assert.Equal(LevelDef.Fields, page.Level);
    }

    [Fact]
    public void ARunEndingIsAddedToItsLevelsHistoryAndOnlyTheLastFiftyAreKept()
    {
        using var screen = new LevelScreen(Mode.Stars);
        screen.StartRun();
        screen.Manager.GameOver(die: true);
        screen.Host.RunFrame();

        var runs = RunHistory.Of(LevelScreen.SCENE, Mode.Stars);
        // The day is stored as one number, year × 10000 + month × 100 + day, so 2 January 2027
        // becomes 20270102.
        Assert.Equal(new RunEntry(20270102, screen.Manager.Score, 0, 0, 0), Assert.Single(runs));

        // With the run that just ended, MAX_RUNS + 6 entries are recorded. The six oldest must go,
        // that run and the scores 0 to 4, which leaves 5 as the first score and MAX_RUNS + 4 as
        // the last.
        for (var i = 0; i < RunHistory.MAX_RUNS + 5; i++)
        {
            RunHistory.Record(LevelScreen.SCENE, Mode.Stars, i, i, i, i);
        }

        runs = RunHistory.Of(LevelScreen.SCENE, Mode.Stars);
        Assert.Equal(RunHistory.MAX_RUNS, runs.Count);
        Assert.Equal((5, RunHistory.MAX_RUNS + 4), (runs[0].Score, runs[^1].Score));
        // The whole history of a scene and mode is one string under one key, so the cap on runs
        // also bounds its length.
        Assert.True(screen.Prefs.Store.GetString(RunHistory.KEY_PREFIX + LevelScreen.SCENE + ".Stars").Length < 2000);
    }

    [Fact]
    public void AnUnreadableHistoryEntryIsLeftOutWithALogLine()
    {
        using var prefs = new Progress.TempPrefs();
        var log = new List<string>();
        // The sink is static, so the finally block has to clear it even when an assertion throws,
        // or later tests would log into this list.
        Application.LogSink = log.Add;
        try
        {
            // Entries are split by semicolons and their fields by spaces, the day first and the
            // score second. The bad entry stands between two good ones to show that neither
            // neighbour is lost with it.
            prefs.Store.SetString(RunHistory.KEY_PREFIX + "Level002.Stars", "20270101 5 3 -1 4;garbage;20270102 9 6 2 3");

            Assert.Equal([5, 9], RunHistory.Of("Level002", Mode.Stars).Select(run => run.Score));
            Assert.Single(log);
        }
        finally
        {
            Application.LogSink = null!;
        }
    }

    /// <summary>
    /// Opens the settings first, then looks for the button inside them. The test for
    /// ActiveInHierarchy passes over a button of the same name in content that is not shown; First
    /// throws when none is left.
    /// </summary>
    private static void OpenFromSettings(LevelScreen screen, string button)
    {
        screen.Click("Settings");
        var settings = LevelScreen.Object("SettingsPage");
        screen.Click(settings.GetComponentsInChildren<UiButton>().First(b => b.SceneObject.Name == button && b.SceneObject.ActiveInHierarchy).SceneObject);
    }

    private static T Page<T>(string name) where T : RecordPage => LevelScreen.Object(name).GetComponent<T>()!;
}
