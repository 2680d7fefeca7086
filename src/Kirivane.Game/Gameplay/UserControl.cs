using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Game.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Gameplay;

/// <summary>Turns the one gesture of the game into a tap and hands it to the markers, in the frame it happens.</summary>
[ExecutionOrder(-100)]
public sealed class UserControl : Behaviour
{
    /// <summary>Raised for every accepted tap, before the markers are tried.</summary>
    public static event Action? OnTap;

    public bool m_canTap = true;

    /// <summary>The player's own tap key from the settings, besides the usual ones; null for none.</summary>
    public Key? m_extraTapKey;

    /// <summary>The primary pointer going down, or a tap key: B, Space, Up, or a gamepad's lower face button.</summary>
    public static bool TapThisFrame() =>
        Input.PointerPressed
        || Input.GetKeyDown(Key.B)
        || Input.GetKeyDown(Key.Space)
        || Input.GetKeyDown(Key.Up)
        || Input.GetKeyDown(Key.GamepadFaceDown);

    public static void ResetEvents() => OnTap = null;

    public void SetCanTap(bool canTap) => m_canTap = canTap;

    protected override void Start() => m_extraTapKey = ExtraSettings.TapKey;

    protected override void Update()
    {
        var manager = GameManager.Instance;
        var tap = TapThisFrame() || (m_extraTapKey is { } extra && Input.GetKeyDown(extra));
        if (tap && m_canTap && manager != null && manager.State == GameState.GameOn)
        {
            OnTap?.Invoke();
            manager.CheckCollectibles();
        }

        if (Input.GetKeyDown(Key.R))
        {
            SceneHandler.RestartLevel();
        }
    }
}
