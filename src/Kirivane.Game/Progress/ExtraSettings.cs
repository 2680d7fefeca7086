using System.Globalization;
using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Progress;

/// <summary>
/// The player's settings beyond sound and language, and the records kept beside the game's own:
/// each under a key of its own, prefixed so that it can never meet a level's or the game's keys.
/// </summary>
public static class ExtraSettings
{
    public const string HIT_ERROR_BAR_KEY = "Extras.HitErrorBarHidden";
    public const string REDUCED_MOTION_KEY = "Extras.ReducedMotion";
    public const string GHOST_KEY = "Extras.Ghost";
    public const string TAP_KEY_KEY = "Extras.TapKey";
    public const string TAP_OFFSET_KEY = "Extras.TapOffset";

    /// <summary>The largest tap timing offset kept, either way, in milliseconds.</summary>
    public const int MAX_TAP_OFFSET_MS = 150;
    public const string BEST_DISTANCE_PREFIX = "Extras.BestDistance.";
    public const string FINISHED_PREFIX = "Extras.Finished.";
    public const string BEST_RUN_PREFIX = "Extras.BestRun.";
    public const string LAST_RUN_KEY = "Extras.LastRun";
    public const string FURTHEST_MARKER_PREFIX = "Extras.FurthestMarker.";
    public const string CHECKPOINT_SECONDS_PREFIX = "Extras.CheckpointSeconds.";

    /// <summary>The hit-error bar shows during a run unless the player turned it off.</summary>
    public static bool HitErrorBar
    {
        get => !Prefs.GetBool(HIT_ERROR_BAR_KEY);
        set => Prefs.SetBool(HIT_ERROR_BAR_KEY, !value);
    }

    /// <summary>No camera shake, flashes or screen-wide pulses.</summary>
    public static bool ReducedMotion
    {
        get => Prefs.GetBool(REDUCED_MOTION_KEY);
        set => Prefs.SetBool(REDUCED_MOTION_KEY, value);
    }

    /// <summary>
    /// How late the player's taps land, in milliseconds (early negative), as the tap timing
    /// calibration measured it; every judgement is shifted by it. Kept within
    /// ±<see cref="MAX_TAP_OFFSET_MS"/>; a stored value beyond that reads as the nearest limit.
    /// </summary>
    public static int TapOffsetMs
    {
        get => Math.Clamp(Prefs.Store.GetInt(TAP_OFFSET_KEY), -MAX_TAP_OFFSET_MS, MAX_TAP_OFFSET_MS);
        set => Prefs.Store.SetInt(TAP_OFFSET_KEY, Math.Clamp(value, -MAX_TAP_OFFSET_MS, MAX_TAP_OFFSET_MS));
    }

    /// <summary>The best star run's runner drawn faint behind the player's.</summary>
    public static bool Ghost
    {
        get => Prefs.GetBool(GHOST_KEY);
        set => Prefs.SetBool(GHOST_KEY, value);
    }

    /// <summary>The key or gamepad button chosen as an extra tap; null when none was chosen (or the stored one is not a key).</summary>
    public static Key? TapKey
    {
        get
        {
            if (!Prefs.Store.HasKey(TAP_KEY_KEY))
            {
                return null;
            }

            var code = Prefs.Store.GetInt(TAP_KEY_KEY);
            return Enum.IsDefined(typeof(Key), code) ? (Key)code : null;
        }
        set
        {
            if (value is { } key)
            {
                Prefs.Store.SetInt(TAP_KEY_KEY, (int)key);
            }
            else
            {
                Prefs.Store.DeleteKey(TAP_KEY_KEY);
            }
        }
    }

    /// <summary>The farthest the runner got from the start, in metres, on a level never finished; 0 when none.</summary>
    public static float GetBestDistance(string scene) => Prefs.Store.GetInt(BEST_DISTANCE_PREFIX + scene) / 100f;

    /// <summary>Keeps <paramref name="metres"/> when it is farther than the stored best (kept in centimetres).</summary>
    public static void SaveBestDistance(string scene, float metres)
    {
        var centimetres = (int)MathF.Min(metres * 100f, int.MaxValue);
        if (centimetres > Prefs.Store.GetInt(BEST_DISTANCE_PREFIX + scene))
        {
            Prefs.Store.SetInt(BEST_DISTANCE_PREFIX + scene, centimetres);
        }
    }

    /// <summary>Whether a star or hard run of the level ever reached its end.</summary>
    public static bool IsFinished(string scene) => Prefs.GetBool(FINISHED_PREFIX + scene);

    public static void SetFinished(string scene) => Prefs.SetBool(FINISHED_PREFIX + scene, true);

    /// <summary>Keeps a recorded run as the last one, and a star run scoring at least the level's kept best as its best.</summary>
    public static void SaveRun(RunRecording recording)
    {
        Prefs.Store.SetString(LAST_RUN_KEY, recording.ToText());
        if (recording.Mode == nameof(SaveData.SavedLevelData.Mode.Stars) && (GetBestRun(recording.Scene)?.Score ?? -1) <= recording.Score)
        {
            Prefs.Store.SetString(BEST_RUN_PREFIX + recording.Scene, recording.ToText(withTrack: true));
        }
    }

    /// <summary>The level's best star run; null when none is kept or the kept text is not a recording.</summary>
    public static RunRecording? GetBestRun(string scene)
    {
        var text = Prefs.Store.GetString(BEST_RUN_PREFIX + scene);
        if (text.Length == 0)
        {
            return null;
        }

        try
        {
            return RunRecording.Parse(text);
        }
        catch (RunRecordingFormatException failure)
        {
            Application.LogWarning($"The kept best run of {scene} is not a recording ({failure.Message}); it is left as it is.");
            return null;
        }
    }

    /// <summary>How many of the level's markers (in course order) a star or hard run has reached at most: 0 when none.</summary>
    public static int GetFurthestMarker(string scene) => Math.Max(0, Prefs.Store.GetInt(FURTHEST_MARKER_PREFIX + scene));

    /// <summary>
    /// Game seconds a real run took from its start to each checkpoint's starting point, checkpoint 1
    /// first; as many as the farthest-reaching run passed. A damaged entry ends the list.
    /// </summary>
    public static IReadOnlyList<float> GetCheckpointSeconds(string scene)
    {
        var seconds = new List<float>();
        foreach (var part in Prefs.Store.GetString(CHECKPOINT_SECONDS_PREFIX + scene).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value < 0f)
            {
                break;
            }

            seconds.Add(value);
        }

        return seconds;
    }

    /// <summary>Keeps a real run's reach: its furthest marker when farther than the kept one, and its checkpoint times when it passed more checkpoints.</summary>
    public static void SaveMarkerProgress(string scene, int markersReached, IReadOnlyList<float> checkpointSeconds)
    {
        if (markersReached > GetFurthestMarker(scene))
        {
            Prefs.Store.SetInt(FURTHEST_MARKER_PREFIX + scene, markersReached);
        }

        if (checkpointSeconds.Count > GetCheckpointSeconds(scene).Count)
        {
            Prefs.Store.SetString(CHECKPOINT_SECONDS_PREFIX + scene,
                string.Join(' ', checkpointSeconds.Select(s => s.ToString("0.###", CultureInfo.InvariantCulture))));
        }
    }
}
