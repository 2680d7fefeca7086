using Kirivane.Desktop.Ads;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Content.Services;
using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Desktop;

public sealed class AdLayerTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    /// <summary>
    /// Guarded by locking the list itself, since log lines can be added from a thread other than
    /// the test's.
    /// </summary>
    private readonly List<string> m_log = [];
    /// <summary>
    /// The layer's clock in seconds, read through a closure, so adding to the field moves time for
    /// a card already open.
    /// </summary>
    private double m_now = 1000.0;
    private int m_finished;
    private int m_failed;

    public AdLayerTests()
    {
        // The ad manager's state is static and outlives a test, so it is reset before the handlers
        // are attached and again in Dispose.
        AdManager.ResetStatics();
        AdManager.OnAdFinished += () => m_finished++;
        AdManager.OnAdFailed += () => m_failed++;
        Application.LogSink = line => { lock (m_log) { m_log.Add(line); } };
    }

    public void Dispose()
    {
        (NativePlatform.Activity as IDisposable)?.Dispose();
        // Cleared only after the layer has been disposed, because the activity is the only
        // reference Dispose has to it.
        NativePlatform.Clear();
        Application.LogSink = null!;
        AdManager.ResetStatics();
        m_host.Dispose();
    }

    private DesktopAdLayer Install(AdMode mode, bool interstitialCards = false)
    {
        var layer = new DesktopAdLayer(mode, interstitialCards, () => m_now);
        // Set before the services are built, so the layer is already in place when they start.
        NativePlatform.Activity = layer;
        m_host.Build(PersistentServices.Ensure);
        m_host.RunFrame();
        return layer;
    }

    /// <summary>Runs frames until the layer's reply, sent on its own thread, has been dispatched.</summary>
    private void RunUntilReplied(string reply) =>
        Assert.True(m_host.RunUntil(() =>
        {
            // Gives the replying thread real time to work; frames alone could use up the 600 tries
            // before the reply is due.
            Thread.Sleep(5);
            lock (m_log)
            {
                // Compares the whole line, so a reply with the other flag does not end the wait.
                return m_log.Contains("==============" + reply);
            }
        }, 600), $"{reply} never arrived");

    [Theory]
    [InlineData(AdMode.Reward, "{\"cmd\":\"8\",\"flag\":\"1\"}", 1, 0)]
    [InlineData(AdMode.Skip, "{\"cmd\":\"8\",\"flag\":\"0\"}", 0, 1)]
    [InlineData(AdMode.Fail, "{\"cmd\":\"8\",\"flag\":\"0\"}", 0, 1)]
    public void AnAutomaticLayerAnswersAVideoOnItsOwnThread(AdMode mode, string reply, int finished, int failed)
    {
        Install(mode);

        AdManager.Instance!.ShowIncentivizedAd();
        RunUntilReplied(reply);

        Assert.Equal((finished, failed), (m_finished, m_failed));
    }

    [Theory]
    [InlineData(AdMode.Reward, "{\"cmd\":\"9\",\"flag\":\"1\"}")]
    [InlineData(AdMode.Fail, "{\"cmd\":\"9\",\"flag\":\"0\"}")]
    [InlineData(AdMode.Window, "{\"cmd\":\"9\",\"flag\":\"1\"}")]
    public void AnInterstitialIsAnsweredWithoutACardByDefault(AdMode mode, string reply)
    {
        var layer = Install(mode);

        AdsManagerInfo.RequestInterstitial();
        // Holds even in Window mode, where a rewarded video does open a card: interstitial cards
        // have to be switched on separately.
        Assert.Null(layer.Card);
        RunUntilReplied(reply);
    }

    [Fact]
    public void ASponsorBreakPaysOnlyWhenClosedAfterItsCountdown()
    {
        var layer = Install(AdMode.Window);

        AdManager.Instance!.ShowIncentivizedAd();
        var card = Assert.IsType<SponsorCard>(layer.Card);
        Assert.Equal(AdKind.RewardedVideo, card.Kind);
        Assert.Equal(5, card.SecondsLeft(m_now));
        m_now += 4.5;
        // Half a second remains of the five, and it shows as 1: the countdown rounds up, so it
        // does not read 0 while closing would still forfeit the reward.
        Assert.Equal(1, card.SecondsLeft(m_now));
        layer.CloseCard();
        RunUntilReplied("{\"cmd\":\"8\",\"flag\":\"0\"}");
        Assert.Equal((0, 1), (m_finished, m_failed));

        AdManager.Instance.ShowIncentivizedAd();
        m_now += SponsorCard.VIDEO_SECONDS;
        layer.CloseCard();
        // The earlier reply is still in the log; waiting for flag 1 instead of 0 keeps it from
        // satisfying this wait.
        RunUntilReplied("{\"cmd\":\"8\",\"flag\":\"1\"}");
        Assert.Equal((1, 1), (m_finished, m_failed));
        Assert.Null(layer.Card);
    }

    [Fact]
    public void AReplyStillWaitingWhenTheGameClosesIsDroppedNotWaitedFor()
    {
        var layer = Install(AdMode.Reward);

        AdManager.Instance!.ShowIncentivizedAd();
        layer.Dispose();
        // Sleeps past the moment the automatic reply would have been due, and the frames after it
        // would let a late one be dispatched.
        Thread.Sleep(DesktopAdLayer.AutomaticDelay + TimeSpan.FromMilliseconds(300));
        for (var i = 0; i < 5; i++)
        {
            m_host.RunFrame();
        }

        lock (m_log)
        {
            // Matches the command with either flag, so a dropped reply may not turn up as a
            // failure either.
            Assert.DoesNotContain(m_log, line => line.StartsWith("==============", StringComparison.Ordinal) && line.Contains("\"cmd\":\"8\"", StringComparison.Ordinal));
        }

        Assert.Equal((0, 0), (m_finished, m_failed));
    }

    [Theory]
    [InlineData("--ads", "window")]
    [InlineData("--interstitials", "--headless")]
    [InlineData("--ads", "skip", "--interstitials")]
    [InlineData("--ads", "7")]
    public void CardsWithoutAWindowAndUnknownModesAreUsageErrors(params string[] args)
    {
        var error = new StringWriter();
        // Adds --headless unless the row already has it, so that no window opens, and one frame as
        // a limit should the line be accepted by mistake.
        string[] line = [.. args, .. args.Contains("--headless") ? Array.Empty<string>() : ["--headless"], "--frames", "1"];

        var code = new Kirivane.Desktop.Cli.KirivaneCommandLine().Run(line, TextWriter.Null, error);

        Assert.Equal(Kirivane.Desktop.Cli.ExitCodes.Usage, code);
        Assert.Contains("--", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void InterstitialCardsShowAtMostOnceEveryTwoMinutes()
    {
        var layer = Install(AdMode.Window, interstitialCards: true);

        AdsManagerInfo.RequestInterstitial();
        Assert.Equal(AdKind.Interstitial, layer.Card?.Kind);
        layer.CloseCard();

        // One second short of the gap shows nothing, and the full gap does, so the limit is
        // inclusive. The refused request must not restart the gap, or the request one second later
        // would be refused too.
        m_now += DesktopAdLayer.INTERSTITIAL_GAP_SECONDS - 1;
        AdsManagerInfo.RequestInterstitial();
        Assert.Null(layer.Card);

        m_now += 1;
        AdsManagerInfo.RequestInterstitial();
        Assert.NotNull(layer.Card);
    }
}
