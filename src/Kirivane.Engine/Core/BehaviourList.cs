namespace Kirivane.Engine.Core;

/// <summary>
/// Behaviours in execution order (ascending order, then creation). Additions and removals made
/// while the frame runs take effect at the start of the next pass, so a pass never sees the list
/// change under it.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour> m_items = [];
    private readonly List<Behaviour> m_pending = [];
    private bool m_hasRemovals;
    private bool m_iterating;

    public static int Compare(Behaviour a, Behaviour b)
    {
        var byOrder = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.CreationIndex.CompareTo(b.CreationIndex);
    }

    public void Add(Behaviour behaviour) => m_pending.Add(behaviour);

    public void MarkRemoved() => m_hasRemovals = true;

    public void Clear()
    {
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

    /// <summary>Calls <paramref name="action"/> on every behaviour between OnEnable and OnDisable.</summary>
    public void ForEachLive(Action<Behaviour> action)
    {
        Settle();
        m_iterating = true;
        try
        {
            foreach (var b in m_items.ToArray())
            {
                if (b.IsLive && !b.IsDestroyed)
                {
                    action(b);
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
            m_items.RemoveAll(static b => b.IsDestroyed);
            m_hasRemovals = false;
        }

        if (m_pending.Count == 0)
        {
            return;
        }

        var needsSort = false;
        foreach (var b in m_pending)
        {
            if (b.IsDestroyed)
            {
                continue;
            }

            needsSort |= m_items.Count > 0 && Compare(m_items[^1], b) > 0;
            m_items.Add(b);
        }

        m_pending.Clear();
        if (needsSort)
        {
            m_items.Sort(Compare);
        }
    }
}
