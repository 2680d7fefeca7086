namespace Kirivane.Game.Progress;

/// <summary>
/// The twenty ranks, indexed by the stored rank: the experience needed to leave each one and its
/// name. Experience stops counting at the last rank, so its requirement is never a threshold.
/// </summary>
public static class RankTable
{
    /// <summary>Experience needed to leave each rank, indexed by the stored rank.</summary>
    public static readonly IReadOnlyList<int> XPLevels =
        [30, 50, 100, 150, 200, 300, 400, 500, 600, 700, 800, 800, 800, 800, 800, 800, 800, 800, 800, 800];

    /// <summary>The name of each rank, indexed by the stored rank.</summary>
    public static readonly IReadOnlyList<string> LevelNames =
    [
        "阿塔拉希", "艾鲁库", "斯坦", "重量", "斯巴拉希", "东京", "蓝色", "巴库丹", "斯里兰卡", "纳格马苏",
        "塞伦托", "阿萨申", "红色", "棉花", "甘巴里马苏", "石波沙", "巴苏罗布", "粉笔", "渡川", "卡瓦伊",
    ];

    /// <summary>The last rank, reached once and never left.</summary>
    public static int LastRank => XPLevels.Count - 1;
}
