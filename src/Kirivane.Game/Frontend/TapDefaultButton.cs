using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Frontend;

/// <summary>
/// Makes its button the one a tap key takes: Space, Up, B, a gamepad's lower face button or the
/// player's own tap key press it while it shows and nothing lies over it. The pointer still
/// presses it where it is; this is for the keys, which point nowhere.
/// </summary>
public sealed class TapDefaultButton : Behaviour
{
    private UiButton? m_button;

    protected override void Awake() => m_button = GetComponent<UiButton>();

    protected override void Update()
    {
        if (m_button is { Interactable: true } button && UserControl.TapKeyThisFrame(ExtraSettings.TapKey) && button.IsOnTop)
        {
            button.Click();
        }
    }
}
