using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Game.Services;

/// <summary>
/// The bridge to the native advert layer: sends it JSON commands, holds the callbacks the replies
/// are to run, and dispatches the replies. Each kind of request has its own slots, and a reply runs
/// only the callback of a request of its own kind: a video's reply never runs an interstitial's
/// callback, nor an interstitial's reply a video's reward. It lives across scene loads. Replies may
/// arrive on the layer's own thread; they are queued and dispatched on the main thread in the
/// bridge's next update, so the callback slots are only ever touched there.
/// </summary>
public sealed class AdsManagerInfo : Behaviour
{
    public const string SET_LISTENER = "setListener";
    public const string RECEIVE_MESSAGE = "receiveKorrinMessage";
    public const string REPLY_LOG_PREFIX = "==============";
    public const string REPLY_ERROR_LOG_PREFIX = "======================ReceiveJavaMessage erro ";
    public const string CHECK_INIT_LOG_PREFIX = "==================================checkInit ";

    private static AdsManagerInfo? s_instance;

    private readonly ConcurrentQueue<string> m_replies = new();

    /// <summary>The activity every command goes to; none when the host brought no advert layer.</summary>
    public INativeActivity? jo;

    public bool hasInit;

    /// <summary>The rewarded video's callback, run when a video reply says it was watched to its reward.</summary>
    public Action? onRewardedSuccessful;

    /// <summary>The video's failure callback, run when a video reply says it was closed before its reward.</summary>
    public Action? onRewardedFail;

    /// <summary>The interstitial's callback, run when an interstitial reply says it was shown and closed.</summary>
    public Action? onInterstitialClosed;

    /// <summary>Master switch: when false the bridge makes no native call at all.</summary>
    public bool isOpen = true;

    /// <summary>The bridge created last.</summary>
    public static AdsManagerInfo? Instance => Volatile.Read(ref s_instance);

    /// <summary>Why the last switch request ended early (logged as it happened); null after one that was read to its end.</summary>
    public string? SwitchRequestError { get; private set; }

    /// <summary>The interstitial of a navigation point, with a callback that does nothing; dropped without a bridge.</summary>
    public static void RequestInterstitial() => Instance?.AddInsertScreenAds(static () => { });

    public void PlayAdsVideo(Action? onSuccessful) => Send(Const.CMD_SHOW_VIEDO, () => onRewardedSuccessful = onSuccessful);

    public void PlayAdsVideoFail(Action? onFail) => Send(Const.CMD_SHOW_VIEDO_FAIL, () => onRewardedFail = onFail);

    public void AddInsertScreenAds(Action? onSuccessful) => Send(Const.CMD_SHOW_INTERSTITIAL, () => onInterstitialClosed = onSuccessful);

    /// <summary>Shows the banner. The layer sends no reply to a banner command, so nothing would ever run <paramref name="onSuccessful"/>: it is not kept.</summary>
    public void ShowBanner(Action? onSuccessful) => Send(Const.CMD_SHOW_BANNER, null);

    /// <summary>Hides the banner; as with <see cref="ShowBanner"/>, <paramref name="onSuccessful"/> is not kept.</summary>
    public void HideBanner(Action? onSuccessful) => Send(Const.CMD_HIDE_BANNER, null);

    /// <summary>Sends the initialisation command once; the "exit" field carries <see cref="Const.forceToExit"/> as it is now.</summary>
    public void checkInit()
    {
        Application.Log(CHECK_INIT_LOG_PREFIX + (hasInit ? "True" : "False"));
        if (hasInit)
        {
            return;
        }

        hasInit = true;
        var command = Command(Const.NATIVE_CMD_INIT_AD);
        command["exit"] = Const.forceToExit ? Const.FLAG_TRUE : Const.FLAG_FALSE;
        sendToNative(command);
    }

    /// <summary>Encodes <paramref name="dic"/> as one compact JSON object of strings, in its order, and delivers it to the activity.</summary>
    public void sendToNative(OrderedDictionary<string, string> dic)
    {
        var text = Encode(dic);
        if (jo is null)
        {
            Application.Log("AdsManagerInfo: no advert layer, so " + text + " goes nowhere");
            return;
        }

        jo.Call(RECEIVE_MESSAGE, text);
    }

