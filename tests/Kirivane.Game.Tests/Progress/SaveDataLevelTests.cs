/*
 * Checks how SaveData ties results to the level and mode chosen last. SavePreviousLevelData
 * records the choice, the result operations then save under keys built from its scene, and
 * GetPreviouslyLoadedLevelData and GetLevelData read them back. Tests that need older or odd
 * contents write them straight into the store as an earlier run. The rest covers defaults on an
 * empty store, the mode tests and the totals over all levels.
 */
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Progress;

/// <summary>The previously loaded level, the mode tests, the stored results of a run and the totals.</summary>
public sealed class SaveDataLevelTests : IDisposable
{
    private readonly TempPrefs m_prefs = new();

    public void Dispose()
    {
        // The translator is static, so one set by a test would otherwise change level names in
        // later tests.
        TermTranslation.Translator = null;
        m_prefs.Dispose();
    }

    [Fact]
    public void AnEmptyStoreReadsAsTheFirstLevelWithNothingEarned()
    {
        // The comparison takes in the whole record, so the members not named here must hold their
        // default values. Only the previous-level read fills in a scene.
        Assert.Equal(new SaveData.SavedLevelData { Scene = "Level001" }, SaveData.GetPreviouslyLoadedLevelData());
        Assert.Equal(new SaveData.SavedLevelData(), SaveData.GetLevelData("Level001"));
        Assert.Equal(new SaveData.ResourceData(), SaveData.GetResourceData());
        Assert.False(SaveData.IsInfiniteEnabled());
        Assert.False(SaveData.IsStarsEnabled());
        Assert.False(SaveData.IsHardEnabled());
        Assert.Equal("阿塔拉希", SaveData.GetRank());
        Assert.Equal(0, SaveData.GetXPLevel());
        Assert.Equal(0, SaveData.GetXP());
        Assert.Equal(0, SaveData.GetLastLevelIndex());
        Assert.Equal(0, SaveData.GetCurrentHatIndex());
        Assert.Equal(0, SaveData.GetCurrentTrailIndex());
        Assert.Equal(0, SaveData.CustomizationItemOwnedAmount());
        // Falling back to a default must not write it, so after all these reads the store is still
        // empty.
        Assert.Empty(m_prefs.Store.Entries());
    }

    [Fact]
    public void EndlessModeWithoutAStoredSceneReadsTheFirstEndlessScene()
    {
        // No scene is stored, only the mode. The fallback scene depends on it: Level001Endless
        // here, Level001 otherwise.
        m_prefs.WriteAsEarlierRun(store =>
        {
            store.SetString("CurrentLevelMode", "Infinite");
            store.SetInt("Level001Endless", 57);
        });

        var level = SaveData.GetPreviouslyLoadedLevelData();

        Assert.Equal("Level001Endless", level.Scene);
        Assert.Equal(57, level.InfiniteScore);
    }

    [Fact]
    public void TheRecordCarriesOnlyTheValuesOfItsOwnMode()
    {
        m_prefs.WriteAsEarlierRun(store =>
        {
            store.SetInt("Level003Endless", 90);
            store.SetInt("Level003Score", 40);
            store.SetInt("Level003StarCount", 2);
            store.SetInt("Level003HardModeCompleted", 1);
        });

        // In a hard mode the record carries the star result and the hard flags but not the endless
        // 90; in endless mode it carries only the 90.
        SaveData.SavePreviousLevelData("Junkyard", "Level003", Mode.Hard);
        var hard = SaveData.GetPreviouslyLoadedLevelData();
        // The endless scene name already ends in "Endless" and serves as the score's key
        // unchanged.
        SaveData.SavePreviousLevelData("Endless: Junkyard", "Level003Endless", Mode.Infinite);
        var endless = SaveData.GetPreviouslyLoadedLevelData();

        Assert.Equal(new SaveData.SavedLevelData
        {
            Name = "Junkyard", Scene = "Level003", LevelMode = "Hard", StarsScore = 40, StarsCount = 2, HardCompleted = true,
        }, hard);
        Assert.Equal(new SaveData.SavedLevelData
        {
            Name = "Endless: Junkyard", Scene = "Level003Endless", LevelMode = "Infinite", InfiniteScore = 90,
        }, endless);
    }

