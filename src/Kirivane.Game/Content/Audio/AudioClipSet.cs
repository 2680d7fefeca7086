using Kirivane.Engine.Audio;
using Kirivane.Game.Content.LevelPage;
using Kirivane.Game.Content.Results;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Content.Audio;

/// <summary>The effect clips of the game, made together: the shared list and the clips that single holders play.</summary>
public sealed class AudioClipSet
{
    private AudioClipSet()
    {
    }

    public required AudioClipList Shared { get; init; }

    public required AudioClip Footstep { get; init; }

    /// <summary>The chimes of the three result stars, first to third.</summary>
    public required AudioClip[] StarChimes { get; init; }

    /// <summary>A new best or three stars on a result screen.</summary>
    public required AudioClip Celebration { get; init; }

    public required AudioClip SkullCrack { get; init; }

    public required AudioClip Laugh { get; init; }

    /// <summary>The hard badge's laugh, higher.</summary>
    public required AudioClip BadgeLaugh { get; init; }

    /// <summary>The wizard bringing a bought hat: a rising sparkle.</summary>
    public required AudioClip Gift { get; init; }

    /// <summary>A locked mode of a level card pressed.</summary>
    public required AudioClip Denied { get; init; }

    /// <summary>The set at once; the samples follow in the background (see <see cref="ClipMaker"/>).</summary>
    public static AudioClipSet Create()
    {
        var shared = EffectSounds.CreateList();
        var clips = ClipMaker.Make(
        [
            LevelSelectionSounds.Denied, EffectSounds.Gift, EffectSounds.Footstep,
            () => ResultSounds.StarChime(1), () => ResultSounds.StarChime(2), () => ResultSounds.StarChime(3),
            () => ResultSounds.SkullCrack(GameOverLevelHardScreen.BREAK_DELAY), () => ResultSounds.Laugh(), () => ResultSounds.Laugh(pitch: 1.5),
            ResultSounds.Celebration,
        ]);
        return new()
        {
            Denied = clips[0],
            Gift = clips[1],
            Footstep = clips[2],
            StarChimes = clips[3..6],
            SkullCrack = clips[6],
            Laugh = clips[7],
            BadgeLaugh = clips[8],
            Celebration = clips[9],
            Shared = shared,
        };
    }
}
