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

    public required AudioClip SkullCrack { get; init; }

    public required AudioClip Laugh { get; init; }

    /// <summary>The hard badge's laugh, higher.</summary>
    public required AudioClip BadgeLaugh { get; init; }

    /// <summary>The wizard bringing a bought hat: a rising sparkle.</summary>
    public required AudioClip Gift { get; init; }

    /// <summary>A locked mode of a level card pressed.</summary>
    public required AudioClip Denied { get; init; }

    public static AudioClipSet Create() => new()
    {
        Denied = LevelSelectionSounds.Denied(),
        Gift = EffectSounds.Gift(),
        Shared = EffectSounds.CreateList(),
        Footstep = EffectSounds.Footstep(),
        StarChimes = [ResultSounds.StarChime(1), ResultSounds.StarChime(2), ResultSounds.StarChime(3)],
        SkullCrack = ResultSounds.SkullCrack(GameOverLevelHardScreen.BREAK_DELAY),
        Laugh = ResultSounds.Laugh(),
        BadgeLaugh = ResultSounds.Laugh(pitch: 1.5),
    };
}
