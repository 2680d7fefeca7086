using Kirivane.Game.Customization;

namespace Kirivane.Game.Progress;

/// <summary>
/// The trails that ranks earn: reaching rank 2, 5, 8, 11, 14 and 17 gives trails 1 to 6 of the
/// catalogue. A trail earned is owned and worn at once, as a gift is.
/// </summary>
public static class RankRewards
{
    private static readonly int[] s_trailRanks = [2, 5, 8, 11, 14, 17];

    /// <summary>The catalogue index of the trail that reaching <paramref name="rank"/> gives, or null when it gives none.</summary>
    public static int? TrailFor(int rank)
    {
        var at = Array.IndexOf(s_trailRanks, rank);
        return at < 0 ? null : at + 1;
    }

    /// <summary>Gives the trail of a rank just reached, if it has one not yet owned; returns the trail given.</summary>
    public static CustomizationItemDefinition? Grant(int rank)
    {
        if (TrailFor(rank) is not { } index || SaveData.IsTrailUnlockedByIndex(index))
        {
            return null;
        }

        SaveData.UnlockTrailByIndex(index);
        SaveData.SaveCurrentTrailIndex(index);
        var trail = CustomizationItemLibrary.Instance?.Trails?.FirstOrDefault(item => item?.Index == index);
        if (trail is not null)
        {
            CharacterCustomization.Instance?.AssignItem(trail);
        }

        return trail;
    }

    /// <summary>Whether any trail beyond the default one is owned.</summary>
    public static bool OwnsAnyTrail() => s_trailRanks.Select((_, i) => i + 1).Any(SaveData.IsTrailUnlockedByIndex);
}
