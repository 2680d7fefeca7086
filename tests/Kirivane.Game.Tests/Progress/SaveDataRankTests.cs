/*
 * Checks how a stored rank turns into a rank name, both for ranks inside the 20-entry tables and
 * for stored numbers outside them, with each case running on a temporary preference store of its
 * own.
 */
using Kirivane.Game.Progress;

namespace Kirivane.Game.Tests.Progress;

public sealed class SaveDataRankTests : IDisposable
{
    private readonly TempPrefs m_prefs = new();

    public void Dispose() => m_prefs.Dispose();

    [Theory]
    [InlineData(0, 30, "阿塔拉希")]
    [InlineData(1, 50, "艾鲁库")]
    [InlineData(9, 700, "纳格马苏")]
    [InlineData(10, 800, "塞伦托")]
    [InlineData(18, 800, "渡川")]
    [InlineData(19, 800, "卡瓦伊")]
    public void TheStoredRankNamesTheRank(int rank, int xpToLeave, string name)
    {
        SaveData.SaveXPLevel(rank);

        Assert.Equal(20, RankTable.XPLevels.Count);
        Assert.Equal(20, RankTable.LevelNames.Count);
        Assert.Equal(xpToLeave, RankTable.XPLevels[rank]);
        Assert.Equal(name, SaveData.GetRank());
    }

    [Theory]
    [InlineData(-1, 0, "阿塔拉希")]
    [InlineData(int.MinValue, 0, "阿塔拉希")]
    [InlineData(20, 19, "卡瓦伊")]
    [InlineData(int.MaxValue, 19, "卡瓦伊")]
    public void ARankOutsideTheTableReadsAsTheNearestEnd(int stored, int rank, string name)
    {
        // Writes the raw key through a separately opened store, so the out-of-range number is what
        // the game reads after the reopening: 20 then reads as 19, and -1 as 0.
        m_prefs.WriteAsEarlierRun(store => store.SetInt("PlayerLevel", stored));

        Assert.Equal(name, SaveData.GetRank());
        Assert.Equal(rank, SaveData.GetXPLevel());
    }
}
