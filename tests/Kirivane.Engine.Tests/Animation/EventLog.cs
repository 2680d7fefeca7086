using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tests.Animation;

/// <summary>Receives animation events of every shape and writes them down in order.</summary>
internal sealed class EventLog : Behaviour
{
    public List<string> Calls { get; } = [];

    public Action? OnBeat { get; set; }

    private void Beat()
    {
        Calls.Add("Beat");
        OnBeat?.Invoke();
    }

    private void Mark(string label) => Calls.Add(label);

    private void Volume(float value) => Calls.Add($"Volume {value}");

    private void Whole(AnimationEvent e) => Calls.Add($"Whole {e.Time} {e.Argument}");
}
