using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Services;

/// <summary>One link button of a portal entry: its caption and its link, opened when pressed.</summary>
public sealed class MorvGamePortalButton : Behaviour
{
    public UiText? m_text;
    public string m_url = string.Empty;

    public void SetTexts(string text, string url)
    {
        if (m_text != null)
        {
            m_text.Text = text;
        }

        m_url = url;
    }

    /// <summary>The button's click: the link opens in the platform's browser, where it is an absolute http or https address.</summary>
    public void OnClick() => Application.OpenUrl(m_url);

    protected override void Awake()
    {
        if (GetComponent<UiButton>() is not { } button)
        {
            Application.Log($"{this}: no button on the object, so its link never opens");
            return;
        }

        // A clone of a live button already carries this listener, remapped to the clone.
        button.OnClick.RemoveListener(OnClick);
        button.OnClick.AddListener(OnClick);
    }
}
