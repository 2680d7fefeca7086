using Kirivane.Engine.Core;

namespace Kirivane.Game.Presentation;

/// <summary>
/// The listeners told of every palette change: an endless course adds and removes markers all
/// through a long run, and a copied list of thousands at each would cost more than the frame it
/// happens in. Listeners are told in no particular order.
/// </summary>
public sealed class PaletteListenerSet
{
    private readonly SlotSet<IPaletteListener> m_listeners = new(static l => l.PaletteSlot, static (l, slot) => l.PaletteSlot = slot);

    public int Count => m_listeners.Count;

    /// <summary>Joins <paramref name="listener"/>; one already in the set stays in it once.</summary>
    public void Add(IPaletteListener listener) => m_listeners.Add(listener);

    /// <summary>Takes <paramref name="listener"/> out; the last listener moves into its place.</summary>
    public void Remove(IPaletteListener listener) => m_listeners.Remove(listener);

    /// <summary>Tells every listener; one leaving while it is told never makes another be skipped.</summary>
    public void Raise() => m_listeners.Raise(static l => l.OnPaletteChanged());
}
