using Kirivane.Desktop.Ads;

namespace Kirivane.Desktop;

/// <summary>Where the game's remote services are and how its desktop stand-ins behave, as the command line and environment set them.</summary>
/// <param name="SwitchServer">Base address of the switch-state server; null for none (no request is made).</param>
/// <param name="PortalHost">Base address of the cross-promotion portal's host; null for none (the portal shows its connection sign).</param>
/// <param name="PicturesDirectory">Folder that shared screenshots go to; null for the default one.</param>
/// <param name="Ads">How the advert layer answers; null for the default of the run (cards in the window, automatic rewards headless).</param>
/// <param name="InterstitialCards">Show interstitials as cards (at most one every two minutes) instead of answering them at once.</param>
public sealed record ServiceSettings(
    string? SwitchServer = null,
    string? PortalHost = null,
    string? PicturesDirectory = null,
    AdMode? Ads = null,
    bool InterstitialCards = false)
{
    public const string SwitchServerVariable = "KIRIVANE_SWITCH_SERVER";
    public const string PortalHostVariable = "KIRIVANE_PORTAL_HOST";
}
