namespace Kirivane.Engine.Core;

/// <summary>
/// Members told of a change, each keeping the index of its own place in the set (-1 while out of
/// it, as the member starts): joining and leaving take the same short time however many have
/// joined, and neither makes garbage once the set has grown to its size, where an event's
/// subscription copies its whole list of subscribers each time. Members are told in no particular order.
/// </summary>
public sealed class SlotSet<T>(Func<T, int> getSlot, Action<T, int> setSlot)
    where T : class
{
    private readonly List<T> m_members = [];

    public int Count => m_members.Count;

    /// <summary>Joins <paramref name="member"/>; one already in the set stays in it once.</summary>
    public void Add(T member)
    {
        if (getSlot(member) >= 0)
        {
            return;
        }

        setSlot(member, m_members.Count);
        m_members.Add(member);
    }

    /// <summary>Takes <paramref name="member"/> out; the last member moves into its place.</summary>
    public void Remove(T member)
    {
        var slot = getSlot(member);
        if (slot < 0 || slot >= m_members.Count || m_members[slot] != member)
        {
            return;
        }

        var last = m_members[^1];
        m_members[slot] = last;
        setSlot(last, slot);
        m_members.RemoveAt(m_members.Count - 1);
        setSlot(member, -1);
    }

    /// <summary>
    /// Tells every member. Walked from the end, so that a member leaving while it is told never
    /// makes another be skipped; one joining meanwhile is told from the next change on.
    /// </summary>
    public void Raise(Action<T> tell)
    {
        for (var i = m_members.Count - 1; i >= 0; i--)
        {
            if (i < m_members.Count)
            {
                tell(m_members[i]);
            }
        }
    }

    /// <summary>Lets every member go, each free to join again.</summary>
    public void Clear()
    {
        foreach (var member in m_members)
        {
            setSlot(member, -1);
        }

        m_members.Clear();
    }
}
