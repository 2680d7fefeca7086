using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// Plays a recording back through the input layer, in a scene loaded before the first frame: it
/// clicks the start area so that the run starts in the recorded frame, and presses a tap key in
/// every recorded tap frame (B and Up in turn, so that taps in two frames running are two presses).
/// Before each frame it hands the host that frame's recorded time, which the host runs it at.
/// </summary>
public sealed class ReplayPlayer(RunRecording recording, Action<double> setFrameTime) : IInputSource
{
    private int m_nextTap;
    private Key? m_held;

    public RunRecording Recording { get; } = recording;

    /// <summary>Recorded taps pressed so far.</summary>
    public int TapsPlayed => m_nextTap;

    public void Fill(InputState state, int frame)
    {
        setFrameTime(Recording.FrameTime(frame));
        if (m_held is { } held)
        {
            state.Release(held);
            m_held = null;
        }

        if (Recording.StartFrame > 0 && (frame == Recording.StartFrame - 1 || frame == Recording.StartFrame))
        {
            var area = Scene.FindObjectOfType<ButtonStartGame>()?.GetComponent<RectTransform>();
            if (area is not null)
            {
                if (frame == Recording.StartFrame - 1)
                {
                    state.PressPointer(area.ScreenCenter);
                }
                else
                {
                    state.ReleasePointer(area.ScreenCenter);
                }
            }
        }

        if (m_nextTap < Recording.Taps.Count && Recording.Taps[m_nextTap] == frame)
        {
            var key = m_nextTap % 2 == 0 ? Key.B : Key.Up;
            state.Press(key);
            m_held = key;
            m_nextTap++;
        }
    }
}
