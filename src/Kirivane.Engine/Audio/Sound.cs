namespace Kirivane.Engine.Audio;

/// <summary>
/// A mono sound being made by the synthesiser, at the mixer's sample rate. Every operation returns
/// a new sound and leaves this one as it was, so that parts can be reused in several recipes.
/// While a sound maker makes a clip its sounds live in buffers it lends them (see
/// <see cref="SampleBuffers"/>) and takes back when the clip is made: a recipe keeps its clip, never
/// its sounds.
/// Inside <see cref="Measuring"/> a recipe makes hollow sounds: they know their length, worked out
/// exactly as the full sound's, and hold no samples, so that a recipe's length costs next to nothing.
/// </summary>
public sealed class Sound
{
    /// <summary>Longest sound a recipe can make; longer requests are cut to it.</summary>
    public const double MaximumSeconds = 600;

    /// <summary>The filters' resonance that neither rings nor dulls.</summary>
    public const double FlatResonance = 0.7071;

    [ThreadStatic] private static int t_measuring;

    // Null in a hollow sound. May be longer than the sound (a buffer lent by the sound maker,
    // see SampleBuffers): only its first m_frames samples are the sound's.
    private readonly float[]? m_samples;
    private readonly int m_frames;

    private Sound(float[] samples, int frames)
    {
        m_samples = samples;
        m_frames = frames;
    }

    private Sound(int frames)
    {
        m_frames = frames;
    }

    /// <summary>True while a recipe on this thread runs inside <see cref="Measuring"/>.</summary>
    public static bool IsMeasuring => t_measuring > 0;

    public int Frames => m_frames;

    /// <summary>Holds no samples: made while measuring, or from a hollow sound.</summary>
    public bool IsHollow => m_samples is null;

    /// <summary>Seconds.</summary>
    public double Length => m_frames / (double)AudioMixer.SampleRate;

    /// <summary>The samples; a hollow sound reads as silence.</summary>
    public ReadOnlySpan<float> Samples => m_samples is null ? new float[m_frames] : m_samples.AsSpan(0, m_frames);

    /// <summary>The samples of a sound that is not hollow, to write: only for a sound its maker has not handed on yet.</summary>
    internal Span<float> Writable => m_samples.AsSpan(0, m_frames);

    /// <summary>Makes every sound started on this thread hollow until the scope is disposed.</summary>
    public static MeasuringScope Measuring()
    {
        t_measuring++;
        return new MeasuringScope();
    }

    internal static void EndMeasuring() => t_measuring--;

    /// <summary>A sound of <paramref name="frames"/> without samples.</summary>
    internal static Sound Hollow(int frames) => new(frames);

