namespace Kirivane.Engine.Audio;

/// <summary>
/// PCM samples, mono or stereo interleaved, at their own sample rate. Immutable once made: clips
/// are assets that every source and clone shares. A clip can exist before its samples (see
/// <see cref="ClipMaker"/>): its length is known at once and never changes, the mixer plays it as
/// silence until the samples come, and a clip that nobody hears gets none unless they are read.
/// </summary>
public sealed class AudioClip
{
    private const int Waiting = 0;
    private const int Asked = 1;

    // Set for a clip made from a recipe; null for one made from samples or one that never gets any.
    private readonly ManualResetEventSlim? m_made;
    private readonly Func<AudioClip>? m_recipe;
    private float[]? m_samples;
    private int m_state;

    /// <summary>Copies the samples; a trailing partial frame is dropped and non-finite samples become silence.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = AudioMixer.SampleRate)
        : this(name, samples.Length / Check(name, channels, sampleRate), channels, sampleRate, recipe: null)
    {
        var copy = samples[..(Frames * channels)].ToArray();
        for (var i = 0; i < copy.Length; i++)
        {
            if (!float.IsFinite(copy[i]))
            {
                copy[i] = 0f;
            }
        }

        m_samples = copy;
    }

    private AudioClip(string name, int frames, int channels, int sampleRate, Func<AudioClip>? recipe)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
        m_recipe = recipe;
        m_made = recipe is null ? null : new ManualResetEventSlim(false);
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames: one sample per channel each.</summary>
    public int Frames { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>Its samples are here (always, for a clip made from samples).</summary>
    public bool IsMade => Volatile.Read(ref m_samples) is not null;

    /// <summary>
    /// The samples, interleaved when stereo. A clip still to be made is made (in the background, if
    /// it is not on its way already) and waited for; one that failed to be made reads as silence.
    /// </summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            WaitUntilMade();
            return Volatile.Read(ref m_samples) ?? new float[Frames * Channels];
        }
    }

    /// <summary>The samples for the mixer, null while they are not made: never waits.</summary>
    internal float[]? Data => Volatile.Read(ref m_samples);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";

    /// <summary>A clip of <paramref name="frames"/> without samples, which it never gets: what a recipe gives while measured.</summary>
    internal static AudioClip Unmade(string name, int frames, int channels, int sampleRate)
    {
        Check(name, channels, sampleRate);
        return new AudioClip(name, frames, channels, sampleRate, recipe: null);
    }

    /// <summary>A clip of the length of <paramref name="measured"/> whose samples <paramref name="recipe"/> makes when asked (<see cref="Ask"/>).</summary>
    internal static AudioClip Pending(AudioClip measured, Func<AudioClip> recipe) =>
        new(measured.Name, measured.Frames, measured.Channels, measured.SampleRate, recipe);

    /// <summary>Asks the sound makers for the samples, once; false when they were asked before or are not needed.</summary>
    internal bool Ask()
    {
        if (m_recipe is null || Interlocked.CompareExchange(ref m_state, Asked, Waiting) != Waiting)
        {
            return false;
        }

        ClipMaker.Queue(this);
        return true;
    }

    /// <summary>Makes the samples now, on the calling thread (a sound maker).</summary>
    internal void MakeNow()
    {
        AudioClip? made = null;
        try
        {
            made = m_recipe!();
        }
        catch (Exception failure)
        {
            Core.Application.LogWarning($"Clip \"{Name}\" could not be made: {failure.Message}");
        }

        Fill(made);
    }

    /// <summary>Asks for the samples if no one has, and waits until they are made.</summary>
    internal void WaitUntilMade()
    {
        if (m_made is null || m_made.IsSet)
        {
            return;
        }

        Ask();
        m_made.Wait();
    }

    /// <summary>
    /// Gives a pending clip the samples of <paramref name="made"/>, or none (it stays silent) when
    /// making it failed; either way whoever waits on <see cref="Samples"/> goes on.
    /// </summary>
    private void Fill(AudioClip? made)
    {
        if (made?.Data is { } samples && made.Frames == Frames && made.Channels == Channels && made.SampleRate == SampleRate)
        {
            Volatile.Write(ref m_samples, samples);
        }
        else if (made is not null)
        {
            Core.Application.LogWarning($"Clip \"{Name}\": made as {made}, not as the {this} it was measured; it stays silent.");
        }

        m_made?.Set();
    }

    private static int Check(string name, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip \"{name}\": 1 (mono) or 2 (stereo) channels, not {channels}.");
        }

        if (sampleRate is < 1000 or > 384_000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip \"{name}\": a sample rate from 1000 to 384000 Hz, not {sampleRate}.");
        }

        return channels;
    }
}
