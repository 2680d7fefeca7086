using Kirivane.Engine.Core;

namespace Kirivane.Engine.Audio;

/// <summary>
/// Plays clips into the mixer: one main clip (<see cref="Play"/>, which always starts it from the
/// beginning) and any number of overlapping one-shots. Volume and mute act on everything the
/// source plays at once; pitch acts on the main clip at once and on each one-shot as it was when
/// that one-shot started. A muted source keeps moving through its clips in silence. Disabling,
/// deactivating or destroying the source stops its sound; with <see cref="PlayOnAwake"/>,
/// enabling it plays <see cref="Clip"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Highest pitch a source takes (three octaves up).</summary>
    public const float MaximumPitch = 8f;

    private float m_volume = 1f;
    private float m_pitch = 1f;

    [NotCloned] private AudioVoice? m_main;
    [NotCloned] private readonly List<AudioVoice> m_oneShots = [];

    public AudioClip? Clip { get; set; }

    /// <summary>0..1, linear.</summary>
    public float Volume
    {
        get => m_volume;
        set => m_volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback rate: 2 plays an octave up in half the time; 0 holds the sound where it is.</summary>
    public float Pitch
    {
        get => m_pitch;
        set => m_pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, MaximumPitch) : 1f;
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The main clip is sounding (not paused, not ended, not stopped).</summary>
    public bool IsPlaying => m_main is { IsFinished: false, IsPaused: false };

    public bool IsPaused => m_main is { IsFinished: false, IsPaused: true };

    /// <summary>Seconds into the main clip (0 when it does not play); setting it jumps there.</summary>
    public float Time
    {
        get => m_main is { IsFinished: false } main ? (float)(main.Position / main.Clip.SampleRate) : 0f;
        set
        {
            if (m_main is { IsFinished: false } main && float.IsFinite(value))
            {
                main.Position = Math.Clamp(value * (double)main.Clip.SampleRate, 0, Math.Max(0, main.Clip.Frames - 1));
            }
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing the main clip if it was playing.</summary>
    public void Play()
    {
        if (!CanPlay())
        {
            return;
        }

        if (Clip is null)
        {
            Application.Log($"{this}: no clip to play.");
            return;
        }

        StopMain();
        m_main ??= new AudioVoice(this, isOneShot: false);
        m_main.Start(Clip, 1f);
        AudioMixer.Add(m_main);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source already plays, at <paramref name="volumeScale"/> times its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay())
        {
            return;
        }

        if (clip is null)
        {
            Application.Log($"{this}: PlayOneShot without a clip.");
            return;
        }

        // A finished voice has left the mixer, so it can carry this sound.
        AudioVoice? voice = null;
        foreach (var oneShot in m_oneShots)
        {
            if (oneShot.IsFinished)
            {
                voice = oneShot;
                break;
            }
        }

        if (voice is null)
        {
            voice = new AudioVoice(this, isOneShot: true);
            m_oneShots.Add(voice);
        }

        voice.Start(clip, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f);
        AudioMixer.Add(voice);
    }

    /// <summary>
    /// Makes the voices for the main clip and <paramref name="oneShots"/> overlapping one-shots now,
    /// so that playing up to that many at once later makes no garbage in the frame that plays them.
    /// </summary>
    public void Reserve(int oneShots)
    {
        m_main ??= new AudioVoice(this, isOneShot: false);
        while (m_oneShots.Count < oneShots)
        {
            m_oneShots.Add(new AudioVoice(this, isOneShot: true));
        }
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var voice in m_oneShots)
        {
            AudioMixer.Remove(voice);
        }
    }

    /// <summary>Holds everything the source plays where it is, until <see cref="UnPause"/>.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Application.Log($"{this}: cannot play while the source is disabled or its object inactive.");
        return false;
    }

    private void StopMain()
    {
        if (m_main is not null)
        {
            AudioMixer.Remove(m_main);
        }
    }

    private void SetPaused(bool paused)
    {
        if (m_main is not null)
        {
            m_main.IsPaused = paused;
        }

        foreach (var voice in m_oneShots)
        {
            voice.IsPaused = paused;
        }
    }
}
