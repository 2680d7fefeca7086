using Kirivane.Engine.Core;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Frontend;

/// <summary>The pause page: opening it pauses the run, and the back key on it restarts the level.</summary>
public sealed class PausePage : Behaviour
{
    public SceneObject? m_content;

    public void Open()
    {
        m_content?.SetActive(true);
        GameManager.Instance?.Pause();
        IngameUIManager.Instance?.SetBackButtonRestartAction();
    }

    /// <summary>Resumes at the game time scale the run had, and the back key pauses again.</summary>
    public void Continue()
    {
        GameManager.Instance?.Unpause();
        m_content?.SetActive(false);
        if (IngameUIManager.Instance is { } ui)
        {
            ui.BackButtonAction = ui.PauseGame;
        }
    }
}
