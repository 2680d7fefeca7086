using Kirivane.Engine.Core;

namespace Kirivane.Game.Customization;

/// <summary>Sits on a wearable item's template object and says what kind of item it is.</summary>
public sealed partial class CustomizationItem : Behaviour
{
    public ItemType m_type = ItemType.Hat;
}
