using System.Globalization;
using Kirivane.Engine.Core;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Customization;
using Kirivane.Game.Services;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Progress;

/// <summary>
/// Every stored value of the game, read and written through <see cref="Prefs"/>. The keys are the
/// saved-data format: a later build must read what this one wrote, so none of them may change.
/// Nothing is cached; every call goes to the store.
/// </summary>
public static partial class SaveData
{
    private static readonly string m_previouslyLoadedSceneNameID = "PreviouslyLoadedSceneName";
    private static readonly string m_previouslyLoadedSceneID = "PreviouslyLoadedScene";
    private static readonly string m_currentLevelModeID = "CurrentLevelMode";
    private static readonly string m_levelUnlockedID = "Locked";
    private static readonly string m_infiniteID = "Endless";
    private static readonly string m_scoreID = "Score";
    private static readonly string m_starCountID = "StarCount";
    private static readonly string m_hardModeCompletedID = "HardModeCompleted";
    private static readonly string m_veryHardModeCompletedID = "VeryHardModeCompleted";
    private static readonly string m_insaneModeCompletedID = "InsaneModeCompleted";

    private const string PLAYER_XP_KEY = "PlayerXP";
    private const string PLAYER_LEVEL_KEY = "PlayerLevel";
    private const string PLAY_COUNT_KEY = "PlayCount";
    private const string ENEMIES_KILLED_KEY = "EnemiesKilled";
    private const string JUMP_COUNT_KEY = "JumpCount";
    private const string BUILDINGS_BROKEN_KEY = "BuildingsBroken";
    private const string TUTORIAL_PLAYED_KEY = "TutorialPlayed";
    private const string AUDIO_MUTED_KEY = "AudioMuted";
    private const string MONEY_AMOUNT_KEY = "CurrentMoneyAmount";
    private const string CURRENT_HAT_INDEX_KEY = "CurrentHatIndex";
    private const string CURRENT_TRAIL_INDEX_KEY = "CurrentTrailIndex";
    private const string HAT_UNLOCKED_KEY_PREFIX = "CustomHatUnlocked";
    private const string TRAIL_UNLOCKED_KEY_PREFIX = "CustomTrailUnlocked";
    private const string ITEMS_OWNED_KEY = "CustomizationItemsOwned";
    private const string NEW_LEVELS_SIGN_SHOWN_KEY = "NewLevelsSignShown";
    private const string NEW_CUSTOMIZATION_SIGN_SHOWN_KEY = "NewCustomizationSignShown";
    private const string NEVER_SHOW_RATE_POPUP_KEY = "NeverShowRatePopup";
    private const string LAST_LEVEL_INDEX_KEY = "LastLevelIndex";

    private const string FIRST_LEVEL_SCENE = "Level001";
    private const int JUMPS_PER_JUMPER_STEP = 5;
    private const double COMPLETED_PROGRESS = 100;

    /// <summary>The base scenes of the twelve levels, in list order.</summary>
    private static readonly string[] s_levelScenes =
    [
        "Level001", "Level002", "Level003", "Level004", "Level005", "Level006",
        "Level007", "Level008", "Level009", "Level010", "Level011", "Level012",
    ];

    // Previously loaded level

    /// <summary>Records the level last chosen: its display name, its scene and its mode, in this order.</summary>
    public static void SavePreviousLevelData(string name, string scene, Mode mode)
    {
        if (!Enum.IsDefined(mode))
        {
            Application.Log($"SaveData: level mode {(int)mode} does not exist; the previously loaded level stays as it was");
            return;
        }
        Prefs.Store.SetString(m_previouslyLoadedSceneNameID, name);
        Prefs.Store.SetString(m_previouslyLoadedSceneID, scene);
        Prefs.Store.SetString(m_currentLevelModeID, mode.ToString());
    }

    /// <summary>Rewrites only the display name (after a language change).</summary>
    public static void SavePreviousLevelDataName(string name) => Prefs.Store.SetString(m_previouslyLoadedSceneNameID, name);

    /// <summary>
    /// The level last chosen. Only the values of its own mode carry data: the endless best is read
    /// under the scene's own name, which is the endless scene in endless mode.
    /// </summary>
    public static SavedLevelData GetPreviouslyLoadedLevelData()
    {
        // A player's own course is the level while it is open, in star mode, with its own results.
        if (CustomCourses.Playing is { } custom)
        {
            return new SavedLevelData
            {
                Name = custom.Title,
                Scene = CustomCourses.SceneOf(custom),
                LevelMode = nameof(Mode.Stars),
                StarsScore = CustomRecords.BestScore(custom.Name),
                StarsCount = CustomRecords.Stars(custom.Name),
            };
        }

        var data = new SavedLevelData
        {
            Name = Prefs.Store.GetString(m_previouslyLoadedSceneNameID),
            LevelMode = Prefs.Store.GetString(m_currentLevelModeID),
        };
        data.Scene = PreviouslyLoadedScene(data.LevelMode);
        data.InfiniteScore = Prefs.Store.GetInt(data.Scene);
        ReadStarsAndHardTiers(data, data.Scene);
        return data;
    }

