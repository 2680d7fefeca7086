/*
 * Decides which parent object, catalogue array and stored index an item uses.
 */
namespace Kirivane.Game.Customization;

public sealed partial class CustomizationItem
{
    public enum ItemType
    {
        Hat = 0,
        Trail = 1,
    }
}
