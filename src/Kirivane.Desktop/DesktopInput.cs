using System.Numerics;
using Kirivane.Engine.Input;
using Raylib_cs;

namespace Kirivane.Desktop;

/// <summary>
/// Samples the window's devices into the frame's input: the left mouse button or the first touch as
/// the primary pointer, the wheel, the keyboard and the first four gamepads.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private const int GamepadSlots = 4;

    private static readonly Key[] s_keys = [.. Enum.GetValues<Key>().Where(key => key != Key.None)];

    private readonly bool[] m_down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] m_pressed = new bool[Enum.GetValues<Key>().Length];

    public void Fill(InputState state, int frame)
    {
        FillPointer(state);
        FillKeys(state);
    }

    private static void FillPointer(InputState state)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        Vector2 position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        if (touching || Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            state.PressPointer(position);
        }
        else
        {
            state.ReleasePointer(position);
        }

        state.WheelDelta += Raylib.GetMouseWheelMove();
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
