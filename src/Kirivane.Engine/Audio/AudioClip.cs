namespace Kirivane.Engine.Audio;

/// <summary>
/// PCM samples, mono or stereo interleaved, at their own sample rate. Immutable: clips are assets
/// that every source and clone shares.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] m_samples;

    /// <summary>Copies the samples; a trailing partial frame is dropped and non-finite samples become silence.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip \"{name}\": 1 (mono) or 2 (stereo) channels, not {channels}.");
        }

        if (sampleRate is < 1000 or > 384_000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip \"{name}\": a sample rate from 1000 to 384000 Hz, not {sampleRate}.");
        }

        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
        m_samples = samples[..(Frames * channels)].ToArray();
        for (var i = 0; i < m_samples.Length; i++)
        {
            if (!float.IsFinite(m_samples[i]))
            {
                m_samples[i] = 0f;
            }
        }
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames: one sample per channel each.</summary>
    public int Frames { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>The samples, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Samples => m_samples;

    internal float[] Data => m_samples;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
