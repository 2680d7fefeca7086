/*
 * Tests the advert bridge from both sides: the JSON commands it sends to the native activity, and
 * the callbacks it runs when a reply comes back. AdActivityRecorder stands in for the activity,
 * keeping the commands and the listener the bridge hands it. Replies go either straight into
 * ReceiveJavaMessage or, for the threading test, through that listener. Activity, log sink, switch
 * flags and AdManager's events are static, so each test sets them up in the constructor and clears
 * them in Dispose. The activity has to be in place before the services are built, because creation
 * already calls it.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Content.Services;
using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Services;

public sealed class AdBridgeTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly AdActivityRecorder m_activity = new();
    /// <summary>
    /// Collects the log lines, which some tests use as the only outward sign of a step.
    /// </summary>
    private readonly List<string> m_log = [];
    private int m_successes;
    private int m_finished;
    private int m_failed;

    public AdBridgeTests()
    {
        // Resetting comes before subscribing, so the test starts from fresh statics and its own
        // handlers are the ones that count.
        Const.ResetSwitchFlags();
        AdManager.ResetStatics();
        AdManager.OnAdFinished += () => m_finished++;
        AdManager.OnAdFailed += () => m_failed++;
        NativePlatform.Activity = m_activity;
        Application.LogSink = m_log.Add;
    }

    /// <summary>
    /// Undoes the static state before the host goes, so no later test writes to this log or reaches
    /// this activity.
    /// </summary>
    public void Dispose()
    {
        Application.LogSink = null!;
        NativePlatform.Clear();
        AdManager.ResetStatics();
        Const.ResetSwitchFlags();
        m_host.Dispose();
    }

    /// <summary>
    /// Looked up on each use, and usable only once a bridge has been built, by BuildServices or by
    /// the test itself.
    /// </summary>
    private AdsManagerInfo Bridge => AdsManagerInfo.Instance!;

    /// <summary>
    /// Builds the services and runs one frame; by the time it returns the bridge has sent its
    /// initialisation command, which tests that compare commands must allow for.
    /// </summary>
    private void BuildServices()
    {
        m_host.Build(PersistentServices.Ensure);
        m_host.RunFrame();
    }

    [Fact]
    public void CreationHandsTheListenerOverAndSendsTheInitialisationOnce()
    {
        // Must be set before the build, because the initialisation command carries it as
        // "exit":"1".
        Const.forceToExit = true;
        BuildServices();

        Assert.Equal("com.velk.narudo.ExActivityListener", m_activity.Listener!.InterfaceName);
        // A second call by hand: it logs True where the first logged False, and adds no second
        // command.
        Bridge.checkInit();

        Assert.Equal(["{\"cmd\":\"2\",\"exit\":\"1\"}"], m_activity.Commands);
        Assert.Equal(["==================================checkInit False", "==================================checkInit True"],
            m_log.Where(l => l.Contains("checkInit", StringComparison.Ordinal)));
    }

    [Fact]
    public void EachCommandIsSentAsCompactJsonOfStrings()
    {
        BuildServices();
        // Drops the initialisation command, so the list below holds just the five commands under
        // test.
        m_activity.Commands.Clear();

        // A null callback is accepted, and the command still goes out.
        Bridge.PlayAdsVideo(null);
        Bridge.PlayAdsVideoFail(null);
        Bridge.AddInsertScreenAds(null);
        Bridge.ShowBanner(null);
        Bridge.HideBanner(null);

        Assert.Equal(["{\"cmd\":\"6\"}", "{\"cmd\":\"-6\"}", "{\"cmd\":\"7\"}", "{\"cmd\":\"10\"}", "{\"cmd\":\"11\"}"], m_activity.Commands);
    }

    [Fact]
    public void AClosedBridgeMakesNoNativeCallAndKeepsItsSlots()
    {
        // The bridge is closed inside the build action, right after it is added, so the open state
        // never gets as far as handing over a listener.
        m_host.Build(() => new SceneObject("Bridge").AddComponent<AdsManagerInfo>().isOpen = false);
        Action pending = () => m_successes++;
        Bridge.onRewardedSuccessful = pending;

        Bridge.PlayAdsVideo(() => { });
        Bridge.AddInsertScreenAds(() => { });

        Assert.Null(m_activity.Listener);
        Assert.Empty(m_activity.Commands);
        // The slot still holds the earlier callback, so a request on a closed bridge does not
        // overwrite it with its own.
        Assert.Same(pending, Bridge.onRewardedSuccessful);
    }

    /// <summary>Which callbacks a reply ran (video reward, video failure, interstitial) and which slots it left filled.</summary>
    [Theory]
    [InlineData("{\"cmd\":\"8\",\"flag\":\"1\"}", "reward", "fail interstitial")]
    [InlineData("{\"cmd\":\"8\",\"flag\":\"0\"}", "fail", "reward interstitial")]
    [InlineData("{\"cmd\":\"8\"}", "fail", "reward interstitial")]
    [InlineData("{\"cmd\":\"9\",\"flag\":\"1\"}", "interstitial", "reward fail")]
    [InlineData("{\"cmd\":\"9\",\"flag\":1}", "interstitial", "reward fail")]
    [InlineData("{\"cmd\":\"9\",\"flag\":\"0\"}", "", "reward fail")]
    [InlineData("{\"cmd\":\"7\"}", "", "reward fail interstitial")]
    [InlineData("{\"flag\":\"1\"}", "", "reward fail interstitial")]
    [InlineData("null", "", "reward fail interstitial")]
    [InlineData("[\"8\"]", "", "reward fail interstitial")]
    [InlineData("{\"cmd\":\"eight\",\"flag\":\"1\"}", "", "reward fail interstitial")]
    [InlineData("not json", "", "reward fail interstitial")]
    public void AReplyRunsOnlyTheCallbackOfARequestOfItsOwnKind(string reply, string ran, string kept)
    {
        BuildServices();
        var calls = new List<string>();
        Bridge.onRewardedSuccessful = () => calls.Add("reward");
        Bridge.onRewardedFail = () => calls.Add("fail");
        Bridge.onInterstitialClosed = () => calls.Add("interstitial");

        // For code 8 a flag other than 1, or none, counts as failure. Code 9 runs its callback
        // only with flag 1, as text or as a number. Replies with another code, without a code or
        // not readable as an object must run nothing and must not throw.
        Bridge.ReceiveJavaMessage(reply);

        Assert.Equal(ran, string.Join(' ', calls));
        string[] filled = [.. new[] { ("reward", Bridge.onRewardedSuccessful), ("fail", Bridge.onRewardedFail), ("interstitial", Bridge.onInterstitialClosed) }
            .Where(slot => slot.Item2 is not null).Select(slot => slot.Item1)];
        // A callback that ran has its slot emptied and the others stay: after 8 with flag 1, "fail
        // interstitial" remains.
        Assert.Equal(kept, string.Join(' ', filled));
        // AdManager's failure event is raised once for a failed video, although the test has put
        // its own callbacks into the slots; a reply of any other kind leaves the count at 0.
        Assert.Equal(reply.StartsWith("{\"cmd\":\"8\"", StringComparison.Ordinal) && ran == "fail" ? 1 : 0, m_failed);
    }

    [Fact]
    public void AReplyThatIsJsonNullIsLoggedAsTheBridgesError()
    {
        BuildServices();

        Bridge.ReceiveJavaMessage("null");

        Assert.Contains("======================ReceiveJavaMessage erro null", m_log);
    }

    /// <summary>Requests and replies in every order: "video" and "interstitial" ask, "8/1", "8/0", "9/1" and "9/0" answer.</summary>
    [Theory]
    [InlineData("interstitial video 9/1 8/0", 0, 1)]
    [InlineData("interstitial video 9/1 8/1", 1, 1)]
    [InlineData("interstitial video 8/1 9/1", 1, 1)]
    [InlineData("video interstitial 8/1 9/1", 1, 1)]
    [InlineData("video interstitial 9/1 8/1", 1, 1)]
    [InlineData("video interstitial 9/0 8/1", 1, 0)]
    [InlineData("video 9/1 9/1", 0, 0)]
    [InlineData("interstitial 8/1 8/1", 0, 0)]
    [InlineData("video 8/0 8/1", 1, 0)]
    [InlineData("video 8/1 8/1", 1, 0)]
    [InlineData("interstitial 9/1 9/1", 0, 1)]
    public void EachReplyPaysOnlyWhatItsOwnKindOfRequestAskedFor(string steps, int rewards, int interstitialsClosed)
    {
        BuildServices();
        var closed = 0;
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "video":
                    // The video is asked for through AdManager, so its reward is counted by the
                    // OnAdFinished handler; the interstitial goes to the bridge directly with a
                    // callback of its own.
                    AdManager.Instance!.ShowIncentivizedAd();
                    break;
                case "interstitial":
                    Bridge.AddInsertScreenAds(() => closed++);
                    break;
                default:
                    // A step such as "8/0" has its code at index 0 and its flag at index 2, and
                    // becomes {"cmd":"8","flag":"0"}.
                    var (code, flag) = (step[0], step[2]);
                    Bridge.ReceiveJavaMessage($"{{\"cmd\":\"{code}\",\"flag\":\"{flag}\"}}");
                    break;
            }
        }

        // A reward is paid once: "video 8/1 8/1" gives 1. A failure does not use it up, so "video
        // 8/0 8/1" also gives 1, while "interstitial 8/1 8/1" gives 0 because no video was asked
        // for.
        Assert.Equal((rewards, interstitialsClosed), (m_finished, closed));
        // This line is logged whenever a video was requested, even in "video 9/1 9/1", where no
        // reward is paid.
        Assert.Equal(steps.Contains("video", StringComparison.Ordinal), m_log.Contains("看视频获得奖励=====================."));
    }

    [Fact]
    public void AReplyFromAnotherThreadRunsItsCallbackOnTheMainThreadInTheNextFrame()
    {
        BuildServices();
        var mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        Bridge.PlayAdsVideo(() => ranOn = Environment.CurrentManagedThreadId);

        var replier = new Thread(() => m_activity.Reply("{\"cmd\":\"8\",\"flag\":\"1\"}"));
        replier.Start();
        // Join makes sure the reply has been delivered, so the null checked next means the
        // callback is being held back and not that the thread was slow.
        replier.Join();
        Assert.Null(ranOn);

        // The frame runs on the test's own thread, and it is here that the waiting reply is
        // handled.
        m_host.RunFrame();

        Assert.Equal(mainThread, ranOn);
        Assert.Contains("=============={\"cmd\":\"8\",\"flag\":\"1\"}", m_log);
    }

    [Fact]
    public void TheServicesSurviveSceneLoadsAndAreBuiltOnce()
    {
        // Both scenes ask for the services, so the second load would create a duplicate if Ensure
        // did not find the existing ones.
        Scenes.Register("First", PersistentServices.Ensure);
        Scenes.Register("Second", PersistentServices.Ensure);
        m_host.LoadScene("First");
        m_host.RunFrame();
        var bridge = Bridge;

        Scenes.Load("Second");
        m_host.RunFrames(2);

        Assert.Same(bridge, Bridge);
        Assert.Single(Scene.RootObjects, o => o.Name == PersistentServices.NAME);
        // One command means one initialisation: the second scene did not start the bridge again.
        Assert.Single(m_activity.Commands);
        Assert.False(AdManager.Instance!.IsDestroyed);
    }
}
