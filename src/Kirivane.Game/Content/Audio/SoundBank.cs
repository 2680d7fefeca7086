using System.Collections.Concurrent;
using Kirivane.Engine.Audio;
using Kirivane.Game.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Content.Audio;

/// <summary>
/// Every clip of the game, made once per process and cached: the effects as soon as anything asks
/// (the start-up scene does, at once), each music loop when its level is first built. Asking never
/// waits: a clip comes at once with its length, and its samples are made in the background when
/// sound is heard (see <see cref="ClipMaker"/>). Clips are immutable assets, so every scene and
/// thread can share them.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<AudioClipSet> s_effects = new(AudioClipSet.Create);
    private static readonly ConcurrentDictionary<Setting, Lazy<AudioClip>> s_music = new();
    private static readonly Lazy<AudioClip> s_hardMusic = new(() => ClipMaker.Make(LevelMusic.CreateHard));

    /// <summary>Asks for the effects and, when it is known, the music that the coming level will play, so that their making starts now.</summary>
    public static void Warm(Setting? coming)
    {
        _ = s_effects.Value;
        if (coming is { } level)
        {
            _ = MusicFor(level, SaveData.IsHardEnabled());
        }
    }

    /// <summary>The loop a load of <paramref name="level"/> plays: the hard tiers' own, or the setting's.</summary>
    public static AudioClip MusicFor(Setting level, bool hard) => hard ? HardMusic : Music(level);

    /// <summary>The effect clips.</summary>
    public static AudioClipSet Effects => s_effects.Value;

    /// <summary>The loop of a level setting.</summary>
    public static AudioClip Music(Setting level) => s_music.GetOrAdd(level, static l => new Lazy<AudioClip>(() => ClipMaker.Make(() => LevelMusic.Create(l)))).Value;

    public static AudioClip HardMusic => s_hardMusic.Value;
}
