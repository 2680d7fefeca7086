using System.Globalization;
using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Engine.Localization;
using Kirivane.Engine.Ui;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Frontend;

/// <summary>
/// The tap timing calibration, opened from the settings: a dot sweeps across a track and passes its
/// line once a beat; the player taps along, and after <see cref="TAPS"/> taps the page shows how
/// late (or early) the taps landed on average and offers to keep that as the tap timing offset.
/// The beat runs on real time, and each tap is measured against the crossing nearest to it.
/// </summary>
public sealed class TapCalibration : Behaviour
{
    public const float BEAT_SECONDS = 0.6f;
    public const int TAPS = 10;
    public const string RESULT_TERM = "TapTiming/Result";
    public const string CURRENT_TERM = "TapTiming/Current";

    public SceneObject? m_content;
    public RectTransform? m_dot;

    /// <summary>The dot's sweep, from its left end to its right; the line is at the middle.</summary>
    public float m_sweepWidth = 800f;
    public UiText? m_countText;
    public UiText? m_resultText;
    public UiText? m_currentText;
    public SceneObject? m_keepButton;
    public SceneObject? m_againButton;
    public SettingsPage? m_settings;

    private readonly List<float> m_errors = [];
    private bool m_measuring;

    /// <summary>The real time the measuring began; the dot crosses the line half a beat after it, then every beat.</summary>
    public float StartTime { get; private set; }

    /// <summary>The mean of the measured taps, in whole milliseconds within the kept range; null before they are all in.</summary>
    public int? Measured { get; private set; }

    /// <summary>Opens the page over the settings and starts measuring; the back key returns to the settings.</summary>
    public void Open()
    {
        m_content?.SetActive(true);
        Begin();
        if (IngameUIManager.Instance is { } ui)
        {
            ui.BackButtonAction = Close;
        }
    }

    /// <summary>Measures again from the first tap.</summary>
    public void Begin()
    {
        m_errors.Clear();
        Measured = null;
        m_measuring = true;
        StartTime = GameTime.RealTime;
        m_keepButton?.SetActive(false);
        m_againButton?.SetActive(false);
        m_resultText?.SceneObject.SetActive(false);
        ShowCurrent();
        ShowCount();
    }

    /// <summary>Keeps the measured offset for every run from now on, and returns to the settings.</summary>
    public void Keep()
    {
        if (Measured is { } offset)
        {
            ExtraSettings.TapOffsetMs = offset;
        }

        Close();
    }

    public void Close()
    {
        m_measuring = false;
        m_content?.SetActive(false);
        if (IngameUIManager.Instance is { } ui && m_settings != null)
        {
            ui.BackButtonAction = m_settings.Close;
        }
    }

    /// <summary>Milliseconds from the beat's nearest crossing of the line to <paramref name="time"/>; late positive.</summary>
    public static float ErrorMs(float time, float startTime)
    {
        // The dot starts at the left end and crosses the line half a beat later, then every beat.
        var beats = (time - startTime) / BEAT_SECONDS - 0.5f;
        return (beats - MathF.Round(beats)) * BEAT_SECONDS * 1000f;
    }

    protected override void Update()
    {
        if (!m_measuring)
        {
            return;
        }

        var now = GameTime.RealTime;
        var phase = (now - StartTime) / BEAT_SECONDS;
        if (m_dot != null)
        {
            m_dot.AnchoredPosition = new System.Numerics.Vector2((phase - MathF.Floor(phase) - 0.5f) * m_sweepWidth, m_dot.AnchoredPosition.Y);
        }

        // Taps before the dot first reaches the line are the player finding the beat.
        var tap = Input.PointerPressed || UserControl.TapKeyThisFrame(ExtraSettings.TapKey);
        if (!tap || phase < 0.25f)
        {
            return;
        }

        m_errors.Add(ErrorMs(now, StartTime));
        ShowCount();
        if (m_errors.Count >= TAPS)
        {
            Finish();
        }
    }

    private void Finish()
    {
        m_measuring = false;
        var mean = (int)MathF.Round(m_errors.Average());
        Measured = Math.Clamp(mean, -ExtraSettings.MAX_TAP_OFFSET_MS, ExtraSettings.MAX_TAP_OFFSET_MS);
        if (m_resultText != null)
        {
            m_resultText.Text = Localization.Translate(RESULT_TERM).Replace("{0}", Signed(Measured.Value), StringComparison.Ordinal);
            m_resultText.SceneObject.SetActive(true);
        }

        m_keepButton?.SetActive(true);
        m_againButton?.SetActive(true);
    }

    private void ShowCount()
    {
        if (m_countText != null)
        {
            m_countText.Text = m_errors.Count.ToString(CultureInfo.InvariantCulture) + " / " + TAPS.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowCurrent()
    {
        if (m_currentText != null)
        {
            m_currentText.Text = Localization.Translate(CURRENT_TERM).Replace("{0}", Signed(ExtraSettings.TapOffsetMs), StringComparison.Ordinal);
        }
    }

    private static string Signed(int ms) => (ms > 0 ? "+" : "") + ms.ToString(CultureInfo.InvariantCulture);
}
