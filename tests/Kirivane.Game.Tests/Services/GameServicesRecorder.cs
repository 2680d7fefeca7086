/*
 * Records calls to the game-services interface as text lines, built by the same static helpers
 * that tests use for their expected lines, so both sides share one format.
 */
using System.Globalization;
using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Services;

/// <summary>A game-services platform that writes down every report, one line each, in order.</summary>
public sealed class GameServicesRecorder : IGameServices
{
    public List<string> Reports { get; } = [];

    /// <summary>
    /// The invariant culture keeps the number's form the same on every machine, with a point in
    /// fractions such as 0.5.
    /// </summary>
    public static string ProgressLine(string achievementId, double progress) =>
        string.Create(CultureInfo.InvariantCulture, $"progress {achievementId} {progress}");

    public static string HighscoreLine(long score, LeaderboardID.ID id) => $"highscore {id} {score}";

    public void ReportHighscore(long score, LeaderboardID.ID id) => Reports.Add(HighscoreLine(score, id));

    public void ReportProgress(string achievementId, double progress) => Reports.Add(ProgressLine(achievementId, progress));

    public void ShowLeaderboardUI() => Reports.Add("leaderboard screen");

    public void ShowAchievementsUI() => Reports.Add("achievements screen");
}
