using System.Numerics;

namespace Kirivane.Engine.Input;

/// <summary>The input state of the current frame, as game code reads it.</summary>
public static class Input
{
    private static InputState s_state = new();

    public static bool PointerPressed => s_state.PointerPressed;

    public static bool PointerReleased => s_state.PointerReleased;

    public static bool PointerHeld => s_state.PointerHeld;

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public static Vector2 PointerPosition => s_state.PointerPosition;

    public static float WheelDelta => s_state.WheelDelta;

    public static bool GetKeyDown(Key key) => s_state.IsPressed(key);

    public static bool GetKey(Key key) => s_state.IsHeld(key);

    public static bool GetKeyUp(Key key) => s_state.IsReleased(key);

    internal static InputState State => s_state;

    internal static void Use(InputState state) => s_state = state;

    internal static void Reset() => s_state = new InputState();
}
