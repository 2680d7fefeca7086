using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Customization;

/// <summary>
/// One catalogue entry. <see cref="Index"/> equals the entry's position in its catalogue array; the
/// save store keys ownership and the worn item by it.
/// </summary>
public sealed record CustomizationItemDefinition
{
    /// <summary>The item's template object: its visuals and its type.</summary>
    public CustomizationItem? Item;

    /// <summary>The item's icon, on its button and in the gift sequence.</summary>
    public Sprite? Sprite;

    public int Index;

    /// <summary>When false the item's button never shows a lock.</summary>
    public bool LockedOnStart = true;
}
