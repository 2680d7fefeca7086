using Kirivane.Engine.Audio;

namespace Kirivane.Game.Frontend;

/// <summary>The effect clips that the whole level scene shares, held by <see cref="AudioManager.Clips"/>.</summary>
public sealed record AudioClipList
{
    /// <summary>A shout after a scored tap that is not perfect.</summary>
    public AudioClip[] characterShouts = [];

    /// <summary>A shout after a perfect tap.</summary>
    public AudioClip[] characterPerfects = [];

    public AudioClip[] characterDeaths = [];
    public AudioClip? land;

    /// <summary>A hit: the character's death, an enemy's death.</summary>
    public AudioClip? punch;

    /// <summary>Run start, level end, tutorial end.</summary>
    public AudioClip? gong;

    public AudioClip? whoosh;
    public AudioClip? buttonClick;
    public AudioClip? woodExplosion;

    /// <summary>Played with every perfect shout.</summary>
    public AudioClip? phuuh;

    /// <summary>The level-up jingle, indexed by the new rank.</summary>
    public AudioClip[] levelClips = [];
}
