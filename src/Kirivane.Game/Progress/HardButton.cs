using System.Collections;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Progress;

/// <summary>The skull badge of a hard tier: one skull per tier of the level being played, and a laugh when pressed.</summary>
public sealed class HardButton : Behaviour
{
    public AnimationPlayer? m_animator;
    public AudioClip? m_clip;

    public float m_minDelay = 1f;
    public SceneObject?[] m_skulls = [];
    public bool m_canLaugh = true;

    /// <summary>Bound to a press on the badge; presses while a laugh rests do nothing.</summary>
    public void Animate()
    {
        if (m_canLaugh)
        {
            StartRoutine(Laugh());
        }
    }

    protected override void Start()
    {
        m_animator = GetComponent<AnimationPlayer>();
        var shown = SaveData.GetPreviouslyLoadedLevelData().LevelMode switch
        {
            nameof(SaveData.SavedLevelData.Mode.Hard) => 1,
            nameof(SaveData.SavedLevelData.Mode.VeryHard) => 2,
            nameof(SaveData.SavedLevelData.Mode.Insane) => 3,
            _ => 0,
        };
        for (var i = 0; i < shown && i < m_skulls.Length; i++)
        {
            m_skulls[i]?.SetActive(true);
        }
    }

    private IEnumerator Laugh()
    {
        m_animator?.Play();
        AudioManager.Instance?.PlaySFX(m_clip, 1f, 1f);
        m_canLaugh = false;
        yield return Wait.Seconds(m_minDelay);
        m_canLaugh = true;
    }
}
