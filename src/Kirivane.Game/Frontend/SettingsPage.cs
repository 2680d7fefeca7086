using Kirivane.Engine.Core;

namespace Kirivane.Game.Frontend;

/// <summary>The settings page: a main content for iPhone, one for every other platform, and the language sub-page.</summary>
public sealed class SettingsPage : Behaviour
{
    public SceneObject? m_content;
    public SceneObject? m_defaultContentIOS;
    public SceneObject? m_defaultContentAndroid;
    public SceneObject? m_languagePage;
    public SceneObject? m_buttonsContent;

    /// <summary>Always opens on the platform's main content; the back key then closes the page.</summary>
    public void Open()
    {
        m_buttonsContent?.SetActive(true);
        m_defaultContentIOS?.SetActive(false);
        m_defaultContentAndroid?.SetActive(false);
        m_languagePage?.SetActive(false);
        (Application.Platform == RuntimePlatform.IPhone ? m_defaultContentIOS : m_defaultContentAndroid)?.SetActive(true);
        m_content?.SetActive(true);
        if (IngameUIManager.Instance is { } ui)
        {
            ui.BackButtonAction = Close;
        }
    }

    /// <summary>Swaps the main content for the language sub-page; the back key then returns to the main content.</summary>
    public void OpenLanguagePage()
    {
        m_defaultContentIOS?.SetActive(false);
        m_defaultContentAndroid?.SetActive(false);
        m_languagePage?.SetActive(true);
        if (IngameUIManager.Instance is { } ui)
        {
            ui.BackButtonAction = Back;
        }
    }

    /// <summary>The page's back step (its Back button and the back key): from the language sub-page to the main content, else closed.</summary>
    public void Back()
    {
        if (m_languagePage is { ActiveSelf: true })
        {
            Open();
        }
        else
        {
            Close();
        }
    }

    /// <summary>The language sub-page is left as it is: it hides with the page and the next open resets it.</summary>
    public void Close()
    {
        m_defaultContentIOS?.SetActive(false);
        m_defaultContentAndroid?.SetActive(false);
        IngameUIManager.Instance?.SetDefaultBackButtonAction();
        m_content?.SetActive(false);
    }
}
