using Kirivane.Engine.Core;

namespace Kirivane.Game.Customization;

/// <summary>
/// The catalogue of wearable items. In each array the entry at position 0 stands for no item (no hat,
/// the default trail) and is never handed out.
/// </summary>
public sealed class CustomizationItemLibrary : SingletonBehaviour<CustomizationItemLibrary>
{
    public CustomizationItemDefinition[] Hats = [];

    public CustomizationItemDefinition[] Trails = [];
}
