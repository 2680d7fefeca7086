using System.Numerics;
using Kirivane.Engine.Input;

namespace Kirivane.Desktop;

/// <summary>
/// The primary pointer's presses and releases in the order they came, played into the frames: a
/// press and its release in one frame make a press and a release there, so a quick click is a
/// click; a second press waits for the next frame, so that two quick taps stay two.
/// </summary>
public sealed class PointerEvents
{
    private readonly Queue<bool> m_events = new();

    /// <summary>Queues a press (true) or a release (false).</summary>
    public void Add(bool pressed) => m_events.Enqueue(pressed);

    /// <summary>Plays the queued events into <paramref name="state"/> up to the second press of the frame.</summary>
    public void Apply(InputState state, Vector2 position)
    {
        var pressed = false;
        while (m_events.TryPeek(out var press))
        {
            if (press && pressed)
            {
                break;
            }

            m_events.Dequeue();
            pressed |= press;
            if (press)
            {
                state.PressPointer(position);
            }
            else
            {
                state.ReleasePointer(position);
            }
        }

        // The pointer's place follows the mouse while nothing happens to the button.
        state.PointerPosition = position;
    }
}
