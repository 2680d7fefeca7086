/*
 * Tells the shop which list ChangeTo shows, with the other hidden.
 */
namespace Kirivane.Game.Customization;

public sealed partial class CustomizationPage
{
    public enum Page
    {
        Hats = 0,
        Trails = 1,
    }
}
