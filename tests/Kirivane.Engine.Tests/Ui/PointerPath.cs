using System.Numerics;
using Kirivane.Engine.Input;

namespace Kirivane.Engine.Tests.Ui;

/// <summary>Moves the pointer without pressing it: from a frame on, the pointer stays where it was put.</summary>
internal sealed class PointerPath : IInputSource
{
    private readonly SortedDictionary<int, Vector2> m_moves = [];

    public PointerPath MoveTo(int frame, Vector2 position)
    {
        m_moves[frame] = position;
        return this;
    }

    public void Fill(InputState state, int frame)
    {
        if (m_moves.TryGetValue(frame, out var position))
        {
            state.PointerPosition = position;
        }
    }
}