    /// <summary>Decodes one reply and runs what the reply table says; call it on the main thread.</summary>
    public void ReceiveJavaMessage(string mes)
    {
        Dictionary<string, string>? reply;
        try
        {
            reply = Decode(mes);
        }
        catch (Exception error) when (error is JsonException or FormatException)
        {
            Application.Log($"AdsManagerInfo: the reply {mes} cannot be read: {error.Message}");
            return;
        }

        if (reply is null)
        {
            Application.Log(REPLY_ERROR_LOG_PREFIX + mes);
            return;
        }

        if (!reply.TryGetValue("cmd", out var code))
        {
            return;
        }

        if (!int.TryParse(code, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var cmd))
        {
            Application.Log($"AdsManagerInfo: the reply {mes} has the command \"{code}\", which is not a decimal integer");
            return;
        }

        var succeeded = reply.TryGetValue(Const.FLAG, out var flag) && flag == Const.FLAG_TRUE;
        switch (cmd)
        {
            case Const.CMD_CLOSE_VIEDO when succeeded:
                ReceiveVideoReward();
                break;
            case Const.CMD_CLOSE_VIEDO:
                // The video was closed before its reward: its reward stays pending, the screens hear of it.
                ReceiveVideoFail();
                AdManager.VideoNotWatched();
                break;
            case Const.CMD_CLOSE_INTERSTITIAL:
                ReceiveInterstitialClosed(succeeded);
                break;
        }
    }

    /// <summary>Runs the pending success callback, if any, and empties its slot.</summary>
    public void ReceiveVideoReward()
    {
        // Emptied before the call, so that a command sent from the callback keeps its own callback.
        var callback = onRewardedSuccessful;
        onRewardedSuccessful = null;
        callback?.Invoke();
    }

    /// <summary>Runs the pending failure callback, if any, and empties its slot.</summary>
    public void ReceiveVideoFail()
    {
        var callback = onRewardedFail;
        onRewardedFail = null;
        callback?.Invoke();
    }

    /// <summary>The interstitial is over: its callback runs when it was shown, and its slot empties either way.</summary>
    public void ReceiveInterstitialClosed(bool shown)
    {
        var callback = onInterstitialClosed;
        onInterstitialClosed = null;
        if (shown)
        {
            callback?.Invoke();
        }
    }

    /// <summary>The switch-state request as a frame routine: one post, its reply copied into the flags of <see cref="Const"/>.</summary>
    public IEnumerator RequestServer() => SwitchStateRequest.Run(error => SwitchRequestError = error);

    /// <summary>Takes a reply from any thread; it is logged and dispatched in the bridge's next update.</summary>
    internal void QueueReply(string text) => m_replies.Enqueue(text);

    protected override void Awake()
    {
        Volatile.Write(ref s_instance, this);
        Scenes.DontDestroyOnLoad(SceneObject);
        if (!isOpen)
        {
            return;
        }

        jo = NativePlatform.Activity;
        jo?.Call(SET_LISTENER, new ExActivityListener());
        checkInit();
    }

    protected override void Start()
    {
        LangMgr.Instance().init();

        // The switches are asked for only where a server is set: no host, no request.
        if (Const.SERVER_URL is not null)
        {
            StartRoutine(RequestServer());
        }
    }

    protected override void Update()
    {
        while (m_replies.TryDequeue(out var reply))
        {
            Application.Log(REPLY_LOG_PREFIX + reply);
            ReceiveJavaMessage(reply);
        }
    }

    private static OrderedDictionary<string, string> Command(int code) =>
        new() { ["cmd"] = code.ToString(CultureInfo.InvariantCulture) };

    private static string Encode(OrderedDictionary<string, string> dic)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in dic)
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A reply as a map of strings (numbers and booleans by their JSON text); null for the JSON null.</summary>
    private static Dictionary<string, string>? Decode(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"a JSON {root.ValueKind.ToString().ToLowerInvariant()} is not a reply object");
        }

        var reply = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in root.EnumerateObject())
        {
            reply[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
        }

        return reply;
    }

    /// <summary>Sends the command <paramref name="code"/> after <paramref name="keepCallback"/> has put its callback in its slot; nothing at all while closed.</summary>
    private void Send(int code, Action? keepCallback)
    {
        if (!isOpen)
        {
            return;
        }

        keepCallback?.Invoke();
        sendToNative(Command(code));
    }
}