    /// <summary>True when a level was ever recorded as the level chosen last: the store holds its scene or a mode.</summary>
    public static bool HasPreviouslyLoadedLevel() =>
        Prefs.Store.HasKey(m_previouslyLoadedSceneID) || Prefs.Store.GetString(m_currentLevelModeID).Length > 0;

    /// <summary>The stored results of the level whose base scene is <paramref name="scene"/>; its identity fields stay empty.</summary>
    public static SavedLevelData GetLevelData(string scene)
    {
        var data = new SavedLevelData { InfiniteScore = Prefs.Store.GetInt(scene + m_infiniteID) };
        ReadStarsAndHardTiers(data, scene);
        return data;
    }

    public static bool IsInfiniteEnabled() => CurrentLevelMode() == nameof(Mode.Infinite);

    public static bool IsStarsEnabled() => CurrentLevelMode() == nameof(Mode.Stars);

    public static bool IsHardEnabled() =>
        CurrentLevelMode() is nameof(Mode.Hard) or nameof(Mode.VeryHard) or nameof(Mode.Insane);

    // Results of a run, stored for the previously loaded level

    /// <summary>Keeps <paramref name="score"/> as the endless best when it beats the stored one, and reports it to the leaderboard either way.</summary>
    public static void SaveInfiniteLevelData(int score, LeaderboardID.ID id)
    {
        string scene = PreviouslyLoadedScene(CurrentLevelMode());
        if (score > Prefs.Store.GetInt(scene))
        {
            Prefs.Store.SetInt(scene, score);
            LocalRecords.NoteBest(BaseScene(scene), Mode.Infinite);
        }
        GameCenterManager.ReportHighscore(score, id);
    }

    /// <summary>Writes the star-mode score and its stars as given; the caller only passes a result at least as good as the stored one.</summary>
    public static void SaveStarsLevelData(int score, int stars)
    {
        if (CustomCourses.Playing is { } custom)
        {
            if (CustomCourses.KeepsResults)
            {
                CustomRecords.Save(custom.Name, score, stars);
            }

            return;
        }

        string scene = PreviouslyLoadedScene(CurrentLevelMode());
        Prefs.Store.SetInt(scene + m_scoreID, score);
        Prefs.Store.SetInt(scene + m_starCountID, stars);
        LocalRecords.NoteBest(scene, Mode.Stars);
    }

    /// <summary>Marks a hard tier finished and reports its achievement; the other modes store nothing.</summary>
    public static void SaveHardLevelData(Mode mode)
    {
        (string Suffix, string Achievement)? tier = mode switch
        {
            Mode.Hard => (m_hardModeCompletedID, AchievementId.Hard),
            Mode.VeryHard => (m_veryHardModeCompletedID, AchievementId.VeryHard),
            Mode.Insane => (m_insaneModeCompletedID, AchievementId.Insane),
            _ => null,
        };
        if (tier is not { } finished)
        {
            return;
        }
        Prefs.SetBool(PreviouslyLoadedScene(CurrentLevelMode()) + finished.Suffix, true);
        LocalRecords.NoteFirstFinish(PreviouslyLoadedScene(CurrentLevelMode()), mode);
        GameCenterManager.ReportProgress(finished.Achievement, COMPLETED_PROGRESS);
    }

    // Levels

    /// <summary>Marks a level as unlocked by a rewarded video (the stored flag's true means unlocked).</summary>
    public static void UnlockLevel(string scene) => Prefs.SetBool(scene + m_levelUnlockedID, true);

    public static bool IsLevelUnlockedViaVideo(string scene) => Prefs.GetBool(scene + m_levelUnlockedID);

    /// <summary>Trophies, stars and skulls summed over the twelve levels.</summary>
    public static ResourceData GetResourceData()
    {
        var totals = new ResourceData();
        foreach (string scene in s_levelScenes)
        {
            var level = GetLevelData(scene);
            totals.TrophyCount = ClampedInt.Add(totals.TrophyCount, level.InfiniteScore);
            totals.StarCount = ClampedInt.Add(totals.StarCount, level.StarsCount);
            totals.SkullCount += level.InsaneCompleted ? 3 : level.VeryHardCompleted ? 2 : level.HardCompleted ? 1 : 0;
        }
        return totals;
    }

