using System.Collections.Concurrent;
using System.Globalization;
using Kirivane.Engine.Storage;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Progress;

/// <summary>
/// What the game's own records pages show beside the stored results: the furthest progress
/// reported for each achievement and the day it was first complete, and the day each level's best
/// of a mode was set. Kept under extras keys of their own; days are "yyyy-MM-dd" in local time.
/// </summary>
public static class LocalRecords
{
    public const string ACHIEVEMENT_PREFIX = "Extras.Achievement.";
    public const string ACHIEVEMENT_DATE_PREFIX = "Extras.AchievementDate.";
    public const string BEST_DATE_PREFIX = "Extras.BestDate.";

    // The keys of each achievement, made once: a counter reports its achievement on every step of a run.
    private static readonly ConcurrentDictionary<string, string> s_progressKeys = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> s_dateKeys = new(StringComparer.Ordinal);

    /// <summary>The day written with a record; the local calendar day unless a test sets it.</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public static string Today => Clock().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Keeps the furthest progress reported for an achievement, and the day it first reached <paramref name="goal"/>.</summary>
    public static void NoteProgress(string achievementId, double progress, double goal)
    {
        if (!double.IsFinite(progress))
        {
            return;
        }

        var reported = (int)Math.Clamp(Math.Floor(progress), 0, int.MaxValue);
        var key = ProgressKey(achievementId);
        if (reported > Prefs.Store.GetInt(key))
        {
            Prefs.Store.SetInt(key, reported);
        }

        if (reported >= goal && !Prefs.Store.HasKey(DateKey(achievementId)))
        {
            Prefs.Store.SetString(DateKey(achievementId), Today);
        }
    }

    public static int AchievementProgress(string achievementId) => Prefs.Store.GetInt(ProgressKey(achievementId));

    /// <summary>The day the achievement was complete, or null while it is not.</summary>
    public static string? AchievementDate(string achievementId) => StoredString(DateKey(achievementId));

    /// <summary>Notes that today a new best of the level in the mode was stored.</summary>
    public static void NoteBest(string scene, Mode mode) => Prefs.Store.SetString(BestKey(scene, mode), Today);

    /// <summary>Notes the day a hard tier was first finished; a later finish keeps the first day.</summary>
    public static void NoteFirstFinish(string scene, Mode mode)
    {
        if (!Prefs.Store.HasKey(BestKey(scene, mode)))
        {
            NoteBest(scene, mode);
        }
    }

    /// <summary>The day of the level's best in the mode, or null when none is noted.</summary>
    public static string? BestDate(string scene, Mode mode) => StoredString(BestKey(scene, mode));

    private static string BestKey(string scene, Mode mode) => BEST_DATE_PREFIX + scene + "." + mode;

    private static string? StoredString(string key) =>
        Prefs.Store.KindOf(key) == PrefsValueKind.String ? Prefs.Store.GetString(key) : null;

    private static string ProgressKey(string achievementId) => s_progressKeys.GetOrAdd(achievementId, static id => ACHIEVEMENT_PREFIX + id);

    private static string DateKey(string achievementId) => s_dateKeys.GetOrAdd(achievementId, static id => ACHIEVEMENT_DATE_PREFIX + id);
}