    [Fact]
    public void FinishingTheTutorialChoosesTheFirstEndlessLevelUnderItsTranslatedName()
    {
        // Name parts are translated one by one and then joined with a colon and a space, giving
        // "Endlos: Die Flucht".
        TermTranslation.Translator = term => term switch
        {
            "LevelSelection/Infinite" => "Endlos",
            "LevelSelection/LevelNameTheEscape" => "Die Flucht",
            _ => term,
        };

        SaveData.SetPlayedTutorial();

        Assert.Equal(new SaveData.SavedLevelData { Name = "Endlos: Die Flucht", Scene = "Level001Endless", LevelMode = "Infinite" },
            SaveData.GetPreviouslyLoadedLevelData());
        Assert.True(SaveData.IsInfiniteEnabled());
        Assert.True(SaveData.HasPlayedTutorial());
    }

    [Theory]
    [InlineData("Infinite", true, false, false)]
    [InlineData("Stars", false, true, false)]
    [InlineData("Hard", false, false, true)]
    [InlineData("VeryHard", false, false, true)]
    [InlineData("Insane", false, false, true)]
    [InlineData("infinite", false, false, false)]
    [InlineData("HARD", false, false, false)]
    [InlineData("2", false, false, false)]
    [InlineData("", false, false, false)]
    public void ModeTestsCompareTheStoredNameExactly(string stored, bool infinite, bool stars, bool hard)
    {
        // The stored text must match a mode name letter for letter. Parsing it as an enum would
        // accept "2" as a number, which must not count as a mode.
        m_prefs.WriteAsEarlierRun(store => store.SetString("CurrentLevelMode", stored));

        Assert.Equal((infinite, stars, hard), (SaveData.IsInfiniteEnabled(), SaveData.IsStarsEnabled(), SaveData.IsHardEnabled()));
    }

    [Fact]
    public void ModeTestsFollowEveryNewChoiceAndAModeStoredAsANumberIsNoMode()
    {
        SaveData.SavePreviousLevelData("Harbor", "Level011", Mode.Stars);
        Assert.True(SaveData.IsStarsEnabled());
        SaveData.SavePreviousLevelData("Harbor", "Level011", Mode.Insane);
        Assert.True(SaveData.IsHardEnabled());
        Assert.False(SaveData.IsStarsEnabled());

        // An integer under this key reads as empty text, so 0 is not taken for an enum value.
        m_prefs.WriteAsEarlierRun(store => store.SetInt("CurrentLevelMode", 0));
        Assert.False(SaveData.IsInfiniteEnabled());
        Assert.Equal("", SaveData.GetPreviouslyLoadedLevelData().LevelMode);
    }

    [Fact]
    public void AnUndefinedModeLeavesThePreviousChoiceAsItWas()
    {
        SaveData.SavePreviousLevelData("Harbor", "Level011", Mode.Stars);

        // The value 7 is no defined mode. The whole call is dropped, so name and scene stay as
        // they were along with the mode.
        SaveData.SavePreviousLevelData("Nowhere", "Level099", (Mode)7);

        Assert.Equal(new SaveData.SavedLevelData { Name = "Harbor", Scene = "Level011", LevelMode = "Stars" }, SaveData.GetPreviouslyLoadedLevelData());
    }

    [Theory]
    [InlineData(50, 49, 50)]
    [InlineData(50, 50, 50)]
    [InlineData(50, 51, 51)]
    [InlineData(0, 0, 0)]
    [InlineData(0, -3, 0)]
    public void TheEndlessBestIsReplacedOnlyByAHigherScore(int best, int score, int kept)
    {
        SaveData.SavePreviousLevelData("Endless: Harbor", "Level011Endless", Mode.Infinite);
        // A best of 0 means that none was stored, so those cases compare the score with the
        // default. A score of -3 is not higher than 0 and is not kept.
        if (best != 0)
        {
            SaveData.SaveInfiniteLevelData(best, LeaderboardID.ID.InfiniteHarbor);
        }

        SaveData.SaveInfiniteLevelData(score, LeaderboardID.ID.InfiniteHarbor);

        Assert.Equal(kept, SaveData.GetPreviouslyLoadedLevelData().InfiniteScore);
        // Both reads reach the same entry: the first through the chosen scene Level011Endless, the
        // second by adding "Endless" to Level011.
        Assert.Equal(kept, SaveData.GetLevelData("Level011").InfiniteScore);
    }

    [Fact]
    public void AStarResultIsStoredAsGivenForTheLevelLastChosen()
    {
        SaveData.SavePreviousLevelData("Fields", "Level012", Mode.Stars);

        SaveData.SaveStarsLevelData(30, 3);
        Assert.Equal((30, 3), (SaveData.GetLevelData("Level012").StarsScore, SaveData.GetLevelData("Level012").StarsCount));

        // Only results at least as good reach the store; the store itself keeps the pair it is given.
        SaveData.SaveStarsLevelData(12, 1);
        Assert.Equal((12, 1), (SaveData.GetPreviouslyLoadedLevelData().StarsScore, SaveData.GetPreviouslyLoadedLevelData().StarsCount));
    }

