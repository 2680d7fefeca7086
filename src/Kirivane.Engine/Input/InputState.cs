using System.Numerics;

namespace Kirivane.Engine.Input;

/// <summary>
/// The input of one frame as a host samples it: the primary pointer (left mouse button or first
/// touch) and the keys pressed, held and released this frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] m_pressed = new bool[KeyCount];
    private readonly bool[] m_held = new bool[KeyCount];
    private readonly bool[] m_released = new bool[KeyCount];

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>The pointer is down (including the frame it went down).</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Mouse wheel movement this frame; positive scrolls up.</summary>
    public float WheelDelta { get; set; }

    public bool IsPressed(Key key) => m_pressed[(int)key];

    public bool IsHeld(Key key) => m_held[(int)key];

    public bool IsReleased(Key key) => m_released[(int)key];

    /// <summary>The key went down this frame (and is held).</summary>
    public void Press(Key key)
    {
        if (!m_held[(int)key])
        {
            m_pressed[(int)key] = true;
        }

        m_held[(int)key] = true;
    }

    /// <summary>The key went up this frame.</summary>
    public void Release(Key key)
    {
        if (m_held[(int)key])
        {
            m_released[(int)key] = true;
        }

        m_held[(int)key] = false;
    }

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld)
        {
            PointerPressed = true;
        }

        PointerHeld = true;
    }

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld)
        {
            PointerReleased = true;
        }

        PointerHeld = false;
    }

    /// <summary>Starts a new frame: what was pressed or released is forgotten, what is held stays held.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0;
        Array.Clear(m_pressed);
        Array.Clear(m_released);
    }

    public void Clear()
    {
        BeginFrame();
        PointerHeld = false;
        Array.Clear(m_held);
    }
}
