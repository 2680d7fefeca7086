namespace Kirivane.Engine.Core;

/// <summary>
/// Behaviours in execution order (ascending order, then creation). Additions and removals made
/// while the frame runs take effect at the start of the next pass, so a pass never sees the list
/// change under it. The list of a per-frame hook leaves out the behaviours that are outside their
/// wake range, and takes them back when they wake.
/// </summary>
internal sealed class BehaviourList(FrameHook hook)
{
    /// <summary><see cref="Compare"/>, made once.</summary>
    public static readonly Comparison<Behaviour> Comparison = Compare;

    private readonly List<Behaviour> m_items = [];
    private readonly List<Behaviour> m_pending = [];
    private readonly byte m_bit = (byte)(1 << (int)hook);
    private bool m_hasRemovals;
    private bool m_iterating;

    public static int Compare(Behaviour a, Behaviour b)
    {
        var byOrder = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.CreationIndex.CompareTo(b.CreationIndex);
    }

    /// <summary>Adds a behaviour; one that is in the list already (or about to leave it) is not added twice.</summary>
    public void Add(Behaviour behaviour)
    {
        if ((behaviour.ListedIn & m_bit) != 0)
        {
            return;
        }

        behaviour.ListedIn |= m_bit;
        m_pending.Add(behaviour);
    }

    public void MarkRemoved() => m_hasRemovals = true;

    /// <summary>Room for <paramref name="more"/> behaviours to join on top of those listed and about to be.</summary>
    public void Reserve(int more)
    {
        m_items.EnsureCapacity(m_items.Count + m_pending.Count + more);
        m_pending.EnsureCapacity(m_pending.Count + more);
    }

    public void Clear()
    {
        foreach (var b in m_items)
        {
            b.ListedIn &= (byte)~m_bit;
        }

        foreach (var b in m_pending)
        {
            b.ListedIn &= (byte)~m_bit;
        }

        m_items.Clear();
        m_pending.Clear();
        m_hasRemovals = false;
    }

    /// <summary>
    /// Runs one per-frame hook on every started behaviour that is active and enabled. The loop calls
    /// the hook directly (no delegate, no wrapper per call); a fault is logged and the pass goes on
    /// with the next behaviour.
    /// </summary>
    public void RunReady(FrameHook hook)
    {
        Settle();
        m_iterating = true;
        try
        {
            var items = m_items;
            var i = 0;
            while (i < items.Count)
            {
                try
                {
                    for (; i < items.Count; i++)
                    {
                        var b = items[i];
                        if (b.IsStarted && b.IsLive && !b.IsDestroyed)
                        {
                            b.CallFrameHook(hook);
                        }
                    }
                }
                catch (Exception e)
                {
                    Application.ReportException(e, $"{items[i]}.{hook}");
                    i++;
                }
            }
        }
        finally
        {
            m_iterating = false;
        }
    }

    private void Settle()
    {
        if (m_iterating)
        {
            return;
        }

        if (m_hasRemovals)
        {
            RemoveLeavers();
            m_hasRemovals = false;
        }

        if (m_pending.Count == 0)
        {
            return;
        }

        var needsSort = false;
        foreach (var b in m_pending)
        {
            if (Leaves(b))
            {
                b.ListedIn &= (byte)~m_bit;
                continue;
            }

            needsSort |= m_items.Count > 0 && Compare(m_items[^1], b) > 0;
            m_items.Add(b);
        }

        m_pending.Clear();
        if (needsSort)
        {
            m_items.Sort(Comparison);
        }
    }

    private bool Leaves(Behaviour b) => b.IsDestroyed || b.IsFar;

    private void RemoveLeavers()
    {
        var kept = 0;
        for (var i = 0; i < m_items.Count; i++)
        {
            var b = m_items[i];
            if (Leaves(b))
            {
                b.ListedIn &= (byte)~m_bit;
            }
            else
            {
                m_items[kept++] = b;
            }
        }

        m_items.RemoveRange(kept, m_items.Count - kept);
    }
}
