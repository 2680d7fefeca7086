using Kirivane.Engine.Audio;

namespace Kirivane.Game.Gameplay;

/// <summary>Plays a course sound as a one-shot on a shared channel, at its own pitch.</summary>
internal static class CourseAudio
{
    public static void Play(AudioSource? channel, AudioClip? clip, float volume, float pitch)
    {
        if (channel == null || clip is null)
        {
            return;
        }

        // A one-shot takes the channel's pitch as it starts, so each sound sets its own first.
        channel.Pitch = pitch;
        channel.PlayOneShot(clip, volume);
    }
}