    /// <summary>The base scene of a level scene: an endless scene without its "Endless".</summary>
    private static string BaseScene(string scene) =>
        scene.EndsWith(m_infiniteID, StringComparison.Ordinal) ? scene[..^m_infiniteID.Length] : scene;

    /// <summary>The base scene of a level, such as "Level001".</summary>
    public static string LevelScene(LevelDef level) => s_levelScenes[Math.Clamp((int)level, 0, s_levelScenes.Length - 1)];

    public static void SaveLastLevelIndex(int index) => Prefs.Store.SetInt(LAST_LEVEL_INDEX_KEY, index);

    public static int GetLastLevelIndex() => Prefs.Store.GetInt(LAST_LEVEL_INDEX_KEY);

    // Experience and rank

    public static void SaveXP(int xp) => Prefs.Store.SetInt(PLAYER_XP_KEY, xp);

    public static int GetXP() => Prefs.Store.GetInt(PLAYER_XP_KEY);

    /// <summary>Stores the rank; reaching the last one first reports its achievement.</summary>
    public static void SaveXPLevel(int level)
    {
        if (level == RankTable.LastRank)
        {
            GameCenterManager.ReportProgress(AchievementId.Kawaii, COMPLETED_PROGRESS);
        }
        Prefs.Store.SetInt(PLAYER_LEVEL_KEY, level);
    }

    /// <summary>The stored rank; one outside the table, which the game never stores (a hand edit), reads as the nearest valid rank.</summary>
    public static int GetXPLevel() => Math.Clamp(Prefs.Store.GetInt(PLAYER_LEVEL_KEY), 0, RankTable.LastRank);

    public static string GetRank() => RankTable.LevelNames[GetXPLevel()];

    // Counters, each reporting its achievement on every call

    public static void SavePlayCount() => GameCenterManager.ReportProgress(AchievementId.Playah, Increment(PLAY_COUNT_KEY));

    public static void SaveEnemyKilledCount() => GameCenterManager.ReportProgress(AchievementId.Fighter, Increment(ENEMIES_KILLED_KEY));

    /// <summary>Counts a jump; the achievement moves one step per five jumps.</summary>
    public static void SaveJumpCount() => GameCenterManager.ReportProgress(AchievementId.Jumper, Increment(JUMP_COUNT_KEY) / JUMPS_PER_JUMPER_STEP);

    public static int GetEnemyKilledCount() => Prefs.Store.GetInt(ENEMIES_KILLED_KEY);

    public static int GetBuildingsBrokenCount() => Prefs.Store.GetInt(BUILDINGS_BROKEN_KEY);

    public static void SaveBuildingsBrokenCount() => GameCenterManager.ReportProgress(AchievementId.Breaker, Increment(BUILDINGS_BROKEN_KEY));

    // Flags and settings

    /// <summary>Marks the tutorial finished, recording the first level's endless mode as the level last chosen.</summary>
    public static void SetPlayedTutorial()
    {
        string name = TermTranslation.Translate(LevelTerms.INFINITE_MODE) + ": " + TermTranslation.Translate(LevelTerms.NameOf(LevelDef.TheEscape));
        SavePreviousLevelData(name, FIRST_LEVEL_SCENE + m_infiniteID, Mode.Infinite);
        Prefs.SetBool(TUTORIAL_PLAYED_KEY, true);
    }

    public static bool HasPlayedTutorial() => Prefs.GetBool(TUTORIAL_PLAYED_KEY);

    public static void SetAudioMuted(bool muted) => Prefs.SetBool(AUDIO_MUTED_KEY, muted);

    public static bool IsAudioMuted() => Prefs.GetBool(AUDIO_MUTED_KEY);

    public static void SaveNewLevelsSignShown() => Prefs.SetBool(NEW_LEVELS_SIGN_SHOWN_KEY, true);

    public static bool HasNewLevelsSignShown() => Prefs.GetBool(NEW_LEVELS_SIGN_SHOWN_KEY);

    public static void SaveNewCustomizationSignShown() => Prefs.SetBool(NEW_CUSTOMIZATION_SIGN_SHOWN_KEY, true);

    public static bool HasNewCustomizationSignShown() => Prefs.GetBool(NEW_CUSTOMIZATION_SIGN_SHOWN_KEY);

    public static void SaveNeverShowRatePopup() => Prefs.SetBool(NEVER_SHOW_RATE_POPUP_KEY, true);

