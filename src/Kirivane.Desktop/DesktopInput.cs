using System.Numerics;
using Kirivane.Engine.Input;
using Raylib_cs;

namespace Kirivane.Desktop;

/// <summary>
/// Samples the window's devices into the frame's input: the left mouse button or the first touch as
/// the primary pointer, the wheel, the keyboard and the first four gamepads. Presses come from the
/// devices' events, not from their state at each frame, so a click or key tap that went down and up
/// between two frames still counts, once, in the frame after it happened.
/// </summary>
public sealed class DesktopInput : IInputSource, IDisposable
{
    private const int GamepadSlots = 4;

    private static readonly Key[] s_keys = [.. Enum.GetValues<Key>().Where(key => key != Key.None)];

    private readonly bool[] m_down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] m_pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly PointerEvents m_pointerEvents = new();
    private readonly Action<bool> m_takeButton;
    private X11ButtonEvents? m_buttons;
    private bool m_buttonsOpened;
    private bool m_overWindow;

    // Made once: a handler made at each frame's drain would be a new delegate a frame.
    public DesktopInput() => m_takeButton = TakeButton;

    public void Fill(InputState state, int frame)
    {
        FillPointer(state);
        FillKeys(state);
    }

    public void Dispose() => m_buttons?.Dispose();

    private void FillPointer(InputState state)
    {
        if (!m_buttonsOpened)
        {
            // Opened with the first frame, once the window is there to be clicked.
            m_buttonsOpened = true;
            m_buttons = X11ButtonEvents.Open();
        }

        var touching = Raylib.GetTouchPointCount() > 0;
        Vector2 position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        if (m_buttons is { } buttons)
        {
            m_overWindow = Raylib.IsCursorOnScreen();
            buttons.Drain(m_takeButton);
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                m_pointerEvents.Add(true);
            }

            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                m_pointerEvents.Add(false);
            }
        }

        if (touching)
        {
            state.PressPointer(position);
        }
        else
        {
            m_pointerEvents.Apply(state, position);
        }

        state.WheelDelta += Raylib.GetMouseWheelMove();
    }

    /// <summary>One button event of the server's; the server's events are the whole desktop's, and those made with the pointer off the window are not the game's.</summary>
    private void TakeButton(bool pressed)
    {
        if (m_overWindow)
        {
            m_pointerEvents.Add(pressed);
        }
    }

    private void FillKeys(InputState state)
    {
        Array.Clear(m_down);
        Array.Clear(m_pressed);
        foreach (var (source, key) in KeyMap.Keyboard)
        {
            m_down[(int)key] |= Raylib.IsKeyDown(source);
        }

        // A key pressed and released between two samples is down in neither; raylib's queue of
        // presses still has it, so a quick tap is not lost.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            m_pressed[(int)KeyMap.FromKeyboard((KeyboardKey)code)] = true;
        }

        for (var pad = 0; pad < GamepadSlots; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            foreach (var (source, key) in KeyMap.Gamepad)
            {
                m_down[(int)key] |= Raylib.IsGamepadButtonDown(pad, source);
                m_pressed[(int)key] |= Raylib.IsGamepadButtonPressed(pad, source);
            }
        }

        foreach (var key in s_keys)
        {
            if (m_down[(int)key] || m_pressed[(int)key])
            {
                state.Press(key);
            }

            if (!m_down[(int)key])
            {
                state.Release(key);
            }
        }
    }
}
