using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Frontend;

/// <summary>Clicks audibly: the shared click sound on every click of the button on its object.</summary>
public sealed class ButtonClickAudio : Behaviour
{
    protected override void Start() => GetComponent<UiButton>()?.OnClick.AddListener(Click);

    private static void Click()
    {
        if (AudioManager.Instance is { } audio)
        {
            audio.PlaySFX(audio.Clips.buttonClick, 1f, 1f);
        }
    }
}
