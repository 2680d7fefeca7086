namespace Kirivane.Engine.Animation;

/// <summary>
/// Named curves on properties of an object and its descendants, and events at times. A clip is an
/// asset: clones share it, so content code builds it once and leaves it alone while it plays.
/// </summary>
public sealed class AnimationClip
{
    private const int MaxPassesPerStep = 8;

    private readonly List<CurveBinding> m_curves = [];
    private readonly List<AnimationEvent> m_events = [];
    private float? m_length;
    private float m_contentLength;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public WrapMode WrapMode { get; set; }

    /// <summary>Seconds of one pass: as set, else the last key or event time.</summary>
    public float Length
    {
        get => m_length ?? m_contentLength;
        set => m_length = float.IsFinite(value) && value > 0f ? value : null;
    }

    public IReadOnlyList<CurveBinding> Curves => m_curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => m_events;

    /// <summary>Counts changes of the curves, so that players know to bind them again.</summary>
    internal int Version { get; private set; }

    /// <summary>Scales the object at <paramref name="path"/> evenly: one curve for both its x and its y scale.</summary>
    public AnimationClip SetScaleCurve(string path, AnimationCurve curve) =>
        SetCurve(path, AnimatedProperty.ScaleX, curve).SetCurve(path, AnimatedProperty.ScaleY, curve);

    /// <summary>Sets the curve of one property at one path, replacing any earlier one; an empty curve removes it.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        var normalized = NormalizePath(path);
        m_curves.RemoveAll(c => c.Path == normalized && c.Property == property);
        if (curve.Keys.Count > 0)
        {
            m_curves.Add(new CurveBinding(normalized, property, curve));
        }

        Version++;
        m_contentLength = Math.Max(m_curves.Count == 0 ? 0f : m_curves.Max(c => c.Curve.Length), m_events.Count == 0 ? 0f : m_events[^1].Time);
        return this;
    }

    /// <summary>Adds an event; events at one time fire in the order they were added.</summary>
    public AnimationClip AddEvent(float time, string methodName, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(methodName);
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "An event needs a finite time of at least 0.");
        }

        var index = m_events.FindLastIndex(e => e.Time <= time) + 1;
        m_events.Insert(index, new AnimationEvent(time, methodName, argument));
        m_contentLength = Math.Max(m_contentLength, time);
        return this;
    }

    /// <summary>Maps a playhead (seconds since the clip started) to a time inside the clip.</summary>
    public float WrapTime(double time)
    {
        double length = Length;
        if (length <= 0 || double.IsNaN(time))
        {
            return 0f;
        }

        switch (WrapMode)
        {
            case WrapMode.Loop:
                return (float)PositiveModulo(time, length);
            case WrapMode.PingPong:
                var m = PositiveModulo(time, 2 * length);
                return (float)(m <= length ? m : 2 * length - m);
            default:
                return (float)Math.Clamp(time, 0, length);
        }
    }

    /// <summary>
    /// Adds the events that a playhead moving from <paramref name="from"/> to <paramref name="to"/>
    /// passes, in the order it passes them: each event once per pass, on the way back too in a
    /// ping-pong (an event right at a turn fires once). Events at <paramref name="from"/> itself
    /// count only when <paramref name="includeFrom"/> (the first step after a start).
    /// </summary>
    internal void CollectEvents(double from, double to, bool includeFrom, List<AnimationEvent> into)
    {
        if (m_events.Count == 0 || !(to > from))
        {
            return;
        }

        double length = Length;
        if (WrapMode is not (WrapMode.Loop or WrapMode.PingPong) || length <= 0)
        {
            foreach (var e in m_events)
            {
                if (InWindow(e.Time))
                {
                    into.Add(e);
                }
            }

            return;
        }

        // A hitch on a very short loop would pass many times; only the last passes fire.
        var last = (long)Math.Floor(to / length);
        var first = Math.Max((long)Math.Floor(from / length), last - MaxPassesPerStep + 1);
        var count = m_events.Count;
        for (var pass = first; pass <= last; pass++)
        {
            var backwards = WrapMode == WrapMode.PingPong && (pass & 1) == 1;
            var start = pass * length;
            for (var k = 0; k < count; k++)
            {
                var e = m_events[backwards ? count - 1 - k : k];
                var offset = backwards ? length - e.Time : e.Time;
                if (WrapMode == WrapMode.PingPong && pass > 0 && offset == 0)
                {
                    // The turn: this event fired as the end of the previous pass.
                    continue;
                }

                if (InWindow(start + offset))
                {
                    into.Add(e);
                }
            }
        }

        bool InWindow(double t) => (includeFrom ? t >= from : t > from) && t <= to;
    }

    /// <summary>"Body//ArmL/" and "Body/ArmL" name the same object.</summary>
    internal static string NormalizePath(string path) =>
        string.Join('/', path.Split('/', StringSplitOptions.RemoveEmptyEntries));

    private static double PositiveModulo(double value, double modulus)
    {
        var m = value % modulus;
        return m < 0 ? m + modulus : m;
    }
}
