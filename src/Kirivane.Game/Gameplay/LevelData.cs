using Kirivane.Engine.Core;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;

namespace Kirivane.Game.Gameplay;

/// <summary>The level's own values, set by the scene, and the saving of star and hard-tier results.</summary>
public sealed class LevelData : SingletonBehaviour<LevelData>
{
    public Services.LeaderboardID.ID LeaderboardID;
    /// <summary>The level's definition name, as its row of the level table gives it ("TheEscape"); recordings name the level by it.</summary>
    public string CurrentLevelDef = "";

    /// <summary>The localisation term of the level's shown name.</summary>
    public string NameTerm = "";
    public int StarLimit1;
    public int StarLimit2;
    public int StarLimit3;
    public float TimeScaleHard;
    public float TimeScaleVeryHard;
    public float TimeScaleInsane;

    /// <summary>Stars earned by a score against this level's three limits.</summary>
    public int StarsFor(int score) => score >= StarLimit3 ? 3 : score >= StarLimit2 ? 2 : score >= StarLimit1 ? 1 : 0;

    public void SaveNormalModeStars()
    {
        var score = GameManager.Instance?.Score ?? 0;
        if (score < SaveData.GetPreviouslyLoadedLevelData().StarsScore)
        {
            // A worse run leaves the stored best and its stars alone.
            return;
        }

        SaveData.SaveStarsLevelData(score, StarsFor(score));
    }

    public void SaveHardModeCompleted()
    {
        var record = SaveData.GetPreviouslyLoadedLevelData();
        if (record.HardCompleted && record.VeryHardCompleted && record.InsaneCompleted)
        {
            return;
        }

        var mode = !record.HardCompleted ? SaveData.SavedLevelData.Mode.Hard
            : !record.VeryHardCompleted ? SaveData.SavedLevelData.Mode.VeryHard
            : SaveData.SavedLevelData.Mode.Insane;
        SaveData.SaveHardLevelData(mode);
    }
}
