using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Services;

namespace Kirivane.Game.Progress;

/// <summary>
/// Records a level scene as the previously loaded level, with the display name the level choice
/// gives it: the level's translated name, behind the translated endless label in the endless mode.
/// Also tells level scenes and stored modes apart from anything else a store may hold.
/// </summary>
public static class LevelRecord
{
    /// <summary>What a level's scene name gains for its endless scene ("Level001" → "Level001Endless").</summary>
    public const string ENDLESS_SUFFIX = "Endless";

    /// <summary>The level of a level scene ("Level001") or of its endless scene, as its row of the level table gives it; null for any other scene.</summary>
    public static LevelRow? LevelOf(string scene) => LevelCatalog.Find(scene);

    public static bool IsEndlessScene(string scene) => scene.EndsWith(ENDLESS_SUFFIX, StringComparison.Ordinal);

    /// <summary>The endless scene of a level's own scene.</summary>
    public static string EndlessSceneOf(string baseScene) => baseScene + ENDLESS_SUFFIX;

    /// <summary>The level's own scene of an endless scene; any other scene as it is.</summary>
    public static string BaseSceneOf(string scene) => IsEndlessScene(scene) ? scene[..^ENDLESS_SUFFIX.Length] : scene;

    /// <summary>The mode stored under its exact name ("Stars", …); null for any other text, numbers included.</summary>
    public static SaveData.SavedLevelData.Mode? ModeOf(string levelMode) =>
        Enum.GetNames<SaveData.SavedLevelData.Mode>().Contains(levelMode, StringComparer.Ordinal)
            ? Enum.Parse<SaveData.SavedLevelData.Mode>(levelMode)
            : null;

    public static void Record(string scene, SaveData.SavedLevelData.Mode mode) =>
        SaveData.SavePreviousLevelData(DisplayName(scene, mode), scene, mode);

    /// <summary>
    /// Makes a level scene opened without a chosen mode the level chosen last, as the level page would
    /// open it: left as it is when the record already names it in a mode that goes with the scene,
    /// otherwise in the endless mode for an endless scene and in star mode for a level. Other scenes
    /// are left alone. Without this a level opened by name would show another level's banner, or none.
    /// </summary>
    public static void ChooseUnlessChosen(string scene)
    {
        if (LevelOf(scene) is null)
        {
            return;
        }

        var endless = IsEndlessScene(scene);
        var record = SaveData.GetPreviouslyLoadedLevelData();
        if (record.Scene == scene && ModeOf(record.LevelMode) is { } stored && (stored == SaveData.SavedLevelData.Mode.Infinite) == endless)
        {
            return;
        }

        Record(scene, endless ? SaveData.SavedLevelData.Mode.Infinite : SaveData.SavedLevelData.Mode.Stars);
    }

    /// <summary>
    /// Names the level last chosen anew in the language shown now, so that a name stored in another
    /// language (by an earlier build, or before the language was remembered) does not stay on screen.
    /// A record whose mode is no mode is left alone.
    /// </summary>
    public static void NameInTheShownLanguage()
    {
        var record = SaveData.GetPreviouslyLoadedLevelData();
        if (ModeOf(record.LevelMode) is not { } mode)
        {
            return;
        }

        var name = DisplayName(record.Scene, mode);
        if (name != record.Name)
        {
            SaveData.SavePreviousLevelDataName(name);
        }
    }

    /// <summary>
    /// The level's translated name; in the endless mode behind the translated endless label and
    /// with the name as the game's word table gives it, as the level buttons and the language
    /// buttons name it. A scene that is no level is named as itself.
    /// </summary>
    private static string DisplayName(string scene, SaveData.SavedLevelData.Mode mode)
    {
        var name = LevelOf(scene) is { } level ? TermTranslation.Translate(level.NameTerm) : scene;
        return mode == SaveData.SavedLevelData.Mode.Infinite
            ? TermTranslation.Translate(LevelTerms.INFINITE_MODE) + ": " + LangMgr.Instance().getWord(name)
            : name;
    }
}
