using Kirivane.Engine.Core;
using Kirivane.Engine.Localization;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Services;

/// <summary>A language button of the settings page; it needs a <see cref="UiButton"/> on its object.</summary>
public sealed class ButtonChangeLanguage : Behaviour
{
    /// <summary>The language the button selects, named as the term data names it ("English", "German", "Russian", "Chinese").</summary>
    public string m_language = Localization.DefaultLanguage;

    /// <summary>The button's click: switches the language and reloads the level so every page is built in it.</summary>
    public void ChangeLanguage()
    {
        Localization.CurrentLanguage = m_language;
        var ui = IngameUIManager.Instance;
        if (ui != null && ui.m_mainScreen != null)
        {
            SaveData.SavePreviousLevelDataName(ui.m_mainScreen.UpdateModeText());
        }

        SceneHandler.RestartLevel();
    }

    protected override void Awake()
    {
        if (GetComponent<UiButton>() is not { } button)
        {
            Application.Log($"{this}: no button on the object, so nothing switches to {m_language}");
            return;
        }
        // A clone of a live button already carries this listener, remapped to the clone.
        button.OnClick.RemoveListener(ChangeLanguage);
        button.OnClick.AddListener(ChangeLanguage);
    }
}
