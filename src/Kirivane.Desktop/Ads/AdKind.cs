namespace Kirivane.Desktop.Ads;

/// <summary>What a sponsor card stands in for.</summary>
public enum AdKind
{
    RewardedVideo,
    Interstitial,
}
