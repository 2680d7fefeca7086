namespace Kirivane.Engine.Animation;

/// <summary>
/// Keys of one value over time, evaluated by the interpolation of each segment. Before the first
/// key the curve holds the first value, after the last key the last value. Immutable, so that
/// clips can be shared by every clone that plays them.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] m_keys;

    // Slope at each key for smooth segments.
    private readonly float[] m_tangents;

    public AnimationCurve(IEnumerable<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var list = keys.ToList();
        foreach (var key in list)
        {
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            {
                throw new ArgumentException($"A key needs a finite time and value, not ({key.Time}, {key.Value}).", nameof(keys));
            }
        }

        // Stable, so that two keys at one time keep their order: the later one wins from that time on.
        m_keys = [.. list.OrderBy(k => k.Time)];
        m_tangents = ComputeTangents(m_keys);
    }

    public AnimationCurve(params Keyframe[] keys)
        : this((IEnumerable<Keyframe>)keys)
    {
    }

    public IReadOnlyList<Keyframe> Keys => m_keys;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float Length => m_keys.Length == 0 ? 0f : m_keys[^1].Time;

    public static AnimationCurve Linear(params (float Time, float Value)[] points) => From(points, KeyInterpolation.Linear);

    public static AnimationCurve Smooth(params (float Time, float Value)[] points) => From(points, KeyInterpolation.Smooth);

    /// <summary>Each value holds until the next point: for switches such as the active state.</summary>
    public static AnimationCurve Steps(params (float Time, float Value)[] points) => From(points, KeyInterpolation.Constant);

    /// <summary>The value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = m_keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (float.IsNaN(time) || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        var i = LastKeyAtOrBefore(time);
        var from = keys[i];
        var to = keys[i + 1];
        var span = to.Time - from.Time;
        var s = (time - from.Time) / span;
        return from.Interpolation switch
        {
            KeyInterpolation.Constant => from.Value,
            KeyInterpolation.Smooth => Hermite(from.Value, to.Value, m_tangents[i] * span, m_tangents[i + 1] * span, s),
            _ => from.Value + (to.Value - from.Value) * s,
        };
    }

    private int LastKeyAtOrBefore(float time)
    {
        // keys[0].Time < time < keys[^1].Time here, so the answer lies in [0, Length - 2].
        int lo = 0, hi = m_keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (m_keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private static float Hermite(float v0, float v1, float m0, float m1, float s)
    {
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * v0 + (s3 - 2 * s2 + s) * m0 + (-2 * s3 + 3 * s2) * v1 + (s3 - s2) * m1;
    }

    /// <summary>
    /// Flat at the ends and at every local extremum, else the mean of the neighbouring slopes,
    /// limited to three times the smaller one: the limit keeps each segment monotone, so a smooth
    /// curve never swings past its keys.
    /// </summary>
    private static float[] ComputeTangents(Keyframe[] keys)
    {
        var tangents = new float[keys.Length];
        for (var i = 1; i < keys.Length - 1; i++)
        {
            var before = Slope(keys[i - 1], keys[i]);
            var after = Slope(keys[i], keys[i + 1]);
            if (before * after <= 0f)
            {
                continue;
            }

            var mean = (before + after) / 2f;
            var limit = 3f * MathF.Min(MathF.Abs(before), MathF.Abs(after));
            tangents[i] = Math.Clamp(mean, -limit, limit);
        }

        return tangents;
    }

    private static float Slope(Keyframe a, Keyframe b)
    {
        var span = b.Time - a.Time;
        return span > 0f ? (b.Value - a.Value) / span : 0f;
    }

    private static AnimationCurve From((float Time, float Value)[] points, KeyInterpolation interpolation) =>
        new(points.Select(p => new Keyframe(p.Time, p.Value, interpolation)));
}
