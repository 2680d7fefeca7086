namespace Kirivane.Desktop.Ads;

/// <summary>How the desktop advert layer answers what the game asks of it (<c>--ads</c>).</summary>
public enum AdMode
{
    /// <summary>Shows a rewarded video as a sponsor break in the window (and interstitials with <c>--interstitials</c>).</summary>
    Window,

    /// <summary>Answers every video as watched and every interstitial as closed, after a moment.</summary>
    Reward,

    /// <summary>Answers every video as closed early and every interstitial as closed, after a moment.</summary>
    Skip,

    /// <summary>Answers that no advert could be shown, after a moment.</summary>
    Fail,

    /// <summary>No advert layer: the game's bridge stays closed and sends nothing.</summary>
    Off,
}
