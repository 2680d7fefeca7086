using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tests.Ui;

/// <summary>Game code reading taps as the game does: the pointer going down, wherever it lands.</summary>
internal sealed class TapCounter : Behaviour
{
    public int Taps { get; private set; }

    protected override void Update()
    {
        if (Input.Input.PointerPressed)
        {
            Taps++;
        }
    }
}
