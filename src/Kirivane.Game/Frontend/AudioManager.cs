using System.Collections;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Frontend;

/// <summary>
/// The music and the sound effects of a level scene: four sources (music, two effect channels,
/// footsteps), the shared clips, music fades for the pages, and the one mute setting of the game.
/// </summary>
public sealed class AudioManager : SingletonBehaviour<AudioManager>
{
    private const float MUSIC_FADE_SECONDS = 0.5f;
    private const float FOOTSTEPS_FADE_SECONDS = 6f;

    public AudioSource? m_musicSource;
    public AudioSource? m_sfxSource;
    public AudioSource? m_sfxSource2;
    public AudioSource? m_runSource;
    public AudioClip? m_hardMusic;
    public AudioClipList Clips = new();

    private Routine? m_musicVolumeRoutine;

    public void PlaySFX(AudioClip? clip, float volume, float pitch) => PlayOn(m_sfxSource, clip, volume, pitch);

    public void PlaySFXSecond(AudioClip? clip, float volume, float pitch) => PlayOn(m_sfxSource2, clip, volume, pitch);

    public void PlayShout() => PlaySFX(RandomClip(Clips.characterShouts), 0.6f, 1f);

    public void PlayPerfectShout()
    {
        PlaySFX(RandomClip(Clips.characterPerfects), 0.6f, 1f);
        PlaySFX(Clips.phuuh, 0.6f, 1f);
    }

    public void PlayDeath() => PlaySFX(RandomClip(Clips.characterDeaths), 1f, 1f);

    public void PlayFootstep()
    {
        if (m_runSource != null && m_runSource.IsActiveAndEnabled)
        {
            m_runSource.Play();
        }
    }

    public void StopMusic() => m_musicSource?.Stop();

    public void FadeMusicVolumeTo(float toVolume)
    {
        StopRoutine(m_musicVolumeRoutine);
        m_musicVolumeRoutine = StartRoutine(FadeVolume(m_musicSource, toVolume, MUSIC_FADE_SECONDS));
    }

    public void FadeOutFootsteps() => StartRoutine(FadeVolume(m_runSource, 0f, FOOTSTEPS_FADE_SECONDS));

    /// <summary>Mutes or unmutes every audio source active in the scene now, and stores the setting.</summary>
    public static void SetAudioMuted(bool muted)
    {
        foreach (var source in Scene.FindObjectsOfType<AudioSource>())
        {
            source.Mute = muted;
        }

        SaveData.SetAudioMuted(muted);
    }

    /// <summary>
    /// Starts the music. A loop still being made in the background starts all the same, in silence,
    /// and is heard from the moment it is made (see <see cref="ClipMaker"/>).
    /// </summary>
    protected override void Start()
    {
        SetAudioMuted(SaveData.IsAudioMuted());
        m_musicSource?.Stop();
        if (m_musicSource == null)
        {
            return;
        }

        if (SaveData.IsHardEnabled())
        {
            m_musicSource.Clip = m_hardMusic;
        }

        if (m_musicSource.Clip is not null)
        {
            m_musicSource.Play();
        }
    }

    private static void PlayOn(AudioSource? source, AudioClip? clip, float volume, float pitch)
    {
        if (source == null || clip is null || !source.IsActiveAndEnabled)
        {
            return;
        }

        source.Pitch = pitch;
        source.PlayOneShot(clip, volume);
    }

    private static AudioClip? RandomClip(AudioClip[] clips) => clips.Length == 0 ? null : clips[GameRandom.Range(0, clips.Length)];

    /// <summary>Moves the source's volume towards <paramref name="target"/> on game time; ends within one step of it.</summary>
    private static IEnumerator FadeVolume(AudioSource? source, float target, float seconds)
    {
        if (source == null)
        {
            yield break;
        }

        var progress = 0f;
        var start = source.Volume;
        while (progress < 1f)
        {
            source.Volume = start + (target - start) * progress;
            progress += GameTime.DeltaTime / seconds;
            yield return null;
        }
    }
}
