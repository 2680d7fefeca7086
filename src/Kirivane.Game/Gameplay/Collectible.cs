using System.Collections;
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Gameplay;

/// <summary>
/// A timing marker of the endless courses. It needs no volumes: its zones are horizontal distances
/// from the marker, tested at the moment of a tap and, for the marker left behind, every frame.
/// </summary>
public sealed class Collectible : TimingMarker
{
    public const float DEFAULT_IN_AREA_RADIUS = 1.8f;
    public const float ACCEPTABLE_RADIUS = 1.1f;
    public const float PERFECT_RADIUS = 0.26f;

    private static Collectible[] s_offered = [];

    /// <summary>Raised on every hit: true for perfect, false for OK.</summary>
    public static event Action<bool>? OnCollected;

    public float m_inAreaRadius = DEFAULT_IN_AREA_RADIUS;
    public float m_acceptableRadius = ACCEPTABLE_RADIUS;
    public float m_perfectRadius = PERFECT_RADIUS;

    /// <summary>The endless markers active now, in scene order; outside an endless scene none (and no new empty list each time).</summary>
    public static IReadOnlyList<Collectible> Active => Scene.FindSystem<EndlessMarkers>() is { } markers ? markers.Active : Array.Empty<Collectible>();

    public static void ResetEvents() => OnCollected = null;

    /// <summary>Offers one tap to every active endless marker, in scene order.</summary>
    public static void OfferTap()
    {
        if (Scene.FindSystem<EndlessMarkers>() is not { } markers)
        {
            return;
        }

        // A copy: a marker's reaction may end the run, and what that changes must not upset the walk.
        var count = markers.Active.Count;
        if (s_offered.Length < count)
        {
            s_offered = new Collectible[Math.Max(count, s_offered.Length * 2)];
        }

        markers.Active.CopyTo(s_offered);
        for (var i = 0; i < count; i++)
        {
            s_offered[i].TryCollect();
            s_offered[i] = null!;
        }
    }

    protected override void OnEnable()
    {
        Scene.GetSystem<EndlessMarkers>().Active.Add(this);
        PaletteController.OnPaletteChanged.Add(this);
    }

    protected override void OnDisable()
    {
        Scene.FindSystem<EndlessMarkers>()?.Active.Remove(this);
        PaletteController.OnPaletteChanged.Remove(this);
    }

    protected override void Start()
    {
        ApplyColors();
        PrepareDisappearing();
        m_player = Character.Instance;

        // Far from the runner a marker costs the frame nothing: the runner passes every marker, so
        // it is near whenever it could be left behind.
        var x = Transform.Position.X;
        SetWakeRange(x - LevelCollectible.NEAR_DISTANCE, x + LevelCollectible.NEAR_DISTANCE);
    }

    /// <summary>The collect bursts, taken once the runner comes near, not as the piece is made: bursts earlier markers gave back first.</summary>
    protected override void OnNear() => TakeEffects();

    protected override void Update()
    {
        // Past the OK zone without a hit: too late, tap or no tap.
        if (m_player != null && !m_collected && m_player.IsAlive && m_player.Transform.Position.X > Transform.Position.X + m_acceptableRadius)
        {
            PerformanceIndicator.Instance?.ShowTooLate();
            GameManager.Instance?.GameOver(true);
            Hide();
        }
    }

    public bool IsPlayerInRadius(float radius) =>
        m_player != null && MathF.Abs(m_player.Transform.Position.X - Transform.Position.X) < radius;

    public void TryCollect()
    {
        if (!IsPlayerInRadius(m_inAreaRadius) || m_player is not { IsAlive: true } || m_collected)
        {
            return;
        }

        // Judged where the tap timing offset puts the runner; the area above is where the runner is.
        var judged = MathF.Abs(TapOffset.JudgedX(m_player) - Transform.Position.X);
        var verdict = judged < m_perfectRadius ? TapVerdict.Perfect : judged < m_acceptableRadius ? TapVerdict.Ok : TapVerdict.Fail;
        TapTiming.Judge(Transform.Position.X, m_perfectRadius, m_acceptableRadius, verdict);
        if (MarkerHit.Settle(verdict, this))
        {
            OnCollected?.Invoke(verdict == TapVerdict.Perfect);
        }
    }

    private protected override void Miss()
    {
        StartDisappearing();
        Hide();
        PerformanceIndicator.Instance?.ShowTooSoon();
    }

    private protected override void Collect()
    {
        m_collected = true;
        m_player!.ApplyAction(m_action, m_force);
        StartDisappearing();
    }

    private protected override IEnumerator Disappear()
    {
        Hide();
        yield return Wait.Seconds(DISAPPEAR_DELAY);

        // Never shown again: the marker's look goes, so that the course left behind, which stays
        // in the scene, keeps no more of it than the marker itself.
        foreach (var visual in m_visuals)
        {
            Destroy(visual);
        }

        // Both bursts, the one shown and the other, serve markers ahead.
        var pool = Scene.GetSystem<EffectPool>();
        pool.GiveBack(m_particleCollectOK);
        pool.GiveBack(m_particleCollectPerfect);
        m_particleCollectOK = null;
        m_particleCollectPerfect = null;
        m_visuals = [];
        SceneObject.SetActive(false);
    }
}
