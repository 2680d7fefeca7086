using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Presentation;

/// <summary>
/// Beats its object's y scale along <see cref="m_curve"/>, looped, at <see cref="m_speed"/> times
/// game time: a backdrop bird's wings. Only the drawing sees it, so a run without a window leaves
/// it out of the frames.
/// </summary>
[DrawingOnly]
public sealed class Flap : Behaviour
{
    public AnimationCurve? m_curve;
    public float m_speed = 1f;
    [NotCloned] private double m_playhead;

    protected override void OnEnable() => m_playhead = 0;

    protected override void Update()
    {
        if (m_curve is not { Length: > 0f } curve)
        {
            return;
        }

        m_playhead = (m_playhead + (double)GameTime.DeltaTime * m_speed) % curve.Length;
        Transform.LocalScale = Transform.LocalScale with { Y = curve.Evaluate((float)m_playhead) };
    }
}
