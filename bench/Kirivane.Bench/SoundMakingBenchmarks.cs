using BenchmarkDotNet.Attributes;
using Kirivane.Engine.Audio;
using Kirivane.Game.Content.Audio;
using Kirivane.Game.Core;

namespace Kirivane.Bench;

/// <summary>
/// What the sound makers do at a launch in the window: every effect clip and the first level's
/// music loop, asked for at once and made on the sound makers, as the start-up scene asks for them.
/// The allocated column is what they allocate (every thread's, through the memory diagnoser): the
/// buffers a making lends its sounds and the clips' own samples. The makers fall idle between
/// operations and let go of their buffers, as they start at a launch.
/// </summary>
[MemoryDiagnoser]
public class SoundMakingBenchmarks
{
    [Benchmark]
    public int StartUpClips()
    {
        var set = AudioClipSet.Create();
        var shared = set.Shared;
        AudioClip?[] clips =
        [
            .. shared.characterShouts, .. shared.characterPerfects, .. shared.characterDeaths, .. shared.levelClips,
            shared.land, shared.punch, shared.gong, shared.whoosh, shared.buttonClick, shared.woodExplosion, shared.phuuh,
            set.Denied, set.Gift, set.Footstep, .. set.StarChimes, set.SkullCrack, set.Laugh, set.BadgeLaugh,
            ClipMaker.Make(() => LevelMusic.Create(Setting.Escape)),
        ];

        var frames = 0;
        foreach (var clip in clips)
        {
            frames += clip!.Samples.Length;
        }

        return frames;
    }
}
