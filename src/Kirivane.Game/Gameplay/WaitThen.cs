using System.Collections;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// A routine body that waits <paramref name="seconds"/> of game time and then does one thing; it
/// can run again from the top, so that a routine made ahead serves every run of it.
/// </summary>
internal sealed class WaitThen(float seconds, Action then) : IEnumerator
{
    private bool m_waited;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (!m_waited)
        {
            m_waited = true;
            Current = Wait.Seconds(seconds);
            return true;
        }

        Current = null;
        then();
        return false;
    }

    public void Reset()
    {
        m_waited = false;
        Current = null;
    }
}
