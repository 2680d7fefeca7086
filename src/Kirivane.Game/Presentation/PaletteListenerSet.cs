namespace Kirivane.Game.Presentation;

/// <summary>
/// The listeners told of every palette change. Joining and leaving take the same short time however
/// many have joined, and neither makes garbage once the set has grown to its size: an endless course
/// adds and removes markers all through a long run, and a copied list of thousands at each would
/// cost more than the frame it happens in. Listeners are told in no particular order.
/// </summary>
public sealed class PaletteListenerSet
{
    private readonly List<IPaletteListener> m_listeners = [];

    public int Count => m_listeners.Count;

    /// <summary>Joins <paramref name="listener"/>; one already in the set stays in it once.</summary>
    public void Add(IPaletteListener listener)
    {
        if (listener.PaletteSlot >= 0)
        {
            return;
        }

        listener.PaletteSlot = m_listeners.Count;
        m_listeners.Add(listener);
    }

    /// <summary>Takes <paramref name="listener"/> out; the last listener moves into its place.</summary>
    public void Remove(IPaletteListener listener)
    {
        var slot = listener.PaletteSlot;
        if (slot < 0 || slot >= m_listeners.Count || m_listeners[slot] != listener)
        {
            return;
        }

        var last = m_listeners[^1];
        m_listeners[slot] = last;
        last.PaletteSlot = slot;
        m_listeners.RemoveAt(m_listeners.Count - 1);
        listener.PaletteSlot = -1;
    }

    /// <summary>
    /// Tells every listener. Walked from the end, so that a listener leaving while it is told never
    /// makes another be skipped; one joining meanwhile is told from the next change on.
    /// </summary>
    public void Raise()
    {
        for (var i = m_listeners.Count - 1; i >= 0; i--)
        {
            if (i < m_listeners.Count)
            {
                m_listeners[i].OnPaletteChanged();
            }
        }
    }
}
