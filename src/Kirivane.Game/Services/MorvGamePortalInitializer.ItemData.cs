namespace Kirivane.Game.Services;

public sealed partial class MorvGamePortalInitializer
{
    /// <summary>One game of the portal. Every leaf is a string; a missing one reads as null.</summary>
    public sealed class ItemData
    {
        /// <summary>The game's name; the entry named as this game is never shown.</summary>
        public string? name;

        /// <summary>Absolute address of the entry's picture.</summary>
        public string? imageURL;

        public string? description;

        /// <summary>Exactly "true" shows the entry on Android.</summary>
        public string? showOnAndroid;

        /// <summary>Exactly "true" shows the entry on iOS.</summary>
        public string? showOnIOS;

        /// <summary>Exactly "true" shows the entry on the desktop; without it the phone marks decide.</summary>
        public string? showOnDesktop;

        public List<Link>? buttons;
    }
}
