using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Content.Services;
using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Services;

public sealed class AdBridgeTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly AdActivityRecorder m_activity = new();
    private readonly List<string> m_log = [];
    private int m_successes;
    private int m_failures;
    private int m_finished;
    private int m_failed;

    public AdBridgeTests()
    {
        Const.ResetSwitchFlags();
        AdManager.ResetStatics();
        AdManager.OnAdFinished += () => m_finished++;
        AdManager.OnAdFailed += () => m_failed++;
        NativePlatform.Activity = m_activity;
        Application.LogSink = m_log.Add;
    }

    public void Dispose()
    {
        Application.LogSink = null!;
        NativePlatform.Clear();
        AdManager.ResetStatics();
        Const.ResetSwitchFlags();
        m_host.Dispose();
    }

    private AdsManagerInfo Bridge => AdsManagerInfo.Instance!;

    private void BuildServices()
    {
        m_host.Build(PersistentServices.Ensure);
        m_host.RunFrame();
    }

    [Fact]
    public void CreationHandsTheListenerOverAndSendsTheInitialisationOnce()
    {
        Const.forceToExit = true;
        BuildServices();

        Assert.Equal("com.velk.narudo.ExActivityListener", m_activity.Listener!.InterfaceName);
        Bridge.checkInit();

        Assert.Equal(["{\"cmd\":\"2\",\"exit\":\"1\"}"], m_activity.Commands);
        Assert.Equal(["==================================checkInit False", "==================================checkInit True"],
            m_log.Where(l => l.Contains("checkInit", StringComparison.Ordinal)));
    }

    [Fact]
    public void EachCommandIsSentAsCompactJsonOfStrings()
    {
        BuildServices();
        m_activity.Commands.Clear();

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
        m_host.Build(() => new SceneObject("Bridge").AddComponent<AdsManagerInfo>().isOpen = false);
        Action pending = () => m_successes++;
        Bridge.onRewardedSuccessful = pending;

        Bridge.PlayAdsVideo(() => { });
        Bridge.AddInsertScreenAds(() => { });

        Assert.Null(m_activity.Listener);
        Assert.Empty(m_activity.Commands);
        Assert.Same(pending, Bridge.onRewardedSuccessful);
    }

    [Theory]
    [InlineData("{\"cmd\":\"8\",\"flag\":\"1\"}", 1, 0, false, true, 0)]
    [InlineData("{\"cmd\":\"8\",\"flag\":\"0\"}", 0, 0, true, true, 1)]
    [InlineData("{\"cmd\":\"8\"}", 0, 0, true, true, 1)]
    [InlineData("{\"cmd\":\"9\",\"flag\":\"1\"}", 1, 0, false, true, 0)]
    [InlineData("{\"cmd\":\"9\",\"flag\":\"0\"}", 0, 1, true, false, 0)]
    [InlineData("{\"cmd\":\"9\",\"flag\":1}", 1, 0, false, true, 0)]
    [InlineData("{\"cmd\":\"7\"}", 0, 0, true, true, 0)]
    [InlineData("{\"flag\":\"1\"}", 0, 0, true, true, 0)]
    [InlineData("null", 0, 0, true, true, 0)]
    [InlineData("[\"8\"]", 0, 0, true, true, 0)]
    [InlineData("{\"cmd\":\"eight\",\"flag\":\"1\"}", 0, 0, true, true, 0)]
    [InlineData("not json", 0, 0, true, true, 0)]
    public void AReplyRunsWhatTheReplyTableSays(string reply, int successes, int failures, bool successKept, bool failureKept, int adFailed)
    {
        BuildServices();
        Action success = () => m_successes++;
        Action failure = () => m_failures++;
        Bridge.onRewardedSuccessful = success;
        Bridge.onRewardedFail = failure;

        Bridge.ReceiveJavaMessage(reply);

        Assert.Equal((successes, failures, adFailed), (m_successes, m_failures, m_failed));
        Assert.Equal(successKept, Bridge.onRewardedSuccessful is not null);
        Assert.Equal(failureKept, Bridge.onRewardedFail is not null);
    }

    [Fact]
    public void AReplyThatIsJsonNullIsLoggedAsTheBridgesError()
    {
        BuildServices();

        Bridge.ReceiveJavaMessage("null");

        Assert.Contains("======================ReceiveJavaMessage erro null", m_log);
    }

    [Fact]
    public void AWatchedVideoPaysOnlyWhileItsCallbackIsStillPending()
    {
        BuildServices();
        AdManager.Instance!.ShowIncentivizedAd();
        Bridge.ReceiveJavaMessage("{\"cmd\":\"8\",\"flag\":\"1\"}");
        Assert.Equal(1, m_finished);
        Assert.Contains("看视频获得奖励=====================.", m_log);

        // An interstitial asked for while the video plays takes the one success slot.
        AdManager.Instance.ShowIncentivizedAd();
        AdsManagerInfo.RequestInterstitial();
        Bridge.ReceiveJavaMessage("{\"cmd\":\"8\",\"flag\":\"1\"}");

        Assert.Equal(1, m_finished);
        Assert.Null(Bridge.onRewardedSuccessful);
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
        replier.Join();
        Assert.Null(ranOn);

        m_host.RunFrame();

        Assert.Equal(mainThread, ranOn);
        Assert.Contains("=============={\"cmd\":\"8\",\"flag\":\"1\"}", m_log);
    }

    [Fact]
    public void TheServicesSurviveSceneLoadsAndAreBuiltOnce()
    {
        Scenes.Register("First", PersistentServices.Ensure);
        Scenes.Register("Second", PersistentServices.Ensure);
        m_host.LoadScene("First");
        m_host.RunFrame();
        var bridge = Bridge;

        Scenes.Load("Second");
        m_host.RunFrames(2);

        Assert.Same(bridge, Bridge);
        Assert.Single(Scene.RootObjects, o => o.Name == PersistentServices.NAME);
        Assert.Single(m_activity.Commands);
        Assert.False(AdManager.Instance!.IsDestroyed);
    }
}
