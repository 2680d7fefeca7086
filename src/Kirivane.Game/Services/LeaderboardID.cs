namespace Kirivane.Game.Services;

/// <summary>The endless-mode leaderboards, one per level, and their game-services identifiers.</summary>
public static partial class LeaderboardID
{
    /// <summary>The game-services identifier of each leaderboard, indexed by <see cref="ID"/>.</summary>
    public static readonly IReadOnlyList<string> PlatformIDs =
    [
        "kirivane.leaderboard.infinite_the_escape",
        "kirivane.leaderboard.infinite_on_the_roof",
        "kirivane.leaderboard.infinite_junkyard",
        "kirivane.leaderboard.infinite_wilderness",
        "kirivane.leaderboard.infinite_downtown",
        "kirivane.leaderboard.infinite_graveyard",
        "kirivane.leaderboard.infinite_dust_storm",
        "kirivane.leaderboard.infinite_wilderness2",
        "kirivane.leaderboard.infinite_snowy_hills",
        "kirivane.leaderboard.infinite_abandoned_mine",
        "kirivane.leaderboard.infinite_harbor",
        "kirivane.leaderboard.infinite_grassland",
    ];

    /// <summary>The game-services identifier of <paramref name="id"/>; "" for a value outside the table.</summary>
    public static string GetPlatformID(ID id) => (uint)id < (uint)PlatformIDs.Count ? PlatformIDs[(int)id] : "";
}
