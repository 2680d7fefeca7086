using Kirivane.Engine.Core;

namespace Kirivane.Game.Frontend;

/// <summary>Asks whether to quit; a second back press while it shows quits.</summary>
public sealed class ExitDialog : Behaviour
{
    public SceneObject? m_content;

    public void Open()
    {
        m_content?.SetActive(true);
        if (IngameUIManager.Instance is { } ui)
        {
            ui.BackButtonAction = Exit;
        }
    }

    /// <summary>Quits at once; every stored value was written when it changed.</summary>
    public void Exit() => Application.Quit();

    public void Cancel()
    {
        m_content?.SetActive(false);
        IngameUIManager.Instance?.SetDefaultBackButtonAction();
    }
}
