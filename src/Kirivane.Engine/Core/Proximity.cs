namespace Kirivane.Engine.Core;

/// <summary>
/// Behaviours whose per-frame work matters only while one watched object (the runner) is near
/// them along x, the running direction. A behaviour gives its range with
/// <see cref="Behaviour.SetWakeRange"/>; while the watched x lies outside it, the frame loop does
/// not visit the behaviour at all (its FixedUpdate, Update and LateUpdate are not called, and it is
/// not in the lists that the passes walk), so a course of any length costs only what is near.
/// Ranges are checked once a frame, after the first-frame calls and before the fixed steps: a
/// behaviour that has just come into range gets <c>OnNear</c> and then its hooks of that frame.
/// Sleeping behaviours are kept in order of the edge of their range that faces the watched x (a
/// heap each way, so that a range set far ahead of a long course joins in log time), and the check
/// touches only the ranges it enters or leaves. Without a watched object every range
/// counts as near: the behaviours run as they would without one.
/// </summary>
public static class Proximity
{
    // Ranges ahead of the watched x, nearest first; behind it, nearest first; holding it; not yet
    // placed. Among ranges whose edges are level, the one placed first comes first, so ranges reached
    // together wake in the order they were set.
    private static readonly PriorityQueue<Entry, (float Distance, long Placed)> s_ahead = new();
    private static readonly PriorityQueue<Entry, (float Distance, long Placed)> s_behind = new();
    private static readonly List<Entry> s_near = [];
    private static readonly List<Entry> s_joining = [];
    private static long s_placed;
    private static int s_reserved;

    /// <summary>The object whose x the ranges are measured against; null makes every range near.</summary>
    public static Transform? Watched { get; set; }

    /// <summary>Range-bound behaviours whose range holds the watched x (as of the last check).</summary>
    public static int NearCount => s_near.Count;

    /// <summary>Range-bound behaviours asleep (as of the last check).</summary>
    public static int FarCount => s_ahead.Count + s_behind.Count;

    /// <summary>One more range to keep room for, here and in the per-frame lists (see <see cref="Behaviour.ReserveWakeRange"/>).</summary>
    internal static void Reserve() => s_reserved++;

    internal static void Join(Behaviour behaviour, float fromX, float toX)
    {
        // A reservation made before the last scene change was forgotten with it.
        if (behaviour.WakeRangeReserved)
        {
            behaviour.WakeRangeReserved = false;
            s_reserved = Math.Max(0, s_reserved - 1);
        }

        s_joining.Add(new Entry(behaviour, behaviour.RangeTicket, fromX, toX));
    }

    /// <summary>Wakes and puts to sleep the behaviours whose range the watched x entered or left since the last check.</summary>
    internal static void Refresh()
    {
        var watched = Watched;
        var x = watched is null || watched.IsDestroyed ? float.NaN : watched.Position.X;

        // Leaving a range first, so that OnFar comes before the OnNear of the range entered instead.
        for (var i = s_near.Count - 1; i >= 0; i--)
        {
            var entry = s_near[i];
            if (entry.IsStale || !Holds(entry, x))
            {
                s_near[i] = s_near[^1];
                s_near.RemoveAt(s_near.Count - 1);
                if (!entry.IsStale)
                {
                    Place(entry, x, wasNear: true);
                }
            }
        }

        if (s_joining.Count > 0)
        {
            // Room for every range ahead, behind and near, and for those reserved to join later, made as
            // ranges join (a level's first frame): the runner passing them all then makes nothing.
            var ranges = s_near.Count + s_ahead.Count + s_behind.Count + s_joining.Count + s_reserved;
            s_ahead.EnsureCapacity(ranges);
            s_behind.EnsureCapacity(ranges);
            s_near.EnsureCapacity(ranges);
            s_joining.EnsureCapacity(s_reserved);
            Scene.ReserveListed(s_reserved);
            for (var i = 0; i < s_joining.Count; i++)
            {
                if (!s_joining[i].IsStale)
                {
                    Place(s_joining[i], x, wasNear: false);
                }
            }

            s_joining.Clear();
        }

        // Without a watched x every range is near; NaN compares false, so test for it on its own.
        while (s_ahead.TryPeek(out var ahead, out _) && (float.IsNaN(x) || ahead.From <= x))
        {
            PlaceFirst(s_ahead, x);
        }

        while (s_behind.TryPeek(out var behind, out _) && (float.IsNaN(x) || behind.To >= x))
        {
            PlaceFirst(s_behind, x);
        }
    }

    /// <summary>Lets go of the ranges of destroyed behaviours (a scene was unloaded).</summary>
    internal static void DropStale()
    {
        s_reserved = 0;
        DropStale(s_ahead);
        DropStale(s_behind);
        s_near.RemoveAll(static e => e.IsStale);
        s_joining.RemoveAll(static e => e.IsStale);
    }

    /// <summary>Forgets every range (a host or a test starts from nothing).</summary>
    internal static void Reset()
    {
        s_ahead.Clear();
        s_behind.Clear();
        s_near.Clear();
        s_joining.Clear();
        s_reserved = 0;
        Watched = null;
    }

    private static bool Holds(Entry entry, float x) => float.IsNaN(x) || (x >= entry.From && x <= entry.To);

    private static void DropStale(PriorityQueue<Entry, (float, long)> queue)
    {
        var kept = queue.UnorderedItems.Where(static item => !item.Element.IsStale).ToArray();
        queue.Clear();
        queue.EnqueueRange(kept);
    }

    private static void PlaceFirst(PriorityQueue<Entry, (float, long)> queue, float x)
    {
        var entry = queue.Dequeue();
        if (!entry.IsStale)
        {
            Place(entry, x, wasNear: false);
        }
    }

    private static void Place(Entry entry, float x, bool wasNear)
    {
        var behaviour = entry.Behaviour;
        if (Holds(entry, x))
        {
            s_near.Add(entry);
            if (!wasNear)
            {
                Scene.Wake(behaviour);
            }

            return;
        }

        var placed = ++s_placed;
        if (x < entry.From)
        {
            s_ahead.Enqueue(entry, (entry.From, placed));
        }
        else
        {
            s_behind.Enqueue(entry, (-entry.To, placed));
        }

        Scene.Sleep(behaviour, wasNear);
    }

    /// <summary>A behaviour's place in the lists; stale once its range was changed or cleared, or it was destroyed.</summary>
    private readonly record struct Entry(Behaviour Behaviour, int Ticket, float From, float To)
    {
        public bool IsStale => Ticket != Behaviour.RangeTicket || Behaviour.IsDestroyed;
    }
}
