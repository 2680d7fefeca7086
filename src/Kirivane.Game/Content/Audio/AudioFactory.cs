using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Content.Audio;

/// <summary>The sound of a level scene: its <see cref="AudioManager"/> with four sources, the shared clips and the level's music.</summary>
public static class AudioFactory
{
    public const float FOOTSTEP_VOLUME = 0.5f;

    /// <summary>One-shots an effects channel can hold at once without making garbage: a perfect shout and its breath over a gong, a land and a break.</summary>
    public const int ONE_SHOTS = 12;

    public static AudioManager Build(Setting level)
    {
        var root = new SceneObject("Audio");
        var manager = root.AddComponent<AudioManager>();
        var effects = SoundBank.Effects;
        manager.Clips = effects.Shared;
        manager.m_musicSource = Source(root, "Music", 1f, loop: true);
        manager.m_sfxSource = Source(root, "Effects", 1f, loop: false);
        manager.m_sfxSource2 = Source(root, "Effects2", 1f, loop: false);
        manager.m_runSource = Source(root, "Footsteps", FOOTSTEP_VOLUME, loop: false);
        manager.m_runSource.Clip = effects.Footstep;

        // Only the loop this load plays is asked for; the manager picks the same one as it starts.
        if (SaveData.IsHardEnabled())
        {
            manager.m_hardMusic = SoundBank.HardMusic;
        }
        else
        {
            manager.m_musicSource.Clip = SoundBank.Music(level);
        }

        return manager;
    }

    private static AudioSource Source(SceneObject root, string name, float volume, bool loop)
    {
        var source = new SceneObject(name, root.Transform).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = volume;
        source.Loop = loop;
        source.Reserve(ONE_SHOTS);
        return source;
    }
}