    [Fact]
    public void ResultsSavedBeforeAnyLevelWasChosenAreFoundByTheReads()
    {
        // With no level chosen, the writes must fall back to the same Level001 that the reads
        // assume, or the results could not be found again.
        SaveData.SaveStarsLevelData(20, 2);
        SaveData.SaveHardLevelData(Mode.Hard);
        Assert.Equal((20, 2, true), (SaveData.GetLevelData("Level001").StarsScore, SaveData.GetLevelData("Level001").StarsCount,
            SaveData.GetLevelData("Level001").HardCompleted));

        m_prefs.WriteAsEarlierRun(store => store.SetString("CurrentLevelMode", "Infinite"));
        SaveData.SaveInfiniteLevelData(64, LeaderboardID.ID.InfiniteTheEscape);
        Assert.Equal(64, SaveData.GetPreviouslyLoadedLevelData().InfiniteScore);
        // If an empty scene went into the keys, they would consist of the bare suffix, such as
        // "Score", and the endless key would be empty.
        Assert.DoesNotContain(m_prefs.EntriesOfLaterRun(), entry => entry.StartsWith('=') || entry.StartsWith("Score=") || entry.StartsWith("HardModeCompleted="));
    }

    [Theory]
    [InlineData(Mode.Hard, "Level008HardModeCompleted")]
    [InlineData(Mode.VeryHard, "Level008VeryHardModeCompleted")]
    [InlineData(Mode.Insane, "Level008InsaneModeCompleted")]
    [InlineData(Mode.Stars, null)]
    [InlineData(Mode.Infinite, null)]
    public void AFinishedHardTierSetsOnlyItsOwnFlag(Mode mode, string? key)
    {
        // The level is chosen in Stars mode on purpose: the mode passed to SaveHardLevelData
        // decides the flag, while the choice only supplies the scene.
        SaveData.SavePreviousLevelData("Dust storm", "Level008", Mode.Stars);
        string[] before = TempPrefs.Describe(m_prefs.Store);

        SaveData.SaveHardLevelData(mode);

        // A null key stands for a mode outside the hard tiers, which must add no entry.
        Assert.Equal(key is null ? [] : [key + "=1"], m_prefs.FormatEntriesOfLaterRun().Except(before));
    }

    [Fact]
    public void TotalsSumEveryLevelAndCountOnlyTheHighestFinishedTier()
    {
        m_prefs.WriteAsEarlierRun(store =>
        {
            // Trophies are the sum of the endless scores: 100 + 23 = 123. Stars add up to 3 + 1 =
            // 4.
            store.SetInt("Level001Endless", 100);
            store.SetInt("Level012Endless", 23);
            store.SetInt("Level001StarCount", 3);
            store.SetInt("Level007StarCount", 1);
            // The insane flag alone is worth 3 skulls, even with the lower tiers unfinished.
            store.SetInt("Level002InsaneModeCompleted", 1);
            foreach (string flag in new[] { "HardModeCompleted", "VeryHardModeCompleted", "InsaneModeCompleted" })
            {
                // All three flags still give 3 skulls, not 1 + 2 + 3 = 6, because only the highest
                // tier counts.
                store.SetInt("Level003" + flag, 1);
            }
            // Hard and very hard together give 2 skulls, and hard alone on the next level gives 1.
            store.SetInt("Level004HardModeCompleted", 1);
            store.SetInt("Level004VeryHardModeCompleted", 1);
            store.SetInt("Level005HardModeCompleted", 1);
            // A flag holding 2 is not set, so this level adds nothing to the skulls.
            store.SetInt("Level006HardModeCompleted", 2);
            // Not one of the twelve levels.
            store.SetInt("Level013Endless", 1000);
            store.SetInt("Level013StarCount", 3);
        });

        Assert.Equal(new SaveData.ResourceData { TrophyCount = 123, StarCount = 4, SkullCount = 3 + 3 + 2 + 1 }, SaveData.GetResourceData());
    }

    [Fact]
    public void TotalsOfAbsurdStoredScoresStopAtTheLargestInteger()
    {
        m_prefs.WriteAsEarlierRun(store =>
        {
            // Added as plain integers, the two scores would wrap round to -2, so the sum has to
            // stop at the limit instead.
            store.SetInt("Level001Endless", int.MaxValue);
            store.SetInt("Level002Endless", int.MaxValue);
        });

        Assert.Equal(int.MaxValue, SaveData.GetResourceData().TrophyCount);
    }
}
