using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// The offsets of every tap judged in this scene's run, for the result screens: their mean, their
/// spread and a histogram. Lives as long as its scene, so each run starts with an empty log.
/// </summary>
public sealed class RunTimings : SingletonBehaviour<RunTimings>
{
    private readonly List<float> m_offsetsMs = new(256);

    public IReadOnlyList<float> OffsetsMs => m_offsetsMs;

    /// <summary>The OK window's half-width at the last judged tap, in milliseconds; the histogram's scale.</summary>
    public float LastOkMs { get; private set; }

    public float MeanMs
    {
        get
        {
            var sum = 0f;
            foreach (var offset in m_offsetsMs)
            {
                sum += offset;
            }

            return m_offsetsMs.Count == 0 ? 0f : sum / m_offsetsMs.Count;
        }
    }

    /// <summary>The standard deviation of the offsets around their mean, in milliseconds.</summary>
    public float SpreadMs
    {
        get
        {
            if (m_offsetsMs.Count == 0)
            {
                return 0f;
            }

            var mean = MeanMs;
            var squares = 0f;
            foreach (var offset in m_offsetsMs)
            {
                squares += (offset - mean) * (offset - mean);
            }

            return MathF.Sqrt(squares / m_offsetsMs.Count);
        }
    }

    /// <summary>
    /// Counts of offsets in <paramref name="bins"/> equal bins over ±<paramref name="rangeMs"/>;
    /// offsets beyond the range fall into the outermost bins.
    /// </summary>
    public int[] Histogram(int bins, float rangeMs)
    {
        var counts = new int[bins];
        if (rangeMs <= 0f)
        {
            return counts;
        }

        foreach (var offset in m_offsetsMs)
        {
            var bin = (int)MathF.Floor((offset + rangeMs) / (2f * rangeMs) * bins);
            counts[Math.Clamp(bin, 0, bins - 1)]++;
        }

        return counts;
    }

    protected override void OnEnable() => TapTiming.OnJudged += Note;

    protected override void OnDisable() => TapTiming.OnJudged -= Note;

    private void Note(TapJudgement judgement)
    {
        m_offsetsMs.Add(judgement.OffsetMs);
        LastOkMs = judgement.OkMs;
    }
}
