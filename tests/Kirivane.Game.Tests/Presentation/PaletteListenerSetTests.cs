/*
 * Checks that PaletteListenerSet tells each member once per Raise, also when members leave or join
 * during the round. The Listener double writes its name to a shared list, which the tests compare
 * after each Raise. Names are sorted first, because removal may change the order of the members.
 */
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Tests.Presentation;

/// <summary>The set of palette listeners: joined once, left in place of the last, told without skipping.</summary>
public sealed class PaletteListenerSetTests
{
    private sealed class Listener(string name, List<string> told) : IPaletteListener
    {
        /// <summary>
        /// Runs after the name is noted, so a listener that removes itself here still counts as
        /// told in that round.
        /// </summary>
        public Action? WhenTold { get; set; }

        /// <summary>
        /// Written by the set; -1 means not a member, which is what a removed listener must read
        /// again.
        /// </summary>
        public int PaletteSlot { get; set; } = -1;

        public void OnPaletteChanged()
        {
            told.Add(name);
            WhenTold?.Invoke();
        }

        public override string ToString() => name;
    }

    [Fact]
    public void AListenerJoinsOnceAndALeaverIsNoLongerTold()
    {
        var told = new List<string>();
        var set = new PaletteListenerSet();
        var (a, b, c) = (new Listener("a", told), new Listener("b", told), new Listener("c", told));
        set.Add(a);
        set.Add(b);
        set.Add(a);
        set.Add(c);
        set.Remove(a);
        set.Remove(a);
        // Neither a second removal nor that of a stranger may disturb the members; b and c must
        // both remain.
        set.Remove(new Listener("never joined", told));

        set.Raise();

        Assert.Equal(["b", "c"], told.Order());
        Assert.Equal((2, -1), (set.Count, a.PaletteSlot));

        // Back in after leaving: told again, once.
        set.Add(a);
        told.Clear();
        set.Raise();
        Assert.Equal(["a", "b", "c"], told.Order());
    }

    [Fact]
    public void ListenersLeavingOrJoiningWhileTheyAreToldSkipNobody()
    {
        var told = new List<string>();
        var set = new PaletteListenerSet();
        var listeners = Enumerable.Range(0, 6).Select(i => new Listener($"l{i}", told)).ToArray();
        foreach (var listener in listeners)
        {
            set.Add(listener);
        }

        var late = new Listener("late", told);
        listeners[3].WhenTold = () => set.Remove(listeners[3]);
        // Leaves and brings in a newcomer in one call, while the round is under way. The newcomer
        // must wait: the first round tells just the six, and "late" appears only in the second.
        listeners[1].WhenTold = () =>
        {
            set.Remove(listeners[1]);
            set.Add(late);
        };

        set.Raise();

        Assert.Equal(listeners.Select(l => l.ToString()).Order(), told.Order());
        told.Clear();
        set.Raise();
        Assert.Equal(["l0", "l2", "l4", "l5", "late"], told.Order());
    }
}
