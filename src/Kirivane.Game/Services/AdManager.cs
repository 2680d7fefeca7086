using Kirivane.Engine.Core;

namespace Kirivane.Game.Services;

/// <summary>
/// The screens' side of adverts: starts a rewarded video through the bridge and tells listeners
/// when it was watched to its reward (<see cref="OnAdFinished"/>) or closed before it
/// (<see cref="OnAdFailed"/>). Also holds the interstitial pacing counter of restarts.
/// </summary>
public sealed class AdManager : SingletonBehaviour<AdManager>
{
    public const string SHOW_LOG = "看视频获得奖励=====================.";

    /// <summary>Interstitial pacing counter, kept by the restart; static, so it carries on across scene loads.</summary>
    public static int AdCount = 1;

    /// <summary>Pacing period of ordinary runs.</summary>
    public static int GamesBetweenAds = 4;

    /// <summary>Pacing period while a hard mode is selected.</summary>
    public static int HardGamesBetweenAds = 8;

    /// <summary>The advert network's game identifiers and placement, held for the network; the game reads none of them.</summary>
    public string androidGameId = "kirivane-android";
    public string iosGameId = "kirivane-ios";
    public string rewardedVideoID = "rewardedVideo";
    public bool enableTestMode;

    private Action? m_rewardCallback;

    /// <summary>Raised when a rewarded video was watched to its reward.</summary>
    public static event Action? OnAdFinished;

    /// <summary>Raised when a rewarded video was closed before its reward.</summary>
    public static event Action? OnAdFailed;

    public static bool IsIncentivizedAdReady() => true;

    public void ShowIncentivizedAd() => HandleShowResult();

    public void HandleShowResult()
    {
        Application.Log(SHOW_LOG);
        m_rewardCallback ??= static () => OnAdFinished?.Invoke();
        AdsManagerInfo.Instance?.PlayAdsVideo(m_rewardCallback);
    }

    /// <summary>
    /// The restart's pacing hook, called once every pacing period. It asks for nothing: every
    /// navigation point has already requested its interstitial, and the advert layer decides
    /// which of them it shows.
    /// </summary>
    public void ShowAd()
    {
    }

    /// <summary>A reply that the video was closed before its reward.</summary>
    internal static void VideoNotWatched() => OnAdFailed?.Invoke();

    /// <summary>Forgets every listener and restores the pacing (tests run many "programs" in one process).</summary>
    internal static void ResetStatics()
    {
        OnAdFinished = null;
        OnAdFailed = null;
        AdCount = 1;
        GamesBetweenAds = 4;
        HardGamesBetweenAds = 8;
    }
}
