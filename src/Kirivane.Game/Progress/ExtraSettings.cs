using Kirivane.Engine.Input;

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
    public const string BEST_DISTANCE_PREFIX = "Extras.BestDistance.";
    public const string BEST_RUN_PREFIX = "Extras.BestRun.";
    public const string LAST_RUN_KEY = "Extras.LastRun";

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
}
