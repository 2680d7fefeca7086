using System.Numerics;
using Kirivane.Engine.Input;

namespace Kirivane.Engine.Hosting;

/// <summary>
/// Input given in advance, frame by frame: a tap at frame N is the pointer going down at N and up
/// at N + 1; keys go down and up at the frames named. Events for a frame that has passed are
/// delivered on the next frame run.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(int Frame, Action<InputState> Apply)> m_events = [];

    /// <summary>Where taps land when no position is given: the middle of the default window.</summary>
    public Vector2 DefaultPointer { get; set; } = new(640, 360);

    public ScriptedInput PointerDown(int frame, Vector2? position = null)
    {
        var at = position ?? DefaultPointer;
        m_events.Add((frame, s => s.PressPointer(at)));
        return this;
    }

    public ScriptedInput PointerUp(int frame, Vector2? position = null)
    {
        var at = position ?? DefaultPointer;
        m_events.Add((frame, s => s.ReleasePointer(at)));
        return this;
    }

    /// <summary>The pointer moves to <paramref name="position"/> at the frame, held or not (a drag while it is held).</summary>
    public ScriptedInput PointerMove(int frame, Vector2 position)
    {
        m_events.Add((frame, s => s.PointerPosition = position));
        return this;
    }

    public ScriptedInput Tap(int frame, Vector2? position = null) => PointerDown(frame, position).PointerUp(frame + 1, position);

    public ScriptedInput KeyDown(int frame, Key key)
    {
        m_events.Add((frame, s => s.Press(key)));
        return this;
    }

    public ScriptedInput KeyUp(int frame, Key key)
    {
        m_events.Add((frame, s => s.Release(key)));
        return this;
    }

    /// <summary>A key pressed at frame N and released at N + 1.</summary>
    public ScriptedInput KeyPress(int frame, Key key) => KeyDown(frame, key).KeyUp(frame + 1, key);

    public ScriptedInput Wheel(int frame, float delta)
    {
        m_events.Add((frame, s => s.WheelDelta += delta));
        return this;
    }

    public int PendingCount => m_events.Count;

    public void Fill(InputState state, int frame)
    {
        // Most frames have nothing due: find that out without allocating.
        var anyDue = false;
        foreach (var e in m_events)
        {
            anyDue |= e.Frame <= frame;
        }

        if (anyDue)
        {
            ApplyDue(state, frame);
        }
    }

    // Apart from Fill: the lambdas capture the frame, and a method holding them makes its closure
    // on entry, in every frame, due or not.
    private void ApplyDue(InputState state, int frame)
    {
        // Stable: events of one frame apply in the order they were scripted.
        var due = m_events.Where(e => e.Frame <= frame).ToList();
        m_events.RemoveAll(e => e.Frame <= frame);
        foreach (var e in due.OrderBy(e => e.Frame))
        {
            e.Apply(state);
        }
    }
}
