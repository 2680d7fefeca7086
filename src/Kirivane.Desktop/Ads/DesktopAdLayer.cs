using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Services;

namespace Kirivane.Desktop.Ads;

/// <summary>
/// The desktop's advert layer, in place of a phone's advert activity: it takes the game's listener
/// and its JSON commands, decides what to show, and answers through the listener on a thread of its
/// own. In the window a rewarded video is a sponsor break card; interstitials are answered at once
/// unless cards were asked for, and then show at most one every <see cref="INTERSTITIAL_GAP_SECONDS"/>.
/// Commands arrive on the main thread, and the card is only touched there.
/// </summary>
public sealed class DesktopAdLayer : INativeActivity, IDisposable
{
    /// <summary>Least time between two interstitial cards.</summary>
    public const double INTERSTITIAL_GAP_SECONDS = 120.0;

    /// <summary>The "moment" after which the automatic modes answer.</summary>
    public static readonly TimeSpan AutomaticDelay = TimeSpan.FromSeconds(0.5);

    private const string LOG_PREFIX = "advert layer: ";

    private readonly AdMode m_mode;
    private readonly bool m_interstitialCards;
    private readonly Func<double> m_clock;
    private readonly ReplyThread m_replies;
    // Written on the main thread, read on the reply thread.
    private volatile NativeProxy? m_listener;
    private double? m_lastInterstitialCardAt;

    /// <param name="clock">Real seconds, steadily rising; the program's stopwatch unless a test gives its own.</param>
    public DesktopAdLayer(AdMode mode, bool interstitialCards, Func<double>? clock = null)
    {
        if (mode == AdMode.Off)
        {
            throw new ArgumentException("With adverts off there is no advert layer: leave the activity unset.", nameof(mode));
        }

        m_mode = mode;
        m_interstitialCards = interstitialCards;
        var start = Stopwatch.GetTimestamp();
        m_clock = clock ?? (() => Stopwatch.GetElapsedTime(start).TotalSeconds);
        m_replies = new ReplyThread(Deliver);
    }

    /// <summary>The card on screen, if any; the host freezes the game under it.</summary>
    public SponsorCard? Card { get; private set; }

    public double Now => m_clock();

    public void Call(string method, object argument)
    {
        switch (method)
        {
            case AdsManagerInfo.SET_LISTENER when argument is NativeProxy listener:
                m_listener = listener;
                break;
            case AdsManagerInfo.RECEIVE_MESSAGE when argument is string command:
                Receive(command);
                break;
            default:
                Application.Log($"{LOG_PREFIX}no method \"{method}\" taking {argument?.GetType().Name ?? "null"}");
                break;
        }
    }

    /// <summary>Closes the card on screen and sends its reply: a sponsor break closed before its countdown ends pays nothing.</summary>
    public void CloseCard()
    {
        if (Card is not { } card)
        {
            return;
        }

        Card = null;
        var reply = card.ReplyOnClose(Now);
        Application.Log($"{LOG_PREFIX}card closed, answering {reply}");
        m_replies.Send(reply, TimeSpan.Zero);
    }

    public void Dispose() => m_replies.Dispose();

    private void Receive(string command)
    {
        var code = ReadCode(command);
        switch (code)
        {
            case Const.CMD_SHOW_VIEDO:
                Application.Log($"{LOG_PREFIX}{command}: rewarded video asked for");
                ShowVideo();
                break;
            case Const.CMD_SHOW_INTERSTITIAL:
                Application.Log($"{LOG_PREFIX}{command}: interstitial asked for");
                ShowInterstitial();
                break;
            case null:
                Application.Log($"{LOG_PREFIX}{command} is not a command; ignored");
                break;
            default:
                // Initialisation, banners and the rest need no answer; the desktop has no banner to show.
                Application.Log($"{LOG_PREFIX}{command}: nothing to show");
                break;
        }
    }

    private void ShowVideo()
    {
        switch (m_mode)
        {
            case AdMode.Window:
                Open(AdKind.RewardedVideo);
                break;
            case AdMode.Reward:
                m_replies.Send(AdReplies.VideoClosed(rewarded: true), AutomaticDelay);
                break;
            default:
                m_replies.Send(AdReplies.VideoClosed(rewarded: false), AutomaticDelay);
                break;
        }
    }

    private void ShowInterstitial()
    {
        switch (m_mode)
        {
            case AdMode.Window when m_interstitialCards && Card is null
                && (m_lastInterstitialCardAt is not { } last || Now - last >= INTERSTITIAL_GAP_SECONDS):
                m_lastInterstitialCardAt = Now;
                Open(AdKind.Interstitial);
                break;
            case AdMode.Window:
                m_replies.Send(AdReplies.InterstitialClosed(shown: true), TimeSpan.Zero);
                break;
            case AdMode.Fail:
                m_replies.Send(AdReplies.InterstitialClosed(shown: false), AutomaticDelay);
                break;
            default:
                m_replies.Send(AdReplies.InterstitialClosed(shown: true), AutomaticDelay);
                break;
        }
    }

    private void Open(AdKind kind)
    {
        // A card asked for over another closes the first as left early, so every request is answered.
        CloseCard();
        Card = new SponsorCard(kind, Now);
    }

    private void Deliver(string reply) => m_listener?.Invoke(ExActivityListener.METHOD, reply);

    /// <summary>The command's code, or null when the text is not a command object with a decimal "cmd".</summary>
    private static int? ReadCode(string command)
    {
        try
        {
            using var document = JsonDocument.Parse(command);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("cmd", out var cmd) && cmd.ValueKind == JsonValueKind.String
                && int.TryParse(cmd.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code)
                ? code
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
