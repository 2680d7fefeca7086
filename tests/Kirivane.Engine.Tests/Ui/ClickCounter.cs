using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tests.Ui;

/// <summary>A listener that lives on a scene object, so that clones get listeners of their own.</summary>
internal sealed class ClickCounter : Behaviour
{
    public int Count { get; private set; }

    public void Increment() => Count++;
}
