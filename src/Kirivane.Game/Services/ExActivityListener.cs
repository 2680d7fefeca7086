using Kirivane.Engine.Hosting;

namespace Kirivane.Game.Services;

/// <summary>
/// The listener the advert activity calls with its replies, possibly on a thread of its own. It
/// only queues the text: the bridge logs and dispatches it on the main thread, in the next frame.
/// </summary>
public sealed class ExActivityListener : NativeProxy
{
    public const string INTERFACE_NAME = "com.velk.narudo.ExActivityListener";
    public const string METHOD = "sendToKorrin";

    public ExActivityListener()
        : base(INTERFACE_NAME)
    {
    }

    /// <summary>One reply text from the native layer.</summary>
    public void sendToKorrin(string ss) => AdsManagerInfo.Instance?.QueueReply(ss);

    public override void Invoke(string method, string argument)
    {
        if (method == METHOD)
        {
            sendToKorrin(argument);
        }
    }
}
