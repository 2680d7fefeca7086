using System.Collections;
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// What the two kinds of timing marker share: the move a hit gives the runner, the zone
/// backgrounds painted in the scheme's marker colours, the look that hides when the marker goes,
/// and the bursts of a perfect and an OK hit (made from their templates before any hit).
/// </summary>
public abstract class TimingMarker : Behaviour, IJudgedMarker, IPaletteListener
{
    /// <summary>Seconds of game time between a marker's collection and its scene object going away.</summary>
    public const float DISAPPEAR_DELAY = 3f;

    public SpriteRenderer? m_bgOK;
    public SpriteRenderer? m_bgPerfect;
    public Character.Action m_action;
    public Vector3 m_force;
    public SceneObject[] m_visuals = [];
    public Transform? m_animParent;
    public SceneObject? m_particleCollectOKPrefab;
    public SceneObject? m_particleCollectOK;
    public SceneObject? m_particleCollectPerfectPrefab;
    public SceneObject? m_particleCollectPerfect;
    public bool m_collected;
    public Character? m_player;

    [NotCloned] private int m_paletteSlot = -1;
    [NotCloned] private Routine? m_disappearing;

    int IPaletteListener.PaletteSlot { get => m_paletteSlot; set => m_paletteSlot = value; }

    SceneObject? IJudgedMarker.PerfectBurst => m_particleCollectPerfect;

    SceneObject? IJudgedMarker.OkBurst => m_particleCollectOK;

    public void Hide() => MarkerLook.Hide(m_visuals);

    void IPaletteListener.OnPaletteChanged() => ApplyColors();

    void IJudgedMarker.Collect() => Collect();

    void IJudgedMarker.Miss() => Miss();

    /// <summary>Carries the runner on with the marker's move and takes the marker away.</summary>
    private protected abstract void Collect();

    /// <summary>Takes the marker away and says why the tap missed.</summary>
    private protected abstract void Miss();

    /// <summary>Hides the look at once and takes the marker away <see cref="DISAPPEAR_DELAY"/> later.</summary>
    private protected abstract IEnumerator Disappear();

    /// <summary>Makes the routine that takes the marker away, on the marker's first frame: a hit then makes none.</summary>
    private protected void PrepareDisappearing() => m_disappearing = PrepareRoutine(Disappear());

    /// <summary>Starts taking the marker away, once: a marker goes only one way.</summary>
    private protected void StartDisappearing()
    {
        var routine = m_disappearing ??= PrepareRoutine(Disappear());
        if (!routine.IsRunning && !routine.IsDone)
        {
            StartRoutine(routine);
        }
    }

    /// <summary>Paints the zone backgrounds in the current scheme's marker colours.</summary>
    private protected void ApplyColors() => MarkerLook.Colour(m_bgOK, m_bgPerfect);

    /// <summary>The collect bursts, taken from their templates' pool once, waiting switched off under the marker.</summary>
    private protected void TakeEffects()
    {
        var pool = Scene.GetSystem<EffectPool>();
        m_particleCollectOK ??= pool.Take(m_particleCollectOKPrefab, Transform.Position, m_animParent);
        m_particleCollectPerfect ??= pool.Take(m_particleCollectPerfectPrefab, Transform.Position, m_animParent);
    }
}
