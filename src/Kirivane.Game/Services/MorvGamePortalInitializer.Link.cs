namespace Kirivane.Game.Services;

public sealed partial class MorvGamePortalInitializer
{
    /// <summary>One link button of an entry.</summary>
    public sealed class Link
    {
        /// <summary>The link on every platform but Android (the desktop's).</summary>
        public string? url;

        /// <summary>The link on Android.</summary>
        public string? urlAndroid;

        /// <summary>The button's caption.</summary>
        public string? text;
    }
}
