using Kirivane.Engine.Core;

namespace Kirivane.Game.Tests.Desktop;

/// <summary>Writes down every application pause notice it receives.</summary>
internal sealed class PauseRecorder : Behaviour
{
    public List<bool> Notices { get; } = [];

    protected override void OnApplicationPause(bool paused) => Notices.Add(paused);
}
