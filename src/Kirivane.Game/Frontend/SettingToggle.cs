using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Frontend;

/// <summary>
/// A settings button that flips one stored on-off setting and shows its state by a lamp; the
/// scene's own copy of the setting follows at once, so a run paused for the settings sees it.
/// </summary>
public sealed class SettingToggle : Behaviour
{
    public ExtraSetting m_setting;
    public UiImage? m_lamp;
    public ColorRgba m_onColor = ColorRgba.FromHex("#FFC93C");
    public ColorRgba m_offColor = ColorRgba.FromHex("#7B8794");

    public bool IsOn => m_setting switch
    {
        ExtraSetting.HitErrorBar => ExtraSettings.HitErrorBar,
        ExtraSetting.ReducedMotion => ExtraSettings.ReducedMotion,
        _ => ExtraSettings.Ghost,
    };

    public void Toggle()
    {
        var on = !IsOn;
        switch (m_setting)
        {
            case ExtraSetting.HitErrorBar:
                ExtraSettings.HitErrorBar = on;
                if (Scene.FindObjectOfType<HitErrorBar>() is { } bar)
                {
                    bar.SetShown(on);
                }

                break;
            case ExtraSetting.ReducedMotion:
                ExtraSettings.ReducedMotion = on;
                if (CameraFollow.Instance is { } camera)
                {
                    camera.m_reducedMotion = on;
                }

                break;
            default:
                ExtraSettings.Ghost = on;
                break;
        }

        UpdateLook();
    }

    protected override void OnEnable() => UpdateLook();

    private void UpdateLook()
    {
        if (m_lamp != null)
        {
            m_lamp.Color = IsOn ? m_onColor : m_offColor;
        }
    }
}
