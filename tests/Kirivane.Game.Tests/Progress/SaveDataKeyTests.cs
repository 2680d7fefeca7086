/*
 * Pins the key names and value types of the saved progress, since a renamed key would lose what
 * players have already stored. The Writes table runs one operation at a time and compares the
 * entries it adds; the Reads table stores a value as an earlier run would and reads it through
 * SaveData; the Flags table tries values that must not count as true. All of them work on one
 * TempPrefs per test, and Dispose also asserts that its log stayed empty.
 */
using Kirivane.Engine.Storage;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Progress;

/// <summary>The stored format: which key each operation writes and reads, and how booleans are kept.</summary>
public sealed class SaveDataKeyTests : IDisposable
{
    private readonly TempPrefs m_prefs = new();

    /// <summary>
    /// The translator is static and may be left over from elsewhere. Without one, terms come
    /// through as their own keys, which is what the tutorial case in Writes expects in the level
    /// name.
    /// </summary>
    public SaveDataKeyTests() => TermTranslation.Translator = null;

    public void Dispose()
    {
        // Checked after each test in the class, so a case also fails when it only causes a log
        // entry.
        Assert.Empty(m_prefs.Log);
        m_prefs.Dispose();
    }

    /// <summary>
    /// Result operations build their keys from the level chosen last, so cases that save a result
    /// choose one first.
    /// </summary>
    private static void ChooseStarsLevel002() => SaveData.SavePreviousLevelData("On the roof", "Level002", Mode.Stars);

    /// <summary>
    /// For operations whose keys do not depend on a chosen level.
    /// </summary>
    private static void NoChoice()
    {
    }

    /// <summary>
    /// Each row holds a display name, a preparation, the operation and the entries it must add.
    /// Strings appear in quotes and integers bare, so a changed type fails as well as a changed
    /// key. Booleans are stored as 1 or 0, and unlocking a hat or trail also raises
    /// CustomizationItemsOwned. An endless score is kept under the scene name itself, while star
    /// and hard results append a suffix to it.
    /// </summary>
    public static TheoryData<string, Action, Action, string[]> Writes => new()
    {
        { "previous level", NoChoice, () => SaveData.SavePreviousLevelData("Harbor", "Level011", Mode.VeryHard),
            ["CurrentLevelMode=\"VeryHard\"", "PreviouslyLoadedScene=\"Level011\"", "PreviouslyLoadedSceneName=\"Harbor\""] },
        { "previous level name", ChooseStarsLevel002, () => SaveData.SavePreviousLevelDataName("Auf dem Dach"),
            ["PreviouslyLoadedSceneName=\"Auf dem Dach\""] },
        { "endless best", () => SaveData.SavePreviousLevelData("Endless: Downtown", "Level005Endless", Mode.Infinite),
            () => SaveData.SaveInfiniteLevelData(42, LeaderboardID.ID.InfiniteDowntown), ["Level005Endless=42"] },
        { "star result", ChooseStarsLevel002, () => SaveData.SaveStarsLevelData(17, 2), ["Level002Score=17", "Level002StarCount=2"] },
        { "hard", ChooseStarsLevel002, () => SaveData.SaveHardLevelData(Mode.Hard), ["Level002HardModeCompleted=1"] },
        { "very hard", ChooseStarsLevel002, () => SaveData.SaveHardLevelData(Mode.VeryHard), ["Level002VeryHardModeCompleted=1"] },
        { "insane", ChooseStarsLevel002, () => SaveData.SaveHardLevelData(Mode.Insane), ["Level002InsaneModeCompleted=1"] },
        { "unlock level", NoChoice, () => SaveData.UnlockLevel("Level007"), ["Level007Locked=1"] },
        { "xp", NoChoice, () => SaveData.SaveXP(12), ["PlayerXP=12"] },
        { "rank", NoChoice, () => SaveData.SaveXPLevel(3), ["PlayerLevel=3"] },
        { "plays", NoChoice, SaveData.SavePlayCount, ["PlayCount=1"] },
        { "enemies", NoChoice, SaveData.SaveEnemyKilledCount, ["EnemiesKilled=1"] },
        { "jumps", NoChoice, SaveData.SaveJumpCount, ["JumpCount=1"] },
        { "buildings", NoChoice, SaveData.SaveBuildingsBrokenCount, ["BuildingsBroken=1"] },
        { "tutorial", NoChoice, SaveData.SetPlayedTutorial,
            ["CurrentLevelMode=\"Infinite\"", "PreviouslyLoadedScene=\"Level001Endless\"",
             "PreviouslyLoadedSceneName=\"LevelSelection/Infinite: LevelSelection/LevelNameTheEscape\"", "TutorialPlayed=1"] },
        { "muted", NoChoice, () => SaveData.SetAudioMuted(true), ["AudioMuted=1"] },
        { "unmuted", NoChoice, () => SaveData.SetAudioMuted(false), ["AudioMuted=0"] },
        { "coins", NoChoice, () => SaveData.SaveMoneyAmount(250), ["CurrentMoneyAmount=250"] },
        { "hat worn", NoChoice, () => SaveData.SaveCurrentHatIndex(4), ["CurrentHatIndex=4"] },
        { "trail worn", NoChoice, () => SaveData.SaveCurrentTrailIndex(2), ["CurrentTrailIndex=2"] },
        { "hat owned", NoChoice, () => SaveData.UnlockHatByIndex(12), ["CustomHatUnlocked12=1", "CustomizationItemsOwned=1"] },
        { "trail owned", NoChoice, () => SaveData.UnlockTrailByIndex(3), ["CustomTrailUnlocked3=1", "CustomizationItemsOwned=1"] },
        { "owned count", NoChoice, SaveData.AddCustomizationItemOwned, ["CustomizationItemsOwned=1"] },
        { "new levels sign", NoChoice, SaveData.SaveNewLevelsSignShown, ["NewLevelsSignShown=1"] },
        { "new items sign", NoChoice, SaveData.SaveNewCustomizationSignShown, ["NewCustomizationSignShown=1"] },
        { "never rate", NoChoice, SaveData.SaveNeverShowRatePopup, ["NeverShowRatePopup=1"] },
        { "last level button", NoChoice, () => SaveData.SaveLastLevelIndex(5), ["LastLevelIndex=5"] },
    };

