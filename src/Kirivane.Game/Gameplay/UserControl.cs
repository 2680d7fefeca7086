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
    public static bool TapThisFrame() => Input.PointerPressed || TapKeyThisFrame(null);

    /// <summary>A tap key going down: B, Space, Up, a gamepad's lower face button or <paramref name="extra"/>, the player's own.</summary>
    public static bool TapKeyThisFrame(Key? extra) => AnyTapKey(Input.GetKeyDown, extra);

    /// <summary>Whether <paramref name="test"/> holds for one of the tap keys, <paramref name="extra"/> among them when set.</summary>
    public static bool AnyTapKey(Func<Key, bool> test, Key? extra) =>
        test(Key.B) || test(Key.Space) || test(Key.Up) || test(Key.GamepadFaceDown) || (extra is { } key && test(key));

    public static void ResetEvents() => OnTap = null;

    public void SetCanTap(bool canTap) => m_canTap = canTap;

    protected override void Start() => m_extraTapKey = ExtraSettings.TapKey;

    protected override void Update()
    {
        var manager = GameManager.Instance;
        var tap = Input.PointerPressed || TapKeyThisFrame(m_extraTapKey);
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
