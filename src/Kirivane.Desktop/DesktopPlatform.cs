using Kirivane.Desktop.Ads;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Services;

namespace Kirivane.Desktop;

/// <summary>
/// The desktop's stand-ins for a phone's native layers, installed for one run of the game: the
/// advert layer and the share action, and the remote services' hosts. Disposing
/// it takes them all away again.
/// </summary>
public sealed class DesktopPlatform : IDisposable
{
    private DesktopPlatform(DesktopAdLayer? adverts, DesktopShare share, ScreenNote note)
    {
        Adverts = adverts;
        Share = share;
        Note = note;
    }

    /// <summary>The advert layer; null with adverts off.</summary>
    public DesktopAdLayer? Adverts { get; }

    public DesktopShare Share { get; }

    /// <summary>The note the window shows after a share.</summary>
    public ScreenNote Note { get; }

    /// <summary>
    /// The advert mode a run uses: the one asked for, else cards where a person plays in the window,
    /// and automatic rewards headless or under a script (a card would wait for a click that never comes).
    /// </summary>
    public static AdMode AdModeFor(ServiceSettings settings, bool cards) => settings.Ads ?? (cards ? AdMode.Window : AdMode.Reward);

    /// <param name="window">The run has a window (the share copies its text to the clipboard).</param>
    /// <param name="cards">Advert cards are the default: a person plays in the window.</param>
    public static DesktopPlatform Install(ServiceSettings settings, bool window, bool cards)
    {
        ServiceHosts.SwitchServer = settings.SwitchServer;
        ServiceHosts.PortalHost = settings.PortalHost;
        var mode = AdModeFor(settings, cards);
        var adverts = mode == AdMode.Off ? null : new DesktopAdLayer(mode, settings.InterstitialCards);
        NativePlatform.Activity = adverts;
        var note = new ScreenNote();
        var share = new DesktopShare(settings.PicturesDirectory ?? DesktopShare.DefaultFolder(), window, note);
        NativePlatform.Share = share;
        return new DesktopPlatform(adverts, share, note);
    }

    /// <summary>Longest the close waits for a shared picture that is still being written.</summary>
    public static readonly TimeSpan ShareWait = TimeSpan.FromSeconds(10);

    public void Dispose()
    {
        // A picture asked for just before the close is still written.
        Share.WhenSaved.Wait(ShareWait);
        NativePlatform.Clear();
        ServiceHosts.SwitchServer = null;
        ServiceHosts.PortalHost = null;
        Adverts?.Dispose();
    }
}
