using System.Collections;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Progress;

/// <summary>
/// The skull badge of a hard tier: one skull per tier up to the one being played, and a laugh when
/// pressed. After a lost run the played tier's skull turns cracked and dim, so that only the tiers
/// cleared before it stay lit.
/// </summary>
public sealed class HardButton : Behaviour
{
    public AnimationPlayer? m_animator;
    public AudioClip? m_clip;

    public float m_minDelay = 1f;
    public SceneObject?[] m_skulls = [];

    /// <summary>One cracked skull per slot, shown in place of the lit one for a tier that was lost.</summary>
    public SceneObject?[] m_failedSkulls = [];
    public bool m_canLaugh = true;

    private bool m_tierFailed;

    /// <summary>Bound to a press on the badge; presses while a laugh rests do nothing.</summary>
    public void Animate()
    {
        if (m_canLaugh)
        {
            StartRoutine(Laugh());
        }
    }

    /// <summary>The run of the tier being played was lost: its skull cracks and dims.</summary>
    public void ShowTierFailed()
    {
        m_tierFailed = true;
        ShowSkulls();
    }

    protected override void Start()
    {
        m_animator = GetComponent<AnimationPlayer>();
        ShowSkulls();
    }

    private void ShowSkulls()
    {
        var played = PlayedTiers();
        for (var i = 0; i < m_skulls.Length; i++)
        {
            var lost = m_tierFailed && i == played - 1;
            m_skulls[i]?.SetActive(i < played && !lost);
            if (i < m_failedSkulls.Length)
            {
                m_failedSkulls[i]?.SetActive(lost);
            }
        }
    }

    /// <summary>1, 2 or 3 for the tier the level is played in, 0 outside the hard tiers.</summary>
    private static int PlayedTiers() => SaveData.GetPreviouslyLoadedLevelData().LevelMode switch
    {
        nameof(SaveData.SavedLevelData.Mode.Hard) => 1,
        nameof(SaveData.SavedLevelData.Mode.VeryHard) => 2,
        nameof(SaveData.SavedLevelData.Mode.Insane) => 3,
        _ => 0,
    };

    private IEnumerator Laugh()
    {
        m_animator?.Play();
        AudioManager.Instance?.PlaySFX(m_clip, 1f, 1f);
        m_canLaugh = false;
        yield return Wait.Seconds(m_minDelay);
        m_canLaugh = true;
    }
}
