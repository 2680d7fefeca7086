using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Engine.Localization;
using Kirivane.Engine.Ui;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Frontend;

/// <summary>
/// Chooses the extra tap key: a press on the button waits for the next key or gamepad button and
/// keeps it; the pointer, B, Space, Up and the lower face button tap as before. Keys that already
/// do something else (the back key, restart, full screen) are not taken.
/// </summary>
public sealed class TapKeyButton : Behaviour
{
    public const string PRESS_KEY_TERM = "Settings/PressKey";

    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    public UiText? m_valueText;

    public bool IsWaiting { get; private set; }

    /// <summary>Bound to the button: the next key pressed becomes the tap key.</summary>
    public void BeginCapture()
    {
        IsWaiting = true;
        UpdateLook();
    }

    /// <summary>Whether <paramref name="key"/> can be a tap key: not one the game already uses for something else.</summary>
    public static bool CanTap(Key key) => key is not (Key.None or Key.Escape or Key.R or Key.F11);

    protected override void OnEnable()
    {
        IsWaiting = false;
        UpdateLook();
    }

    protected override void Update()
    {
        if (!IsWaiting)
        {
            return;
        }

        foreach (var key in s_keys)
        {
            if (Input.GetKeyDown(key) && CanTap(key))
            {
                Choose(key);
                return;
            }
        }
    }

    public void Choose(Key key)
    {
        ExtraSettings.TapKey = key;
        if (Scene.FindObjectOfType<UserControl>() is { } control)
        {
            control.m_extraTapKey = key;
        }

        IsWaiting = false;
        UpdateLook();
    }

    private void UpdateLook()
    {
        if (m_valueText != null)
        {
            m_valueText.Text = IsWaiting ? Localization.Translate(PRESS_KEY_TERM) : ExtraSettings.TapKey?.ToString() ?? nameof(Key.Space);
        }
    }
}
