namespace Kirivane.Engine.Audio;

/// <summary>
/// The sample buffers of the sound makers, lent to the sounds of a clip being made and taken back
/// when that clip is made, so that the next clip (on any sound maker) reuses them instead of
/// allocating its own. A making's sounds die with it: its clip holds a copy of the last one
/// (<see cref="Sound.ToClip"/>), so nothing reads a buffer after it is taken back. Outside a making
/// (<see cref="Lend"/>) every sound gets a new array of its own.
/// Buffers come in sizes of three significant bits (8, 10, 12, 14, 16, 20, … frames), so that
/// lengths close to each other share them and a buffer wastes at most a fifth of itself.
/// </summary>
internal sealed class SampleBuffers
{
    private const int SignificantBits = 3;

    [ThreadStatic] private static SampleBuffers? t_lender;

    // What the making on this thread has been lent.
    [ThreadStatic] private static List<float[]>? t_lent;

    private readonly Lock m_lock = new();
    private readonly Dictionary<int, Stack<float[]>> m_free = [];

    /// <summary>Lends the sounds made on this thread buffers from here until the scope is disposed.</summary>
    public LendingScope Lend()
    {
        if (t_lender is not null)
        {
            throw new InvalidOperationException("This thread already lends sample buffers.");
        }

        t_lender = this;
        t_lent ??= [];
        return new LendingScope(this);
    }

    /// <summary>Lets go of every free buffer, for the collector to take.</summary>
    public void Clear()
    {
        lock (m_lock)
        {
            m_free.Clear();
        }
    }

    /// <summary>
    /// A buffer of at least <paramref name="frames"/> samples: from the making in progress on this
    /// thread, or new. With <paramref name="clear"/> its first <paramref name="frames"/> are 0;
    /// without, they hold whatever they held, and the caller writes every one of them.
    /// </summary>
    public static float[] Take(int frames, bool clear)
    {
        if (t_lender is not { } lender)
        {
            return new float[frames];
        }

        var size = SizeFor(frames);
        float[]? buffer;
        lock (lender.m_lock)
        {
            buffer = lender.m_free.TryGetValue(size, out var free) && free.TryPop(out var reused) ? reused : null;
        }

        if (buffer is null)
        {
            buffer = new float[size];
        }
        else if (clear)
        {
            buffer.AsSpan(0, frames).Clear();
        }

        t_lent!.Add(buffer);
        return buffer;
    }

    /// <summary><paramref name="frames"/> rounded up to <see cref="SignificantBits"/> significant bits.</summary>
    internal static int SizeFor(int frames)
    {
        if (frames <= 1 << SignificantBits)
        {
            return 1 << SignificantBits;
        }

        var shift = 32 - int.LeadingZeroCount(frames - 1) - SignificantBits;
        return (((frames - 1) >> shift) + 1) << shift;
    }

    internal void EndLending()
    {
        t_lender = null;
        var lent = t_lent!;
        lock (m_lock)
        {
            foreach (var buffer in lent)
            {
                if (!m_free.TryGetValue(buffer.Length, out var free))
                {
                    m_free[buffer.Length] = free = new Stack<float[]>();
                }

                free.Push(buffer);
            }
        }

        lent.Clear();
    }
}
