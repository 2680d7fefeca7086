namespace Kirivane.Engine.Audio;

/// <summary>
/// The software mixer: every playing voice summed into interleaved stereo at
/// <see cref="SampleRate"/>, through the master volume and a limiter that keeps the sum inside ±1.
/// Voices move on in real time (the game's time scale does not slow sound). The frame loop calls
/// <see cref="Advance"/> once a frame; the host moves <see cref="Output"/> to the sound device, so
/// clips end at the same moment with or without one. Main thread only, except reading <see cref="Output"/>.
/// </summary>
public static class AudioMixer
{
    public const int SampleRate = 44100;

    public const int Channels = 2;

    /// <summary>Seconds of mixed sound that <see cref="Output"/> holds before it drops the oldest.</summary>
    public const double OutputSeconds = 0.25;

    private const int ChunkFrames = 1024;

    // Room for every voice a busy scene sounds at once, so that the list does not grow mid-run.
    private static readonly List<AudioVoice> s_voices = new(128);
    private static readonly SoftLimiter s_limiter = new();
    private static readonly float[] s_chunk = new float[ChunkFrames * Channels];
    private static double s_advancedSeconds;
    private static long s_framesAdvanced;
    private static float s_masterVolume = 1f;

    /// <summary>Mixed frames for the sound device.</summary>
    public static AudioOutputQueue Output { get; } = new((int)(OutputSeconds * SampleRate));

    /// <summary>Gain of the whole mix, 0..1.</summary>
    public static float MasterVolume
    {
        get => s_masterVolume;
        set => s_masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Holds every voice where it is and mixes silence (the listener's pause).</summary>
    public static bool Paused { get; set; }

    /// <summary>
    /// Whether a sound device drains <see cref="Output"/>. Without one, <see cref="Advance"/> moves
    /// the voices on exactly as far but mixes nothing, since nobody would hear it.
    /// </summary>
    public static bool HasListener { get; set; }

    /// <summary>
    /// Where every mixed frame is also written, in order (an offline render); while one is set the
    /// mixer mixes whether or not a sound device listens.
    /// </summary>
    public static WavRecorder? Recorder { get; set; }

    /// <summary>
    /// While set with a <see cref="Recorder"/> (an offline render, faster than real time), a voice
    /// whose clip is still being made is waited for before it is mixed, so that the recording holds
    /// every sound. Otherwise the mix never waits: such a clip sounds as silence until it is made.
    /// </summary>
    public static bool WaitsForClips { get; set; }

    /// <summary>Frames mixed by <see cref="Advance"/> since the start.</summary>
    public static long FramesAdvanced => s_framesAdvanced;

    /// <summary>Voices sounding or paused now.</summary>
    public static int VoiceCount => s_voices.Count;

    /// <summary>
    /// Mixes the frames that <paramref name="realSeconds"/> more of real time make, counting from the
    /// start so that fractions of a frame carry over, into <see cref="Output"/>. Frames that the
    /// queue would drop at once are not mixed: the voices just move past them.
    /// </summary>
    public static void Advance(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds <= 0)
        {
            return;
        }

        s_advancedSeconds += realSeconds;

        // The small allowance absorbs the rounding of sums such as sixty frames of 1/60 s.
        var due = (long)Math.Floor(s_advancedSeconds * SampleRate + 1e-6);
        var frames = due - s_framesAdvanced;
        s_framesAdvanced = due;
        if (Recorder is { } recorder)
        {
            MixAndRecord(frames, recorder);
            return;
        }

        if (!HasListener)
        {
            Skip(frames);
            return;
        }

        if (frames > Output.CapacityFrames)
        {
            Skip(frames - Output.CapacityFrames);
            Output.CountDropped(frames - Output.CapacityFrames);
            frames = Output.CapacityFrames;
        }

        while (frames > 0)
        {
            var chunk = (int)Math.Min(frames, ChunkFrames);
            var span = s_chunk.AsSpan(0, chunk * Channels);
            Mix(span);
            Output.Write(span);
            frames -= chunk;
        }
    }

    /// <summary>Fills <paramref name="stereoInterleaved"/> with the next frames of the mix and moves every voice on by them.</summary>
    public static void Mix(Span<float> stereoInterleaved)
    {
        stereoInterleaved.Clear();
        var frames = stereoInterleaved.Length / Channels;
        if (Paused || frames == 0)
        {
            return;
        }

        foreach (var voice in s_voices)
        {
            if (!voice.IsPaused && !voice.IsFinished)
            {
                voice.MixInto(stereoInterleaved, frames);
            }
        }

        s_voices.RemoveAll(static v => v.IsFinished);
        if (s_masterVolume != 1f)
        {
            foreach (ref var sample in stereoInterleaved)
            {
                sample *= s_masterVolume;
            }
        }

        s_limiter.Process(stereoInterleaved);
    }

    internal static void Add(AudioVoice voice)
    {
        if (!voice.IsFinished)
        {
            s_voices.Add(voice);
        }
    }

    internal static void Remove(AudioVoice voice)
    {
        voice.IsFinished = true;
        s_voices.Remove(voice);
    }

    /// <summary>Back to the state at program start: no voices, nothing queued, full volume.</summary>
    internal static void Reset()
    {
        foreach (var voice in s_voices)
        {
            voice.IsFinished = true;
        }

        s_voices.Clear();
        HasListener = false;
        Recorder = null;
        WaitsForClips = false;
        Output.Clear();
        s_limiter.Reset();
        s_advancedSeconds = 0;
        s_framesAdvanced = 0;
        s_masterVolume = 1f;
        Paused = false;
    }

    /// <summary>Every frame is mixed and kept for the recording; the device gets what its queue holds.</summary>
    private static void MixAndRecord(long frames, WavRecorder recorder)
    {
        if (WaitsForClips)
        {
            foreach (var voice in s_voices)
            {
                voice.Clip.WaitUntilMade();
            }
        }

        while (frames > 0)
        {
            var chunk = (int)Math.Min(frames, ChunkFrames);
            var span = s_chunk.AsSpan(0, chunk * Channels);
            Mix(span);
            recorder.Write(span);
            if (HasListener)
            {
                Output.Write(span);
            }

            frames -= chunk;
        }
    }

    private static void Skip(long frames)
    {
        if (Paused)
        {
            return;
        }

        foreach (var voice in s_voices)
        {
            if (!voice.IsPaused && !voice.IsFinished)
            {
                voice.Skip(frames);
            }
        }

        s_voices.RemoveAll(static v => v.IsFinished);
    }
}
