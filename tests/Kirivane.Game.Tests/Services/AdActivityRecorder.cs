using Kirivane.Engine.Hosting;

namespace Kirivane.Game.Tests.Services;

/// <summary>An advert activity that keeps what the bridge sends it and replies only when told to.</summary>
internal sealed class AdActivityRecorder : INativeActivity
{
    public List<string> Commands { get; } = [];

    public NativeProxy? Listener { get; private set; }

    public void Call(string method, object argument)
    {
        if (method == "setListener")
        {
            Listener = (NativeProxy)argument;
        }
        else if (method == "receiveKorrinMessage")
        {
            Commands.Add((string)argument);
        }
        else
        {
            throw new InvalidOperationException($"the activity has no method {method}");
        }
    }

    /// <summary>Calls the listener as the native layer does.</summary>
    public void Reply(string text) => Listener!.Invoke("sendToKorrin", text);
}
