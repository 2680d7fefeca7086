namespace Kirivane.Engine.Audio;

/// <summary>
/// One clip sounding on one source: the source's main clip, or a one-shot that keeps the pitch
/// the source had when it started. The position is in frames of the clip, advanced in real time.
/// A voice belongs to its source for good and is started again for each sound, so that playing a
/// sound makes no garbage once the source has played as many at once before.
/// </summary>
internal sealed class AudioVoice
{
    private float m_oneShotPitch;

    // Gain reached at the end of the last mix; -1 before the first, which starts at its target.
    private float m_lastGain = -1f;

    public AudioVoice(AudioSource source, bool isOneShot)
    {
        Source = source;
        IsOneShot = isOneShot;
        Clip = null!;
        IsFinished = true;
    }

    public AudioSource Source { get; }

    /// <summary>The clip of the current sound; set by <see cref="Start"/> before the voice reaches the mixer.</summary>
    public AudioClip Clip { get; private set; }

    public float VolumeScale { get; private set; }

    public bool IsOneShot { get; }

    /// <summary>Frames of the clip played so far in this pass.</summary>
    public double Position { get; set; }

    public bool IsPaused { get; set; }

    /// <summary>Reached its end or was stopped; the mixer drops it.</summary>
    public bool IsFinished { get; set; }

    /// <summary>Starts <paramref name="clip"/> from its beginning; the voice must not be in the mixer.</summary>
    public void Start(AudioClip clip, float volumeScale)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        m_oneShotPitch = Source.Pitch;
        m_lastGain = -1f;
        Position = 0;
        IsPaused = false;
        IsFinished = clip.Frames == 0;
    }

    private bool Loops => !IsOneShot && Source.Loop;

    private double Step => (IsOneShot ? m_oneShotPitch : Source.Pitch) * Clip.SampleRate / (double)AudioMixer.SampleRate;

    private float TargetGain => Source.Mute ? 0f : Source.Volume * VolumeScale;

    /// <summary>
    /// Adds the next <paramref name="frames"/> frames into <paramref name="stereo"/>. A change of
    /// volume or mute since the last mix is ramped across this one, so that fades do not click.
    /// </summary>
    public void MixInto(Span<float> stereo, int frames)
    {
        var target = TargetGain;
        var from = m_lastGain < 0f ? target : m_lastGain;
        m_lastGain = target;
        if (from == 0f && target == 0f || Clip.Data is not { } data)
        {
            // Silent (muted, at volume 0, or a clip whose samples are not made yet): it still moves on.
            Skip(frames);
            return;
        }

        var clipFrames = Clip.Frames;
        var stereoClip = Clip.Channels == 2;
        var loops = Loops;
        var step = Step;
        var position = Position;
        var ramp = (target - from) / frames;
        for (var f = 0; f < frames; f++)
        {
            var i = (int)position;
            var next = i + 1 < clipFrames ? i + 1 : loops ? 0 : -1;
            var t = (float)(position - i);
            var gain = from + ramp * (f + 1);
            if (stereoClip)
            {
                stereo[2 * f] += Lerp(data[2 * i], next < 0 ? 0f : data[2 * next], t) * gain;
                stereo[2 * f + 1] += Lerp(data[2 * i + 1], next < 0 ? 0f : data[2 * next + 1], t) * gain;
            }
            else
            {
                var s = Lerp(data[i], next < 0 ? 0f : data[next], t) * gain;
                stereo[2 * f] += s;
                stereo[2 * f + 1] += s;
            }

            position += step;
            if (position >= clipFrames)
            {
                if (!loops)
                {
                    IsFinished = true;
                    break;
                }

                position %= clipFrames;
            }
        }

        Position = position;
    }

    /// <summary>Moves on by <paramref name="frames"/> output frames without sound.</summary>
    public void Skip(long frames)
    {
        var position = Position + Step * frames;
        if (position >= Clip.Frames)
        {
            if (!Loops)
            {
                IsFinished = true;
                return;
            }

            position %= Clip.Frames;
        }

        Position = position;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
