using Kirivane.Engine.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Frontend;

/// <summary>
/// Asks the player to rate the game: rate now, later, or never again, which is stored and keeps the
/// popup shut from then on. Nothing in the game opens it by itself.
/// </summary>
public sealed class RateThisAppPopup : Behaviour
{
    /// <summary>The environment variable the program reads <see cref="RateUrl"/> from.</summary>
    public const string RATE_URL_SETTING = "KIRIVANE_RATE_URL";

    public SceneObject? m_content;

    /// <summary>The web page where the game is rated, from the program's settings; none: rating opens nothing.</summary>
    public static string? RateUrl { get; set; }

    /// <summary>Shows the popup, unless the player asked never to be asked again; the back key closes it.</summary>
    public void Open()
    {
        if (SaveData.GetNeverShowRatePopup())
        {
            return;
        }

        m_content?.SetActive(true);
        if (IngameUIManager.Instance is { } ui)
        {
            ui.BackButtonAction = Close;
        }
    }

    public void Close()
    {
        m_content?.SetActive(false);
        IngameUIManager.Instance?.SetDefaultBackButtonAction();
    }

    /// <summary>Opens the rating page in the browser and closes; asking again later stays possible.</summary>
    public void Rate()
    {
        if (RateUrl is null)
        {
            Application.Log($"RateThisAppPopup: no rating page is set ({RATE_URL_SETTING}); nothing opens");
        }
        else
        {
            Application.OpenUrl(RateUrl);
        }

        Close();
    }

    public void NeverAskAgain()
    {
        SaveData.SaveNeverShowRatePopup();
        Close();
    }
}
