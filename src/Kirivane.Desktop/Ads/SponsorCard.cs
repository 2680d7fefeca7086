namespace Kirivane.Desktop.Ads;

/// <summary>
/// One card of the advert layer on screen: a rewarded video's sponsor break, which pays only once
/// its countdown has run out, or an interstitial's short card, which can be closed at once.
/// </summary>
public sealed class SponsorCard
{
    /// <summary>How long a sponsor break runs before its reward is earned.</summary>
    public const double VIDEO_SECONDS = 5.0;

    public SponsorCard(AdKind kind, double openedAt)
    {
        Kind = kind;
        OpenedAt = openedAt;
        Duration = kind == AdKind.RewardedVideo ? VIDEO_SECONDS : 0.0;
    }

    public AdKind Kind { get; }

    /// <summary>Real seconds on the layer's clock when the card opened.</summary>
    public double OpenedAt { get; }

    /// <summary>Seconds before the card counts as watched.</summary>
    public double Duration { get; }

    /// <summary>Whole seconds left on the countdown, rounded up; 0 once it has run out.</summary>
    public int SecondsLeft(double now) => (int)Math.Ceiling(Math.Max(0.0, Duration - (now - OpenedAt)));

    /// <summary>0 at the start of the countdown, 1 when it has run out.</summary>
    public double Progress(double now) => Duration <= 0 ? 1.0 : Math.Clamp((now - OpenedAt) / Duration, 0.0, 1.0);

    public bool IsWatched(double now) => now - OpenedAt >= Duration;

    /// <summary>The reply that closing the card at <paramref name="now"/> sends.</summary>
    public string ReplyOnClose(double now) => Kind == AdKind.RewardedVideo
        ? AdReplies.VideoClosed(IsWatched(now))
        : AdReplies.InterstitialClosed(shown: true);
}
