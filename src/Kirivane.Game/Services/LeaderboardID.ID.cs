/*
 * Numbers the endless leaderboards so that each value, 0 to 11 without gaps, is the index of its
 * identifier in PlatformIDs; reordering either one alone breaks GetPlatformID.
 */
namespace Kirivane.Game.Services;

public static partial class LeaderboardID
{
    /// <summary>The twelve endless leaderboards.</summary>
    public enum ID
    {
        InfiniteTheEscape = 0,
        InfiniteOnTheRoof = 1,
        InfiniteJunkyard = 2,
        InfiniteWilderness = 3,
        InfiniteDowntown = 4,
        InfiniteGraveyard = 5,
        InfiniteDustStorm = 6,
        InfiniteWilderness2 = 7,
        InfiniteSnowyHills = 8,
        InfiniteAbandonedMine = 9,
        InfiniteHarbor = 10,
        InfiniteGrassland = 11,
    }
}