    // The first value only names the case in the test's display.
    [Theory]
    [MemberData(nameof(Writes))]
    public void EachOperationWritesExactlyItsKeysAndALaterRunReadsThem(string _, Action choose, Action act, string[] written)
    {
        choose();
        // Taken after the preparation, so that the entries written by choose() are not counted as
        // the operation's own.
        string[] before = TempPrefs.Describe(m_prefs.Store);

        act();

        // Except leaves the entries that are new or hold a new value; one rewritten with the same
        // value drops out. Comparing what a later run would find also shows that the change was
        // really stored. The expected entries are sorted ordinally to match the order of the
        // store's listing.
        Assert.Equal(written.Order(StringComparer.Ordinal), m_prefs.FormatEntriesOfLaterRun().Except(before));
    }

    /// <summary>
    /// Each row holds a key, the value stored under it, the read and its expected result. Values
    /// are typed as object so that strings, integers and booleans fit one table; xUnit compares the
    /// boxed values by content. For level data the caller passes the plain scene name, and the read
    /// appends the suffix: Level005 becomes Level005Endless for the endless score.
    /// </summary>
    public static TheoryData<string, object, Func<object>, object> Reads => new()
    {
        { "PreviouslyLoadedSceneName", "Graveyard", () => SaveData.GetPreviouslyLoadedLevelData().Name, "Graveyard" },
        { "PreviouslyLoadedScene", "Level006", () => SaveData.GetPreviouslyLoadedLevelData().Scene, "Level006" },
        { "CurrentLevelMode", "Insane", () => SaveData.GetPreviouslyLoadedLevelData().LevelMode, "Insane" },
        { "Level005Endless", 77, () => SaveData.GetLevelData("Level005").InfiniteScore, 77 },
        { "Level005Score", 31, () => SaveData.GetLevelData("Level005").StarsScore, 31 },
        { "Level005StarCount", 3, () => SaveData.GetLevelData("Level005").StarsCount, 3 },
        { "Level005HardModeCompleted", 1, () => SaveData.GetLevelData("Level005").HardCompleted, true },
        { "Level005VeryHardModeCompleted", 1, () => SaveData.GetLevelData("Level005").VeryHardCompleted, true },
        { "Level005InsaneModeCompleted", 1, () => SaveData.GetLevelData("Level005").InsaneCompleted, true },
        { "Level012Locked", 1, () => SaveData.IsLevelUnlockedViaVideo("Level012"), true },
        { "PlayerXP", 41, () => SaveData.GetXP(), 41 },
        { "PlayerLevel", 7, () => SaveData.GetXPLevel(), 7 },
        { "TutorialPlayed", 1, () => SaveData.HasPlayedTutorial(), true },
        { "AudioMuted", 1, () => SaveData.IsAudioMuted(), true },
        { "CurrentMoneyAmount", 1234, () => SaveData.GetMoneyAmount(), 1234 },
        { "CurrentHatIndex", 6, () => SaveData.GetCurrentHatIndex(), 6 },
        { "CurrentTrailIndex", 2, () => SaveData.GetCurrentTrailIndex(), 2 },
        { "CustomHatUnlocked10", 1, () => SaveData.IsHatUnlockedByIndex(10), true },
        { "CustomTrailUnlocked1", 1, () => SaveData.IsTrailUnlockedByIndex(1), true },
        { "CustomizationItemsOwned", 9, () => SaveData.CustomizationItemOwnedAmount(), 9 },
        { "NewLevelsSignShown", 1, () => SaveData.HasNewLevelsSignShown(), true },
        { "NewCustomizationSignShown", 1, () => SaveData.HasNewCustomizationSignShown(), true },
        { "NeverShowRatePopup", 1, () => SaveData.GetNeverShowRatePopup(), true },
        { "LastLevelIndex", 8, () => SaveData.GetLastLevelIndex(), 8 },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void EachReadFindsWhatAnEarlierRunStoredUnderItsKey(string key, object stored, Func<object> read, object expected)
    {
        // Storing directly under the literal key, not through SaveData, keeps a key misspelt in
        // both its write and its read from passing unnoticed.
        m_prefs.WriteAsEarlierRun(store => Write(store, key, stored));

        Assert.Equal(expected, read());
    }

    /// <summary>
    /// Flags that share one rule: the stored value has to be the integer 1.
    /// </summary>
    public static TheoryData<string, Func<bool>> Flags => new()
    {
        { "TutorialPlayed", SaveData.HasPlayedTutorial },
        { "AudioMuted", SaveData.IsAudioMuted },
        { "CustomHatUnlocked3", () => SaveData.IsHatUnlockedByIndex(3) },
        { "CustomTrailUnlocked3", () => SaveData.IsTrailUnlockedByIndex(3) },
        { "NewLevelsSignShown", SaveData.HasNewLevelsSignShown },
        { "NewCustomizationSignShown", SaveData.HasNewCustomizationSignShown },
        { "NeverShowRatePopup", SaveData.GetNeverShowRatePopup },
        { "Level004Locked", () => SaveData.IsLevelUnlockedViaVideo("Level004") },
        { "Level004HardModeCompleted", () => SaveData.GetLevelData("Level004").HardCompleted },
        { "Level004VeryHardModeCompleted", () => SaveData.GetLevelData("Level004").VeryHardCompleted },
        { "Level004InsaneModeCompleted", () => SaveData.GetLevelData("Level004").InsaneCompleted },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void AFlagIsTrueOnlyWhenItsKeyHoldsTheIntegerOne(string key, Func<bool> read)
    {
        // A missing key reads as false, which can only be checked before the first write below.
        Assert.False(read());
        // Other integers do not count as true, and neither does text, not even "1". Each value
        // replaces the previous one under the same key.
        foreach (object stored in new object[] { 0, 2, -1, int.MinValue, "1", "true" })
        {
            m_prefs.WriteAsEarlierRun(store => Write(store, key, stored));
            // The message names the key and value, since one test case runs through the whole
            // loop.
            Assert.False(read(), $"{key} = {stored}");
        }

        // The key last held the text "true", so this also checks that an integer can take the
        // place of a string.
        m_prefs.WriteAsEarlierRun(store => store.SetInt(key, 1));
        Assert.True(read());
    }

    [Fact]
    public void UnmutingAfterMutingReadsFalse()
    {
        SaveData.SetAudioMuted(true);
        // Unmuting stores 0 under the same key, so the earlier 1 must not survive.
        SaveData.SetAudioMuted(false);

        Assert.False(SaveData.IsAudioMuted());
    }

    /// <summary>
    /// Chooses the store method by the runtime type. A value that is not an int has to be a string,
    /// otherwise the cast throws, so a boolean cannot be used as a stored value in the tables.
    /// </summary>
    private static void Write(PrefsStore store, string key, object value)
    {
        if (value is int number)
        {
            store.SetInt(key, number);
        }
        else
        {
            store.SetString(key, (string)value);
        }
    }
}
