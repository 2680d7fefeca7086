namespace Kirivane.Game.Services;

public sealed partial class MorvGamePortalInitializer
{
    /// <summary>The portal's configuration document.</summary>
    public sealed class WWWData
    {
        /// <summary>The entries, in display order.</summary>
        public List<ItemData>? portalItems;
    }
}
