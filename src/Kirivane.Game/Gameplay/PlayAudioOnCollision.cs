using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Gameplay;

/// <summary>A volume that plays its sound once, the first time the character enters it; the character's state plays no part.</summary>
public sealed class PlayAudioOnCollision : Behaviour
{
    public bool m_played;
    public AudioClip? m_audioClip;
    public float m_volume = 1f;
    public float m_pitch = 1f;

    /// <summary>The course's second effects channel, shared by every sound volume of the scene.</summary>

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_played || !other.CompareTag("Player"))
        {
            return;
        }

        m_played = true;
        AudioManager.Instance?.PlaySFXSecond(m_audioClip, m_volume, m_pitch);
    }
}
