using System.Collections.Concurrent;
using Kirivane.Engine.Audio;
using Kirivane.Game.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Content.Audio;

/// <summary>
/// Every clip of the game, made once per process on background threads and cached: the effects
/// as soon as anything asks (the start-up scene does, at once), each music loop when its level is
/// first built. Clips are immutable assets, so every scene and thread can share them.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<Task<AudioClipSet>> s_effects = new(() => InBackground(AudioClipSet.Create));
    private static readonly ConcurrentDictionary<Setting, Task<AudioClip>> s_music = new();
    private static readonly Lazy<Task<AudioClip>> s_hardMusic = new(() => InBackground(LevelMusic.CreateHard));

    /// <summary>Starts making the effects and, when it is known, the music that the coming level will play, without waiting.</summary>
    public static void Warm(Setting? coming)
    {
        _ = s_effects.Value;
        if (coming is { } level)
        {
            _ = MusicFor(level, SaveData.IsHardEnabled());
        }
    }

    /// <summary>The loop a load of <paramref name="level"/> plays: the hard tiers' own, or the setting's.</summary>
    public static Task<AudioClip> MusicFor(Setting level, bool hard) => hard ? HardMusic : Music(level);

    /// <summary>The effect clips; waits for them only if start-up has not finished making them.</summary>
    public static AudioClipSet Effects => s_effects.Value.Result;

    /// <summary>The loop of a level setting, being made or made.</summary>
    public static Task<AudioClip> Music(Setting level) => s_music.GetOrAdd(level, static l => InBackground(() => LevelMusic.Create(l)));

    public static Task<AudioClip> HardMusic => s_hardMusic.Value;

    /// <summary>
    /// Runs <paramref name="make"/> on a thread of its own below normal priority, so that making
    /// sounds never takes a core from the frame loop, whatever else the thread pool is doing.
    /// </summary>
    private static Task<T> InBackground<T>(Func<T> make)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(make());
            }
            catch (Exception failure)
            {
                done.SetException(failure);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Sound maker",
        };
        thread.Start();
        return done.Task;
    }
}
