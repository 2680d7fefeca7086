using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Frontend;

/// <summary>
/// The small bar under the score that shows the last taps as ticks: left of the centre line is
/// early, right is late, on a scale whose bands are the perfect and OK windows of the last judged
/// tap. It stays hidden until a tap is judged, and for good when the player turned it off.
/// </summary>
public sealed class HitErrorBar : Behaviour
{
    /// <summary>Real seconds a tick takes to fade out.</summary>
    public const float TICK_LIFE = 4f;

    /// <summary>The bar's half-width stands for the OK window times this, so late and early fails still show.</summary>
    public const float RANGE_OVER_OK = 1.5f;

    public SceneObject? m_content;
    public RectTransform? m_okBand;
    public RectTransform? m_perfectBand;
    public UiImage[] m_ticks = [];
    public float m_halfWidth = 260f;
    public ColorRgba m_perfectColor = ColorRgba.White;
    public ColorRgba m_okColor = ColorRgba.FromHex("#FF7A00");
    public ColorRgba m_failColor = ColorRgba.FromHex("#D62828");

    private float[] m_offsets = [];
    private float[] m_bornAt = [];
    private int m_next;
    private bool m_enabledBySetting;

    protected override void Awake()
    {
        m_offsets = new float[m_ticks.Length];
        m_bornAt = new float[m_ticks.Length];
        Array.Fill(m_bornAt, float.NegativeInfinity);
    }

    protected override void Start()
    {
        m_enabledBySetting = ExtraSettings.HitErrorBar;
        m_content?.SetActive(false);
        foreach (var tick in m_ticks)
        {
            tick.PrepareGeometry();
        }
    }

    protected override void OnEnable() => TapTiming.OnJudged += Show;

    /// <summary>Follows the setting: hidden at once when turned off, shown again from the next judged tap.</summary>
    public void SetShown(bool shown)
    {
        m_enabledBySetting = shown;
        if (!shown)
        {
            m_content?.SetActive(false);
        }
    }

    protected override void OnDisable() => TapTiming.OnJudged -= Show;

    protected override void Update() => Fade();

    /// <summary>Fades every tick by its age; the bar's whole work in a frame without a judged tap.</summary>
    public void Fade()
    {
        if (m_content == null || !m_content.ActiveSelf)
        {
            return;
        }

        var now = GameTime.RealTime;
        for (var i = 0; i < m_ticks.Length; i++)
        {
            var fade = 1f - (now - m_bornAt[i]) / TICK_LIFE;
            var color = m_ticks[i].Color;
            m_ticks[i].Color = color.WithAlpha(fade > 0f ? fade : 0f);
        }
    }

    /// <summary>Places a judged tap on the bar and rescales the bands to the windows of this moment.</summary>
    public void Show(TapJudgement judgement)
    {
        if (!m_enabledBySetting || m_content == null || m_ticks.Length == 0)
        {
            return;
        }

        m_content.SetActive(true);
        var range = MathF.Max(judgement.OkMs * RANGE_OVER_OK, 1f);
        var scale = m_halfWidth / range;
        SetWidth(m_okBand, 2f * judgement.OkMs * scale);
        SetWidth(m_perfectBand, 2f * judgement.PerfectMs * scale);

        var slot = m_next;
        m_next = (m_next + 1) % m_ticks.Length;
        m_offsets[slot] = judgement.OffsetMs;
        m_bornAt[slot] = GameTime.RealTime;
        m_ticks[slot].Color = judgement.Verdict switch
        {
            TapVerdict.Perfect => m_perfectColor,
            TapVerdict.Ok => m_okColor,
            _ => m_failColor,
        };

        // Every tick moves with the new scale, so the bands and the ticks always agree.
        for (var i = 0; i < m_ticks.Length; i++)
        {
            var x = Math.Clamp(m_offsets[i] * scale, -m_halfWidth, m_halfWidth);
            if (m_ticks[i].GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(x, 0f);
            }
        }
    }

    /// <summary>The tick of the tap judged last.</summary>
    public UiImage? LastTick => m_ticks.Length == 0 ? null : m_ticks[(m_next + m_ticks.Length - 1) % m_ticks.Length];

    private static void SetWidth(RectTransform? band, float width)
    {
        if (band != null)
        {
            band.SizeDelta = new Vector2(width, band.SizeDelta.Y);
        }
    }
}