    public static bool GetNeverShowRatePopup() => Prefs.GetBool(NEVER_SHOW_RATE_POPUP_KEY);

    // Coins: only the coin wallet calls these

    public static void SaveMoneyAmount(int amount) => Prefs.Store.SetInt(MONEY_AMOUNT_KEY, amount);

    public static int GetMoneyAmount() => Prefs.Store.GetInt(MONEY_AMOUNT_KEY);

    // Wearable items, keyed by their Index

    public static void SaveCurrentHatIndex(int index) => Prefs.Store.SetInt(CURRENT_HAT_INDEX_KEY, index);

    public static int GetCurrentHatIndex() => Prefs.Store.GetInt(CURRENT_HAT_INDEX_KEY);

    public static void SaveCurrentTrailIndex(int index) => Prefs.Store.SetInt(CURRENT_TRAIL_INDEX_KEY, index);

    public static int GetCurrentTrailIndex() => Prefs.Store.GetInt(CURRENT_TRAIL_INDEX_KEY);

    /// <summary>Marks a hat owned and counts the unlock, even when the hat was owned already.</summary>
    public static void UnlockHatByIndex(int index)
    {
        Prefs.SetBool(ItemKey(HAT_UNLOCKED_KEY_PREFIX, index), true);
        AddCustomizationItemOwned();
    }

    public static bool IsHatUnlockedByIndex(int index) => Prefs.GetBool(ItemKey(HAT_UNLOCKED_KEY_PREFIX, index));

    /// <summary>Marks a trail owned and counts the unlock, even when the trail was owned already.</summary>
    public static void UnlockTrailByIndex(int index)
    {
        Prefs.SetBool(ItemKey(TRAIL_UNLOCKED_KEY_PREFIX, index), true);
        AddCustomizationItemOwned();
    }

    public static bool IsTrailUnlockedByIndex(int index) => Prefs.GetBool(ItemKey(TRAIL_UNLOCKED_KEY_PREFIX, index));

    public static void AddCustomizationItemOwned() => Increment(ITEMS_OWNED_KEY);

    /// <summary>The number of unlocks performed (not of distinct items).</summary>
    public static int CustomizationItemOwnedAmount() => Prefs.Store.GetInt(ITEMS_OWNED_KEY);

    /// <summary>True when the unlock count reaches the catalogue's items, not counting the first entry of each list.</summary>
    public static bool HasPlayerGotAllCustomizationItems()
    {
        var catalogue = CustomizationItemLibrary.Current();
        return CustomizationItemOwnedAmount() >= catalogue.Hats.Length + catalogue.Trails.Length - 2;
    }

    private static string CurrentLevelMode() => CustomCourses.Playing is not null ? nameof(Mode.Stars) : Prefs.Store.GetString(m_currentLevelModeID);

    /// <summary>
    /// The scene of the level last chosen. Before any level was chosen it is the first level's
    /// endless scene in endless mode, else its base scene; the result savers use the same scene as the
    /// reads, so that a result saved before any choice is found again.
    /// </summary>
    private static string PreviouslyLoadedScene(string levelMode) =>
        Prefs.Store.GetString(m_previouslyLoadedSceneID,
            levelMode == nameof(Mode.Infinite) ? FIRST_LEVEL_SCENE + m_infiniteID : FIRST_LEVEL_SCENE);

    private static void ReadStarsAndHardTiers(SavedLevelData data, string scene)
    {
        data.StarsScore = Prefs.Store.GetInt(scene + m_scoreID);
        data.StarsCount = Prefs.Store.GetInt(scene + m_starCountID);
        data.HardCompleted = Prefs.GetBool(scene + m_hardModeCompletedID);
        data.VeryHardCompleted = Prefs.GetBool(scene + m_veryHardModeCompletedID);
        data.InsaneCompleted = Prefs.GetBool(scene + m_insaneModeCompletedID);
    }

    /// <summary>Adds one to a stored counter and returns the new count.</summary>
    private static int Increment(string key)
    {
        int count = ClampedInt.Add(Prefs.Store.GetInt(key), 1);
        Prefs.Store.SetInt(key, count);
        return count;
    }

    // Each item's key is made once: whether a hat is left to buy is asked on every coin a run earns.
    private static readonly Dictionary<(string Prefix, int Index), string> s_itemKeys = [];

    private static string ItemKey(string prefix, int index)
    {
        lock (s_itemKeys)
        {
            if (!s_itemKeys.TryGetValue((prefix, index), out var key))
            {
                key = prefix + index.ToString(CultureInfo.InvariantCulture);
                s_itemKeys.Add((prefix, index), key);
            }

            return key;
        }
    }
}
