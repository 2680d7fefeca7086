using Kirivane.Engine.Core;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Frontend;

/// <summary>
/// The pause page: opening it pauses the run, and the back key on it restarts the level. Continue
/// hands the run back through a short count, so the player is ready for the next marker.
/// </summary>
public sealed class PausePage : Behaviour
{
    public SceneObject? m_content;
    public ResumeCountdown? m_countdown;

    public void Open()
    {
        m_countdown?.Stop();
        m_content?.SetActive(true);
        GameManager.Instance?.Pause();
        IngameUIManager.Instance?.SetBackButtonRestartAction();
    }

    /// <summary>
    /// Closes the page and, after the count, resumes at the game time scale the run had; the back
    /// key pauses again (during the count it brings the page back).
    /// </summary>
    public void Continue()
    {
        m_content?.SetActive(false);
        if (m_countdown == null)
        {
            Resume();
            return;
        }

        m_countdown.Begin(Resume);
        if (IngameUIManager.Instance is { } ui)
        {
            ui.BackButtonAction = Open;
        }
    }

    private static void Resume()
    {
        GameManager.Instance?.Unpause();
        if (IngameUIManager.Instance is { } ui)
        {
            ui.BackButtonAction = ui.PauseGame;
        }
    }
}
