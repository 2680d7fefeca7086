using System.Collections;
using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// The camera's shake, as a routine: each frame a random kick, damped, mixed back towards the
/// camera's home as the shake runs out, then the camera at home. One per rig, reset and run again
/// at every shake, so that a crate's break or the level's end makes nothing new.
/// </summary>
internal sealed class CameraShake(CameraFollow rig) : IEnumerator
{
    private float m_power;
    private float m_damper;
    private float m_time;
    private float m_progress;
    private float m_damp;
    private Vector3 m_home;
    private Transform? m_shaken;
    private Stage m_stage;

    private enum Stage
    {
        Start,
        Shaking,
        Done,
    }

    public object? Current => null;

    /// <summary>The next shake's strength, the damping of each frame's kick and its length in seconds of game time.</summary>
    public void Set(float power, float damper, float time) => (m_power, m_damper, m_time) = (power, damper, time);

    public bool MoveNext()
    {
        switch (m_stage)
        {
            case Stage.Start:
                if (rig.m_camera == null)
                {
                    m_stage = Stage.Done;
                    return false;
                }

                m_shaken = rig.m_camera.Transform;
                m_progress = 0f;
                m_damp = 1f;
                m_home = rig.m_shakeHome;
                m_stage = Stage.Shaking;
                goto case Stage.Shaking;
            case Stage.Shaking:
                if (m_progress < 1f)
                {
                    m_progress += GameTime.DeltaTime / m_time;
                    m_damp *= m_damper;

                    // Reduced motion keeps the draws, so the random numbers the rest of the run sees stay the same.
                    var kick = new Vector3(GameRandom.Range(-m_power, m_power), GameRandom.Range(-m_power, m_power), GameRandom.Range(-m_power, m_power)) * (rig.m_reducedMotion ? 0f : m_damp);
                    var moved = m_shaken!.LocalPosition + kick;
                    m_shaken.LocalPosition = Vector3.Lerp(moved, m_home, Math.Clamp(m_progress, 0f, 1f));
                    return true;
                }

                m_shaken!.LocalPosition = m_home;
                m_stage = Stage.Done;
                return false;
            default:
                return false;
        }
    }

    public void Reset() => m_stage = Stage.Start;
}