    /// <summary>A sound of <paramref name="frames"/> to write, silent with <paramref name="clear"/> (else its samples are whatever its buffer held).</summary>
    internal static Sound Blank(int frames, bool clear) => new(SampleBuffers.Take(frames, clear), frames);

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in m_samples is null ? [] : m_samples.AsSpan(0, m_frames))
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            return peak;
        }
    }

    public static Sound Silence(double seconds) => IsMeasuring ? new(FramesOf(seconds)) : Blank(FramesOf(seconds), clear: true);

    /// <summary>A sound of the given samples at the mixer's rate; non-finite samples become silence.</summary>
    public static Sound FromSamples(ReadOnlySpan<float> samples)
    {
        var sound = Blank(Math.Min(samples.Length, FramesOf(MaximumSeconds)), clear: false);
        samples[..sound.Frames].CopyTo(sound.Writable);
        return sound.Finite();
    }

    /// <summary>The parts one after another.</summary>
    public static Sound Concat(params Sound[] parts)
    {
        long total = 0;
        var hollow = false;
        foreach (var part in parts)
        {
            total += part.Frames;
            hollow |= part.IsHollow;
        }

        var frames = (int)Math.Min(total, FramesOf(MaximumSeconds));
        if (hollow)
        {
            return new Sound(frames);
        }

        var joined = Blank(frames, clear: false);
        var samples = joined.Writable;
        var at = 0;
        foreach (var part in parts)
        {
            var run = Math.Min(part.Frames, samples.Length - at);
            part.m_samples.AsSpan(0, run).CopyTo(samples[at..]);
            at += run;
        }

        return joined;
    }

    /// <summary>This sound with its non-finite samples made silent, in place: for a sound its maker has not handed on yet.</summary>
    internal Sound Finite()
    {
        foreach (ref var sample in m_samples.AsSpan(0, m_frames))
        {
            if (!float.IsFinite(sample))
            {
                sample = 0f;
            }
        }

        return this;
    }

    /// <summary>Shapes the sound by an envelope whose note is let go <paramref name="envelope"/>'s release before the end, so that the sound ends at 0.</summary>
    public Sound Envelope(Adsr envelope) => Envelope(envelope, Length - Math.Max(0, envelope.Release));

    /// <summary>Shapes the sound by an envelope whose note is held for <paramref name="gateSeconds"/>.</summary>
    public Sound Envelope(Adsr envelope, double gateSeconds) => Envelope(envelope, gateSeconds, inPlace: false);

    /// <summary>As <see cref="Envelope(Adsr, double)"/>; <paramref name="inPlace"/> overwrites this sound, for one its maker has not handed on yet.</summary>
    internal Sound Envelope(Adsr envelope, double gateSeconds, bool inPlace)
    {
        if (m_samples is null)
        {
            return this;
        }

        var shaped = inPlace ? this : Blank(m_frames, clear: false);
        var samples = shaped.Writable;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(m_samples[i] * envelope.Level(i / (double)AudioMixer.SampleRate, gateSeconds));
        }

        return shaped;
    }

    public Sound Gain(double gain) => Gain(gain, inPlace: false);

    /// <summary>As <see cref="Gain(double)"/>; <paramref name="inPlace"/> overwrites this sound, for one its maker has not handed on yet.</summary>
    internal Sound Gain(double gain, bool inPlace)
    {
        if (m_samples is null)
        {
            return this;
        }

        var g = double.IsFinite(gain) ? (float)gain : 0f;
        var scaled = inPlace ? this : Blank(m_frames, clear: false);
        var samples = scaled.Writable;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = m_samples[i] * g;
        }

        return scaled;
    }

    /// <summary>Scales the sound so that its peak is <paramref name="peak"/>; silence stays silent.</summary>
    public Sound Normalize(double peak = 0.9)
    {
        var current = Peak;
        return current > 0f ? Gain(Math.Clamp(peak, 0, 1) / current) : this;
    }

    /// <summary>Rises linearly from silence over the first <paramref name="seconds"/>.</summary>
    public Sound FadeIn(double seconds) => Fade(seconds, fromStart: true);

    /// <summary>Falls linearly to silence over the last <paramref name="seconds"/>.</summary>
    public Sound FadeOut(double seconds) => Fade(seconds, fromStart: false);

    /// <summary>
    /// Runs the sound through a two-pole filter at <paramref name="cutoffHz"/>, or a cutoff that
    /// glides exponentially to <paramref name="endCutoffHz"/> over the sound.
    /// </summary>
    public Sound Filter(FilterMode mode, double cutoffHz, double resonance = FlatResonance, double? endCutoffHz = null) =>
        Filter(mode, cutoffHz, resonance, endCutoffHz, inPlace: false);

    /// <summary>As <see cref="Filter(FilterMode, double, double, double?)"/>; <paramref name="inPlace"/> overwrites this sound, for one its maker has not handed on yet.</summary>
    internal Sound Filter(FilterMode mode, double cutoffHz, double resonance, double? endCutoffHz, bool inPlace)
    {
        if (m_samples is null)
        {
            return this;
        }

        var filtered = inPlace ? this : Blank(m_frames, clear: false);
        var samples = filtered.Writable;
        var filter = new StateVariableFilter();
        var start = double.IsFinite(cutoffHz) ? Math.Max(10, cutoffHz) : 10;
        var end = endCutoffHz is { } e && double.IsFinite(e) ? Math.Max(10, e) : start;
        var g = StateVariableFilter.Coefficient(start);
        var ratio = Math.Log(end / start);
        for (var i = 0; i < samples.Length; i++)
        {
            if (end != start)
            {
                g = StateVariableFilter.Coefficient(start * Math.Exp(ratio * i / Math.Max(1, samples.Length - 1)));
            }

            samples[i] = filter.Process(m_samples[i], g, resonance, mode);
        }

        return filtered;
    }

    /// <summary>Adds <paramref name="other"/> starting <paramref name="atSeconds"/> in, lengthening the sound if it runs past the end.</summary>
    public Sound Mix(Sound other, double atSeconds = 0, double gain = 1)
    {
        var offset = FramesOf(atSeconds);
        var length = (int)Math.Min(Math.Max(Frames, (long)offset + other.Frames), FramesOf(MaximumSeconds));
        if (m_samples is null || other.m_samples is null)
        {
            return new Sound(length);
        }

        var mixed = Blank(length, clear: false);
        var samples = mixed.Writable;
        var kept = Math.Min(Frames, length);
        m_samples.AsSpan(0, kept).CopyTo(samples);
        samples[kept..].Clear();
        AddInto(samples, other.Samples, offset, double.IsFinite(gain) ? (float)gain : 0f, wrap: false);
        return mixed;
    }

    /// <summary>This sound, then <paramref name="other"/>.</summary>
    public Sound Append(Sound other) => Concat(this, other);

    /// <summary>Cut or padded with silence to <paramref name="seconds"/>.</summary>
    public Sound WithLength(double seconds)
    {
        if (m_samples is null)
        {
            return new Sound(FramesOf(seconds));
        }

        var cut = Blank(FramesOf(seconds), clear: false);
        var samples = cut.Writable;
        var kept = Math.Min(Frames, samples.Length);
        m_samples.AsSpan(0, kept).CopyTo(samples);
        samples[kept..].Clear();
        return cut;
    }

    /// <summary>The sound as a clip; a hollow sound gives a clip of its length that is silent until it is made (see <see cref="ClipMaker"/>).</summary>
    public AudioClip ToClip(string name) =>
        m_samples is null ? AudioClip.Unmade(name, m_frames, channels: 1, AudioMixer.SampleRate) : new(name, Samples, channels: 1, AudioMixer.SampleRate);

    /// <summary>Whole frames in <paramref name="seconds"/>; bad or negative lengths are 0, huge ones are cut.</summary>
    internal static int FramesOf(double seconds) =>
        double.IsFinite(seconds) && seconds > 0 ? (int)Math.Round(Math.Min(seconds, MaximumSeconds) * AudioMixer.SampleRate) : 0;

    /// <summary>Adds <paramref name="source"/> into <paramref name="into"/> at <paramref name="offset"/>; with <paramref name="wrap"/>, what runs past the end comes round to the start.</summary>
    internal static void AddInto(Span<float> into, ReadOnlySpan<float> source, int offset, float gain, bool wrap)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var at = offset + i;
            if (at >= into.Length)
            {
                if (!wrap || into.Length == 0)
                {
                    return;
                }

                at %= into.Length;
            }

            into[at] += source[i] * gain;
        }
    }

    private Sound Fade(double seconds, bool fromStart)
    {
        if (m_samples is null)
        {
            return this;
        }

        var length = Math.Min(FramesOf(seconds), Frames);
        var faded = Blank(m_frames, clear: false);
        var samples = faded.Writable;
        Samples.CopyTo(samples);
        for (var i = 0; i < length; i++)
        {
            var level = (float)i / length;
            var index = fromStart ? i : Frames - 1 - i;
            samples[index] *= level;
        }

        return faded;
    }
}
