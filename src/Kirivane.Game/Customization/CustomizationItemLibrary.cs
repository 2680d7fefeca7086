using System.Globalization;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Customization;

/// <summary>
/// The catalogue of wearable items. In each array the entry at position p has Index p, and the
/// entry at position 0 stands for no item (no hat, the default trail) and is never handed out.
/// </summary>
public sealed class CustomizationItemLibrary : SingletonBehaviour<CustomizationItemLibrary>
{
    public CustomizationItemDefinition[] Hats = [];

    public CustomizationItemDefinition[] Trails = [];

    /// <summary>The open scene's hats and trails; both empty, with a logged line, when the scene holds no catalogue.</summary>
    public static (CustomizationItemDefinition[] Hats, CustomizationItemDefinition[] Trails) Current()
    {
        var library = Instance;
        if (library == null)
        {
            Application.Log("CustomizationItemLibrary: no item catalogue in this scene; treating it as empty");
            return ([], []);
        }

        return (library.Hats ?? [], library.Trails ?? []);
    }

    private CustomizationItemDefinition[] Of(CustomizationItem.ItemType type) => type == CustomizationItem.ItemType.Hat ? Hats : Trails;

    /// <summary>
    /// The entry a stored index stands for. A stored index outside the catalogue (a hand-edited store,
    /// or one written by a build with more items) reads as entry 0; the stored value is left alone so
    /// that such a build finds its item again. Null only for an empty list.
    /// </summary>
    public CustomizationItemDefinition? Worn(CustomizationItem.ItemType type, int storedIndex)
    {
        var items = Of(type);
        if (storedIndex >= 0 && storedIndex < items.Length)
        {
            return items[storedIndex];
        }

        if (items.Length == 0)
        {
            return null;
        }

        Application.LogWarning($"CustomizationItemLibrary: the stored {type} index {storedIndex.ToString(CultureInfo.InvariantCulture)} is not in the catalogue of {items.Length.ToString(CultureInfo.InvariantCulture)}; wearing item 0");
        return items[0];
    }
}
