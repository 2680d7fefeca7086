using Kirivane.Engine.Core;
using Kirivane.Game.Services;

namespace Kirivane.Game.Frontend;

/// <summary>
/// A page of the game's own records (leaderboards, achievements, statistics), opened over
/// whatever page asked for it. Opening fills it from the store and binds the back key to
/// <see cref="Close"/>; closing hands the back key back to what it did before. A page that stands
/// for a game-services screen opens when the game asks for that screen with no platform attached.
/// </summary>
public abstract class RecordPage : Behaviour
{
    public SceneObject? m_content;

    private Action? m_backBefore;

    public bool IsOpen => m_content is { ActiveSelf: true };

    /// <summary>The game-services screen this page stands for; null for none.</summary>
    protected virtual GameCenterButton.Type? ServicesScreen => null;

    public void Open()
    {
        Refresh();
        m_content?.SetActive(true);
        if (IngameUIManager.Instance is { } ui)
        {
            if (ui.BackButtonAction != Close)
            {
                m_backBefore = ui.BackButtonAction;
            }

            ui.BackButtonAction = Close;
        }
    }

    public void Close()
    {
        m_content?.SetActive(false);
        if (IngameUIManager.Instance is { } ui)
        {
            if (m_backBefore is { } before)
            {
                ui.BackButtonAction = before;
            }
            else
            {
                ui.SetDefaultBackButtonAction();
            }
        }

        m_backBefore = null;
    }

    /// <summary>Fills the page from the stored records.</summary>
    public abstract void Refresh();

    protected static void SetText(Engine.Ui.UiText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }

    protected override void OnEnable() => GameCenterManager.OnShowLocalScreen += OpenFor;

    protected override void OnDisable() => GameCenterManager.OnShowLocalScreen -= OpenFor;

    private void OpenFor(GameCenterButton.Type screen)
    {
        if (screen == ServicesScreen)
        {
            Open();
        }
    }
}
