namespace Kirivane.Engine.Audio;

/// <summary>
/// A mono sound being made by the synthesiser, at the mixer's sample rate. Every operation returns
/// a new sound and leaves this one as it was, so that parts can be reused in several recipes.
/// Inside <see cref="Measuring"/> a recipe makes hollow sounds: they know their length, worked out
/// exactly as the full sound's, and hold no samples, so that a recipe's length costs next to nothing.
/// </summary>
public sealed class Sound
{
    /// <summary>Longest sound a recipe can make; longer requests are cut to it.</summary>
    public const double MaximumSeconds = 600;

    [ThreadStatic] private static int t_measuring;

    // Null in a hollow sound.
    private readonly float[]? m_samples;
    private readonly int m_frames;

    private Sound(float[] samples)
    {
        m_samples = samples;
        m_frames = samples.Length;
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
    public ReadOnlySpan<float> Samples => m_samples ?? new float[m_frames];

    /// <summary>Makes every sound started on this thread hollow until the scope is disposed.</summary>
    public static MeasuringScope Measuring()
    {
        t_measuring++;
        return new MeasuringScope();
    }

    internal static void EndMeasuring() => t_measuring--;

    /// <summary>A sound of <paramref name="frames"/> without samples.</summary>
    internal static Sound Hollow(int frames) => new(frames);

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in m_samples ?? [])
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            return peak;
        }
    }

    public static Sound Silence(double seconds) => IsMeasuring ? new(FramesOf(seconds)) : new(new float[FramesOf(seconds)]);

    /// <summary>A sound of the given samples at the mixer's rate; non-finite samples become silence.</summary>
    public static Sound FromSamples(ReadOnlySpan<float> samples)
    {
        var copy = samples[..Math.Min(samples.Length, FramesOf(MaximumSeconds))].ToArray();
        for (var i = 0; i < copy.Length; i++)
        {
            if (!float.IsFinite(copy[i]))
            {
                copy[i] = 0f;
            }
        }

        return new Sound(copy);
    }

    /// <summary>The parts one after another.</summary>
    public static Sound Concat(params Sound[] parts)
    {
        var frames = (int)Math.Min(parts.Sum(p => (long)p.Frames), FramesOf(MaximumSeconds));
        if (parts.Any(p => p.IsHollow))
        {
            return new Sound(frames);
        }

        var samples = new float[frames];
        var at = 0;
        foreach (var part in parts)
        {
            var run = Math.Min(part.Frames, samples.Length - at);
            part.m_samples.AsSpan(0, run).CopyTo(samples.AsSpan(at));
            at += run;
        }

        return new Sound(samples);
    }

    /// <summary>Shapes the sound by an envelope whose note is let go <paramref name="envelope"/>'s release before the end, so that the sound ends at 0.</summary>
    public Sound Envelope(Adsr envelope) => Envelope(envelope, Length - Math.Max(0, envelope.Release));

    /// <summary>Shapes the sound by an envelope whose note is held for <paramref name="gateSeconds"/>.</summary>
    public Sound Envelope(Adsr envelope, double gateSeconds)
    {
        if (m_samples is null)
        {
            return this;
        }

        var samples = new float[Frames];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(m_samples[i] * envelope.Level(i / (double)AudioMixer.SampleRate, gateSeconds));
        }

        return new Sound(samples);
    }

    public Sound Gain(double gain)
    {
        if (m_samples is null)
        {
            return this;
        }

        var g = double.IsFinite(gain) ? (float)gain : 0f;
        var samples = new float[Frames];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = m_samples[i] * g;
        }

        return new Sound(samples);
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
    public Sound Filter(FilterMode mode, double cutoffHz, double resonance = 0.7071, double? endCutoffHz = null)
    {
        if (m_samples is null)
        {
            return this;
        }

        var samples = new float[Frames];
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

        return new Sound(samples);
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

        var samples = new float[length];
        m_samples.AsSpan(0, Math.Min(Frames, length)).CopyTo(samples);
        AddInto(samples, other.m_samples, offset, double.IsFinite(gain) ? (float)gain : 0f, wrap: false);
        return new Sound(samples);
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

        var samples = new float[FramesOf(seconds)];
        m_samples.AsSpan(0, Math.Min(Frames, samples.Length)).CopyTo(samples);
        return new Sound(samples);
    }

    /// <summary>The sound as a clip; a hollow sound gives a clip of its length that is silent until it is made (see <see cref="ClipMaker"/>).</summary>
    public AudioClip ToClip(string name) =>
        m_samples is null ? AudioClip.Unmade(name, m_frames, channels: 1, AudioMixer.SampleRate) : new(name, m_samples, channels: 1, AudioMixer.SampleRate);

    /// <summary>Whole frames in <paramref name="seconds"/>; bad or negative lengths are 0, huge ones are cut.</summary>
    internal static int FramesOf(double seconds) =>
        double.IsFinite(seconds) && seconds > 0 ? (int)Math.Round(Math.Min(seconds, MaximumSeconds) * AudioMixer.SampleRate) : 0;

    /// <summary>Adds <paramref name="source"/> into <paramref name="into"/> at <paramref name="offset"/>; with <paramref name="wrap"/>, what runs past the end comes round to the start.</summary>
    internal static void AddInto(float[] into, ReadOnlySpan<float> source, int offset, float gain, bool wrap)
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
        var samples = (float[])m_samples.Clone();
        for (var i = 0; i < length; i++)
        {
            var level = (float)i / length;
            var index = fromStart ? i : Frames - 1 - i;
            samples[index] *= level;
        }

        return new Sound(samples);
    }
}
