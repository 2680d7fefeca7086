using System.Globalization;
using Kirivane.Engine.Core;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Progress;

/// <summary>
/// The last <see cref="MAX_RUNS"/> runs of each level in each mode, oldest first, for the
/// statistics page: one string per level and mode under "Extras.History.SCENE.MODE", its
/// entries separated by ';' (about 1.2 KB when full).
/// </summary>
public static class RunHistory
{
    public const string KEY_PREFIX = "Extras.History.";
    public const int MAX_RUNS = 50;

    private const char SEPARATOR = ';';

    /// <summary>Adds a run to the level's history in the mode, dropping the oldest past <see cref="MAX_RUNS"/>.</summary>
    public static void Record(string scene, Mode mode, int score, int markers, float meanMs, float spreadMs)
    {
        var day = int.Parse(LocalRecords.Clock().ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        var runs = Of(scene, mode).ToList();
        runs.Add(new RunEntry(day, score, markers, Whole(meanMs), Whole(spreadMs)));
        var kept = runs.Skip(Math.Max(0, runs.Count - MAX_RUNS));
        Prefs.Store.SetString(Key(scene, mode), string.Join(SEPARATOR, kept.Select(run => run.Format())));
    }

    /// <summary>The stored runs, oldest first; an entry that cannot be read is left out with one log line.</summary>
    public static IReadOnlyList<RunEntry> Of(string scene, Mode mode)
    {
        var text = Prefs.Store.GetString(Key(scene, mode));
        var runs = new List<RunEntry>();
        foreach (var part in text.Split(SEPARATOR, StringSplitOptions.RemoveEmptyEntries))
        {
            if (RunEntry.Parse(part) is { } run)
            {
                runs.Add(run);
            }
            else
            {
                Application.Log($"RunHistory: the entry \"{part}\" of {Key(scene, mode)} is not a run; it is left out");
            }
        }

        return runs;
    }

    private static string Key(string scene, Mode mode) => KEY_PREFIX + scene + "." + mode;

    private static int Whole(float ms) => float.IsFinite(ms) ? (int)Math.Clamp(MathF.Round(ms), -100000f, 100000f) : 0;
}
