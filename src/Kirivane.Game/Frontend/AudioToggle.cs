using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Frontend;

/// <summary>The mute button: flips the stored sound setting and shows it by colour and icon.</summary>
public sealed class AudioToggle : Behaviour
{
    public Graphic? m_colorable;
    public ColorRgba m_enabledColor = ColorRgba.White;
    public ColorRgba m_disabledColor = new(0.48f, 0.53f, 0.58f);

    /// <summary>The icon shown while muted, in place of the sound icon; optional.</summary>
    public UiImage? m_icon;
    public Sprite? m_onSprite;
    public Sprite? m_offSprite;

    public void Toggle()
    {
        AudioManager.SetAudioMuted(!SaveData.IsAudioMuted());
        UpdateLook();
    }

    protected override void Start() => UpdateLook();

    private void UpdateLook()
    {
        var muted = SaveData.IsAudioMuted();
        if (m_colorable != null)
        {
            m_colorable.Color = muted ? m_disabledColor : m_enabledColor;
        }

        if (m_icon != null && (muted ? m_offSprite : m_onSprite) is { } sprite)
        {
            m_icon.Sprite = sprite;
        }
    }
}
