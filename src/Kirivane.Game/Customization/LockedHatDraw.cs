using Kirivane.Engine.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Customization;

/// <summary>The hat a gift or a purchase hands out: one the player does not own yet, drawn at random.</summary>
public static class LockedHatDraw
{
    /// <summary>A uniformly drawn hat, other than the first, that is not owned; null when none is left. Trails are never drawn.</summary>
    /// <remarks>
    /// Asked on every coin a run earns while the wallet holds a hat's price (whether to show the
    /// shop's sign), so it counts and picks in place rather than making a list: the same one draw
    /// from the random source, and the same hat, as picking from a list of the candidates.
    /// </remarks>
    public static CustomizationItemDefinition? Draw()
    {
        var hats = CustomizationItemLibrary.Current().Hats;
        var count = 0;
        for (var i = 1; i < hats.Length; i++)
        {
            count += IsLocked(hats[i]) ? 1 : 0;
        }

        if (count == 0)
        {
            return null;
        }

        var pick = GameRandom.Range(0, count);
        for (var i = 1; i < hats.Length; i++)
        {
            if (IsLocked(hats[i]) && pick-- == 0)
            {
                return hats[i];
            }
        }

        return null;
    }

    private static bool IsLocked(CustomizationItemDefinition? hat) => hat is not null && !SaveData.IsHatUnlockedByIndex(hat.Index);
}
