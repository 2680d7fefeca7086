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
public sealed class LevelCollectible : TimingMarker
{
    /// <summary>
    /// How far either side of a marker the runner is while the marker takes part in the frame's
    /// passes; further off it costs the frame nothing.
    /// </summary>
    public const float NEAR_DISTANCE = 40f;

    public bool IsInArea;
    public bool IsInOKArea;
    public bool IsInPerfectArea;

    // Measured on the first frame: the volumes keep their size through a run.
    private MarkerZones? m_zones;

    protected override void OnEnable() => PaletteController.OnPaletteChanged.Add(this);

    protected override void OnDisable() => PaletteController.OnPaletteChanged.Remove(this);

    protected override void Start()
    {
        ApplyColors();
        PrepareDisappearing();
        m_player = Character.Instance;
        m_zones = m_player == null ? null : MarkerZones.Of(this, m_player);
        var x = Transform.Position.X;
        SetWakeRange(x - NEAR_DISTANCE, x + NEAR_DISTANCE);

        // Made behind the loading veil, on the level's first frame: making them as the runner nears
        // would leave garbage in the frames of the run.
        TakeEffects();
    }

    /// <summary>Offers a tap to this marker.</summary>
    public void TryCollect()
    {
        if (!IsInArea || m_player == null || !m_player.IsAlive || m_collected)
        {
            return;
        }

        var verdict = Verdict();
        if (m_zones is { } zones)
        {
            TapTiming.Judge(Transform.Position.X, zones.Perfect, zones.Ok, verdict);
        }

        MarkerHit.Settle(verdict, this);
    }

    // Inside the area but before or after both zones.
    private protected override void Miss()
    {
        StartDisappearing();
        Hide();
        PerformanceIndicator.Instance?.ShowFailed();
    }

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

    private protected override void Collect()
    {
        if (m_collected)
        {
            return;
        }

        m_collected = true;
        m_player!.ApplyAction(m_action, m_force);
        StartDisappearing();
    }

    private protected override IEnumerator Disappear()
    {
        Hide();
        yield return Wait.Seconds(DISAPPEAR_DELAY);
        SceneObject.SetActive(false);
    }
}
