namespace Kirivane.Engine.Animation;

/// <summary>
/// One clip on one player: whether it plays, its playhead, its speed and its blend weight. The
/// playhead counts seconds since the clip started (it keeps growing in a loop, so
/// <see cref="NormalizedTime"/> 2.5 is the middle of the third pass).
/// </summary>
public sealed class AnimationState
{
    private float m_speed = 1f;

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds since the clip started. Setting it jumps without firing the events passed over.</summary>
    public float Time
    {
        get => (float)Playhead;
        set
        {
            Playhead = float.IsFinite(value) && value > 0f ? value : 0;
            IncludesStart = true;
        }
    }

    /// <summary>Rate of this state on top of the player's speed. Backwards play is not supported: below 0 counts as 0.</summary>
    public float Speed
    {
        get => m_speed;
        set => m_speed = AnimationPlayer.SanitizeSpeed(value);
    }

    public float Length => Clip.Length;

    /// <summary>Time in passes: 0 at the start, 1 at the end of the first pass.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? (float)(Playhead / Length) : 0f;
        set => Time = value * Length;
    }

    /// <summary>Blend weight, 0..1; cross-fades move it linearly over scaled time.</summary>
    public float Weight { get; internal set; }

    internal double Playhead { get; set; }

    /// <summary>True until the playhead first moves after a start or a jump: events at exactly that time still fire.</summary>
    internal bool IncludesStart { get; set; }

    /// <summary>Weight this state fades towards, at <see cref="FadeRate"/> per second (0: no fade running).</summary>
    internal float FadeTarget { get; set; }

    internal float FadeRate { get; set; }

    internal BoundCurve[] Bindings { get; set; } = [];

    internal int BoundClipVersion { get; set; } = -1;

    internal int BoundEpoch { get; set; } = -1;
}
