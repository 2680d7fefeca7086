/*
 * Calls the save methods of SaveData and compares the lines GameServicesRecorder wrote down with
 * the expected ones. TempPrefs holds the store for a test and lets it write values as an earlier
 * run and read them as a later one. Where the order of storing and reporting matters, a
 * ReportWatcher takes the recorder's place and looks into the store at the moment a report
 * arrives. The platform slot is static, so it is filled in the constructor and emptied in Dispose.
 */
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using Kirivane.Game.Tests.Progress;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;
using static Kirivane.Game.Tests.Services.GameServicesRecorder;

namespace Kirivane.Game.Tests.Services;

/// <summary>What the save store reports to the game-services platform, and when.</summary>
public sealed class GameCenterReportTests : IDisposable
{
    private readonly TempPrefs m_prefs = new();
    private readonly GameServicesRecorder m_recorder = new();

    public GameCenterReportTests() => GameCenterManager.Services = m_recorder;

    public void Dispose()
    {
        GameCenterManager.Services = null;
        m_prefs.Dispose();
    }

    /// <summary>
    /// Each row pairs the stored key with the method that raises it and the achievement it reports
    /// to.
    /// </summary>
    public static TheoryData<string, Action, string> Counters => new()
    {
        { "PlayCount", SaveData.SavePlayCount, AchievementId.Playah },
        { "EnemiesKilled", SaveData.SaveEnemyKilledCount, AchievementId.Fighter },
        { "BuildingsBroken", SaveData.SaveBuildingsBrokenCount, AchievementId.Breaker },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void ACounterReportsItsNewCountOnEveryCall(string key, Action count, string achievement)
    {
        // Starting from a stored 41 shows that counting goes on from the earlier run: the two
        // calls report 42 and 43, not 1 and 2.
        m_prefs.WriteAsEarlierRun(store => store.SetInt(key, 41));

        count();
        count();

        Assert.Equal([ProgressLine(achievement, 42), ProgressLine(achievement, 43)], m_recorder.Reports);
        // Reads the entries as a later run would, so the count must have reached the store and not
        // just the report.
        Assert.Contains($"{key}=43", m_prefs.EntriesOfLaterRun());
    }

    [Fact]
    public void JumpsReportOneStepPerFiveJumps()
    {
        for (int jump = 1; jump <= 10; jump++)
        {
            SaveData.SaveJumpCount();
        }

        // Every jump sends a report, but its value is the count divided by five and rounded down:
        // jumps 1 to 4 give 0, 5 to 9 give 1, and 10 gives 2. The value is the third word of the
        // line.
        Assert.Equal([0, 0, 0, 0, 1, 1, 1, 1, 1, 2], m_recorder.Reports.Select(line => double.Parse(line.Split(' ')[2])));
        Assert.All(m_recorder.Reports, line => Assert.StartsWith($"progress {AchievementId.Jumper} ", line));
    }

    [Fact]
    public void ACounterAtTheLargestIntegerStaysThere()
    {
        // One more would overflow an int and turn the count negative; the call must keep the
        // largest value and still report it.
        m_prefs.WriteAsEarlierRun(store => store.SetInt("PlayCount", int.MaxValue));

        SaveData.SavePlayCount();

        Assert.Equal([ProgressLine(AchievementId.Playah, int.MaxValue)], m_recorder.Reports);
    }

    [Fact]
    public void OnlyReachingTheLastRankReportsItsAchievement()
    {
        // Rank 19 is the last one. The two ranks below it are saved without any report, which pins
        // the condition to that rank alone.
        SaveData.SaveXPLevel(17);
        SaveData.SaveXPLevel(18);
        Assert.Empty(m_recorder.Reports);

        SaveData.SaveXPLevel(19);

        Assert.Equal([ProgressLine(AchievementId.Kawaii, 100)], m_recorder.Reports);
        Assert.Equal(19, SaveData.GetXPLevel());
    }

    /// <summary>
    /// A null achievement marks a mode that is not a hard tier, for which nothing may be reported.
    /// </summary>
    public static TheoryData<Mode, string?> HardTiers => new()
    {
        { Mode.Hard, AchievementId.Hard },
        { Mode.VeryHard, AchievementId.VeryHard },
        { Mode.Insane, AchievementId.Insane },
        { Mode.Stars, null },
        { Mode.Infinite, null },
    };

    [Theory]
    [MemberData(nameof(HardTiers))]
    public void AFinishedHardTierReportsItsAchievementAfterStoringIt(Mode mode, string? achievement)
    {
        // SaveHardLevelData takes only the tier, so the level it applies to has to be recorded
        // beforehand.
        SaveData.SavePreviousLevelData("Graveyard", "Level006", Mode.Stars);
        bool storedBeforeReport = false;
        // Runs when the report arrives and is true if any of the three tiers is already stored for
        // the level. For Stars and Infinite no report comes, so it keeps its initial false.
        var watcher = new ReportWatcher(() => storedBeforeReport =
            SaveData.GetLevelData("Level006") is { HardCompleted: true } or { VeryHardCompleted: true } or { InsaneCompleted: true });
        GameCenterManager.Services = watcher;

        SaveData.SaveHardLevelData(mode);

        Assert.Equal(achievement is null ? [] : [ProgressLine(achievement, 100)], watcher.Recorder.Reports);
        Assert.Equal(achievement is not null, storedBeforeReport);
    }

    [Fact]
    public void AnEndlessScoreIsReportedToItsLeaderboardAfterTheBestIsKept()
    {
        SaveData.SavePreviousLevelData("Endless: Harbor", "Level011Endless", Mode.Infinite);
        // No score can be mistaken for -1, so it shows whether a report arrived at all.
        int bestSeenByReport = -1;
        var watcher = new ReportWatcher(() => bestSeenByReport = SaveData.GetPreviouslyLoadedLevelData().InfiniteScore);
        GameCenterManager.Services = watcher;

        SaveData.SaveInfiniteLevelData(88, LeaderboardID.ID.InfiniteHarbor);
        Assert.Equal(88, bestSeenByReport);

        // The same score again does not raise the best, yet it is reported a second time:
        // reporting does not depend on a new record.
        SaveData.SaveInfiniteLevelData(88, LeaderboardID.ID.InfiniteHarbor);

        Assert.Equal([HighscoreLine(88, LeaderboardID.ID.InfiniteHarbor), HighscoreLine(88, LeaderboardID.ID.InfiniteHarbor)], watcher.Recorder.Reports);
    }

    [Fact]
    public void WithNoPlatformAttachedReportsGoNowhere()
    {
        // Takes away the recorder set by the constructor; every call below must then pass without
        // an exception.
        GameCenterManager.Services = null;
        SaveData.SavePreviousLevelData("Endless: Harbor", "Level011Endless", Mode.Infinite);

        SaveData.SavePlayCount();
        SaveData.SaveJumpCount();
        SaveData.SaveEnemyKilledCount();
        SaveData.SaveBuildingsBrokenCount();
        SaveData.SaveXPLevel(19);
        SaveData.SaveHardLevelData(Mode.Insane);
        SaveData.SaveInfiniteLevelData(5, LeaderboardID.ID.InfiniteHarbor);
        GameCenterManager.ReportProgress(AchievementId.Highscore100, 100);
        GameCenterManager.ShowLeaderboardUI();
        GameCenterManager.ShowAchievementsUI();

        Assert.Empty(m_recorder.Reports);
        // Saving does not depend on the platform: the endless score is stored although nobody was
        // told.
        Assert.Equal(5, SaveData.GetPreviouslyLoadedLevelData().InfiniteScore);
    }

    /// <summary>Runs a look at the store whenever a report arrives, to tell what was stored before it.</summary>
    private sealed class ReportWatcher(Action onReport) : IGameServices
    {
        public GameServicesRecorder Recorder { get; } = new();

        public void ReportHighscore(long score, LeaderboardID.ID id)
        {
            // The look at the store comes before the line is recorded, while the save method is
            // still inside its report call, so it sees just what was stored up to then.
            onReport();
            Recorder.ReportHighscore(score, id);
        }

        public void ReportProgress(string achievementId, double progress)
        {
            onReport();
            Recorder.ReportProgress(achievementId, progress);
        }

        /// <summary>
        /// Opening a screen is not a report, so the two screen calls pass straight through without
        /// a look at the store.
        /// </summary>
        public void ShowLeaderboardUI() => Recorder.ShowLeaderboardUI();

        public void ShowAchievementsUI() => Recorder.ShowAchievementsUI();
    }
}
