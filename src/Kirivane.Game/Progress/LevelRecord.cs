using Kirivane.Game.Core;

namespace Kirivane.Game.Progress;

/// <summary>
/// Records a level scene as the previously loaded level, with the display name the level choice
/// gives it: the level's translated name, behind the translated endless label in the endless mode.
/// </summary>
public static class LevelRecord
{
    private const string SCENE_PREFIX = "Level";
    private const string ENDLESS_SUFFIX = "Endless";

    /// <summary>The level of a scene named "Level001" to "Level012" (or its endless scene); null for any other scene.</summary>
    public static LevelDef? LevelOf(string scene)
    {
        var number = scene.StartsWith(SCENE_PREFIX, StringComparison.Ordinal) ? scene[SCENE_PREFIX.Length..] : "";
        if (number.EndsWith(ENDLESS_SUFFIX, StringComparison.Ordinal))
        {
            number = number[..^ENDLESS_SUFFIX.Length];
        }

        return number.Length == 3 && int.TryParse(number, System.Globalization.NumberStyles.None, null, out var n) && Enum.IsDefined((LevelDef)(n - 1))
            ? (LevelDef)(n - 1)
            : null;
    }

    public static void Record(string scene, SaveData.SavedLevelData.Mode mode)
    {
        var level = LevelOf(scene);
        var name = level is { } def ? TermTranslation.Translate(LevelTerms.NameOf(def)) : scene;
        if (mode == SaveData.SavedLevelData.Mode.Infinite)
        {
            name = TermTranslation.Translate(LevelTerms.INFINITE_MODE) + ": " + name;
        }

        SaveData.SavePreviousLevelData(name, scene, mode);
    }
}
