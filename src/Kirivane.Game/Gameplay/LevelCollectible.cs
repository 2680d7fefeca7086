using System.Collections;
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// A timing marker of the star and hard levels: bound to one move, with three nested zone volumes
/// that track whether the character is in its area, its OK zone and its perfect zone.
/// </summary>
public sealed class LevelCollectible : Behaviour, IJudgedMarker, IPaletteListener
{
    /// <summary>Seconds of game time between a marker's collection and its scene object going away.</summary>
    public const float DISAPPEAR_DELAY = 3f;

    /// <summary>
    /// How far before a marker the runner is when its collect bursts are made: a few at a time as
    /// the run goes on, not every marker's at the scene's start.
    /// </summary>
    public const float NEAR_DISTANCE = 40f;

    public bool IsInArea;
    public bool IsInOKArea;
    public bool IsInPerfectArea;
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

    // Measured on the first frame: the volumes keep their size through a run.
    private MarkerZones? m_zones;

    protected override void OnEnable() => PaletteController.OnPaletteChanged.Add(this);

    protected override void OnDisable() => PaletteController.OnPaletteChanged.Remove(this);

    protected override void Start()
    {
        ApplyColors();
        m_player = Character.Instance;
        m_zones = m_player == null ? null : MarkerZones.Of(this, m_player);
        var x = Transform.Position.X;
        SetWakeRange(x - NEAR_DISTANCE, x + NEAR_DISTANCE);
    }

    protected override void OnNear() => MakeEffects();

    [NotCloned] private int m_paletteSlot = -1;

    int IPaletteListener.PaletteSlot { get => m_paletteSlot; set => m_paletteSlot = value; }

    void IPaletteListener.OnPaletteChanged() => ApplyColors();

    /// <summary>Paints the zone backgrounds in the current scheme's marker colours.</summary>
    private void ApplyColors() => MarkerLook.Colour(m_bgOK, m_bgPerfect);

    /// <summary>Offers a tap to this marker.</summary>
    public void TryCollect()
    {
        if (!IsInArea || m_player == null || !m_player.IsAlive || m_collected)
        {
            return;
        }

        MakeEffects();
        var verdict = Verdict();
        if (m_zones is { } zones)
        {
            TapTiming.Judge(Transform.Position.X, zones.Perfect, zones.Ok, verdict);
        }

        MarkerHit.Settle(verdict, this);
    }

    SceneObject? IJudgedMarker.PerfectBurst => m_particleCollectPerfect;

    SceneObject? IJudgedMarker.OkBurst => m_particleCollectOK;

    // Inside the area but before or after both zones.
    void IJudgedMarker.Miss()
    {
        StartRoutine(Disappear());
        Hide();
        PerformanceIndicator.Instance?.ShowFailed();
    }

    public void Hide() => MarkerLook.Hide(m_visuals);

    /// <summary>
    /// The zone a tap now falls in: the zone volumes' own say without a tap timing offset; with one,
    /// where the offset puts the runner against the zones' half-widths.
    /// </summary>
    private TapVerdict Verdict()
    {
        if (TapOffset.Milliseconds == 0 || m_zones is not { } zones || m_player == null)
        {
            return IsInPerfectArea ? TapVerdict.Perfect : IsInOKArea ? TapVerdict.Ok : TapVerdict.Fail;
        }

        var judged = MathF.Abs(TapOffset.JudgedX(m_player) - Transform.Position.X);
        return judged <= zones.Perfect ? TapVerdict.Perfect : judged <= zones.Ok ? TapVerdict.Ok : TapVerdict.Fail;
    }

    /// <summary>A marker a practice run starts beyond: passed, as if collected, and gone.</summary>
    public void Pass()
    {
        m_collected = true;
        SceneObject.SetActive(false);
    }

    /// <summary>Told by a zone volume that the character has left it.</summary>
    internal void OnZoneExit(CollectibleAreaTrigger.Type type)
    {
        switch (type)
        {
            case CollectibleAreaTrigger.Type.InArea:
                IsInArea = false;
                PerformanceIndicator.Instance?.ShowTooLate();
                GameManager.Instance?.GameOver(true);
                Hide();
                break;
            case CollectibleAreaTrigger.Type.OK:
                IsInOKArea = false;
                break;
            case CollectibleAreaTrigger.Type.Perfect:
                IsInPerfectArea = false;
                break;
        }
    }

    internal void OnZoneEnter(CollectibleAreaTrigger.Type type)
    {
        switch (type)
        {
            case CollectibleAreaTrigger.Type.InArea:
                IsInArea = true;
                break;
            case CollectibleAreaTrigger.Type.OK:
                IsInOKArea = true;
                break;
            case CollectibleAreaTrigger.Type.Perfect:
                IsInPerfectArea = true;
                break;
        }
    }

    /// <summary>Whether a zone volume should react to a contact now.</summary>
    internal bool ReactsToContacts()
    {
        var manager = GameManager.Instance;
        var player = Character.Instance;
        return !m_collected && player != null && player.IsAlive && manager != null && manager.State != GameState.GameOver;
    }

    void IJudgedMarker.Collect()
    {
        if (m_collected)
        {
            return;
        }

        m_collected = true;
        m_player!.ApplyAction(m_action, m_force);
        StartRoutine(Disappear());
    }

    /// <summary>The collect bursts, made from their templates once, waiting switched off under the marker.</summary>
    private void MakeEffects()
    {
        m_particleCollectOK ??= MarkerLook.MakeEffect(m_particleCollectOKPrefab, Transform.Position, m_animParent);
        m_particleCollectPerfect ??= MarkerLook.MakeEffect(m_particleCollectPerfectPrefab, Transform.Position, m_animParent);
    }

    private IEnumerator Disappear()
    {
        Hide();
        yield return Wait.Seconds(DISAPPEAR_DELAY);
        SceneObject.SetActive(false);
    }
}
