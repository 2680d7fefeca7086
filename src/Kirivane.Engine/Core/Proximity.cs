namespace Kirivane.Engine.Core;

/// <summary>
/// Behaviours whose per-frame work matters only while one watched object (the runner) is near
/// them along x, the running direction. A behaviour gives its range with
/// <see cref="Behaviour.SetWakeRange"/>; while the watched x lies outside it, the frame loop does
/// not visit the behaviour at all (its FixedUpdate, Update and LateUpdate are not called, and it is
/// not in the lists that the passes walk), so a course of any length costs only what is near.
/// Ranges are checked once a frame, after the first-frame calls and before the fixed steps: a
/// behaviour that has just come into range gets <c>OnNear</c> and then its hooks of that frame.
/// Sleeping behaviours are kept sorted by the edge of their range that faces the watched x, so
/// the check touches only the ranges it enters or leaves. Without a watched object every range
/// counts as near: the behaviours run as they would without one.
/// </summary>
public static class Proximity
{
    // Ranges ahead of the watched x, nearest last; behind it, nearest last; holding it; not yet placed.
    private static readonly List<Entry> s_ahead = [];
    private static readonly List<Entry> s_behind = [];
    private static readonly List<Entry> s_near = [];
    private static readonly List<Entry> s_joining = [];

    /// <summary>The object whose x the ranges are measured against; null makes every range near.</summary>
    public static Transform? Watched { get; set; }

    /// <summary>Range-bound behaviours whose range holds the watched x (as of the last check).</summary>
    public static int NearCount => s_near.Count;

    /// <summary>Range-bound behaviours asleep (as of the last check).</summary>
    public static int FarCount => s_ahead.Count + s_behind.Count;

    internal static void Join(Behaviour behaviour, float fromX, float toX) => s_joining.Add(new Entry(behaviour, behaviour.RangeTicket, fromX, toX));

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
        while (s_ahead.Count > 0 && (float.IsNaN(x) || s_ahead[^1].From <= x))
        {
            PlaceLast(s_ahead, x);
        }

        while (s_behind.Count > 0 && (float.IsNaN(x) || s_behind[^1].To >= x))
        {
            PlaceLast(s_behind, x);
        }
    }

    /// <summary>Lets go of the ranges of destroyed behaviours (a scene was unloaded).</summary>
    internal static void DropStale()
    {
        s_ahead.RemoveAll(static e => e.IsStale);
        s_behind.RemoveAll(static e => e.IsStale);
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
        Watched = null;
    }

    private static bool Holds(Entry entry, float x) => float.IsNaN(x) || (x >= entry.From && x <= entry.To);

    private static void PlaceLast(List<Entry> list, float x)
    {
        var entry = list[^1];
        list.RemoveAt(list.Count - 1);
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

        if (x < entry.From)
        {
            Insert(s_ahead, entry, -entry.From, static e => -e.From);
        }
        else
        {
            Insert(s_behind, entry, entry.To, static e => e.To);
        }

        Scene.Sleep(behaviour, wasNear);
    }

    /// <summary>
    /// Keeps <paramref name="list"/> ascending by <paramref name="key"/>, so that its nearest range is
    /// last; among equal keys the one placed first stays last, so ranges reached together wake in the order they were set.
    /// </summary>
    private static void Insert(List<Entry> list, Entry entry, float value, Func<Entry, float> key)
    {
        int low = 0, high = list.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (key(list[middle]) < value)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        list.Insert(low, entry);
    }

    /// <summary>A behaviour's place in the lists; stale once its range was changed or cleared, or it was destroyed.</summary>
    private readonly record struct Entry(Behaviour Behaviour, int Ticket, float From, float To)
    {
        public bool IsStale => Ticket != Behaviour.RangeTicket || Behaviour.IsDestroyed;
    }
}
