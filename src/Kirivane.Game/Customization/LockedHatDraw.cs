using Kirivane.Engine.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Customization;

/// <summary>The hat a gift or a purchase hands out: one the player does not own yet, drawn at random.</summary>
public static class LockedHatDraw
{
    /// <summary>A uniformly drawn hat, other than the first, that is not owned; null when none is left. Trails are never drawn.</summary>
    public static CustomizationItemDefinition? Draw()
    {
        var candidates = CustomizationItemLibrary.Current().Hats
            .Skip(1)
            .Where(hat => hat is not null && !SaveData.IsHatUnlockedByIndex(hat.Index))
            .ToArray();
        return candidates.Length == 0 ? null : candidates[GameRandom.Range(0, candidates.Length)];
    }
}
