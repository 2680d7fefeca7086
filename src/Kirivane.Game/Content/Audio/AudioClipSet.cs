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
        return new()
        {
            Denied = ClipMaker.Make(LevelSelectionSounds.Denied),
            Gift = ClipMaker.Make(EffectSounds.Gift),
            Footstep = ClipMaker.Make(EffectSounds.Footstep),
            StarChimes = [ClipMaker.Make(() => ResultSounds.StarChime(1)), ClipMaker.Make(() => ResultSounds.StarChime(2)), ClipMaker.Make(() => ResultSounds.StarChime(3))],
            SkullCrack = ClipMaker.Make(() => ResultSounds.SkullCrack(GameOverLevelHardScreen.BREAK_DELAY)),
            Laugh = ClipMaker.Make(() => ResultSounds.Laugh()),
            BadgeLaugh = ClipMaker.Make(() => ResultSounds.Laugh(pitch: 1.5)),
            Celebration = ClipMaker.Make(ResultSounds.Celebration),
            Shared = shared,
        };
    }
}
