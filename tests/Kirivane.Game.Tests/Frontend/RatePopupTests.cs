/*
 * Drives the popup inside a LevelScreen by button clicks and the escape key, then checks its
 * visibility, the stored flag, the back-button action and the links that were opened. The
 * constructor points the static Application.UrlOpener at m_opened.Add, so a link ends up in a list
 * the tests can inspect. RateUrl is static as well, so Dispose sets it back to null before the
 * screen is disposed.
 */
using Kirivane.Engine.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Tests.Frontend;

using Localization = Kirivane.Engine.Localization.Localization;

/// <summary>The rate-this-app popup of the level scene, worked by clicks.</summary>
public sealed class RatePopupTests : IDisposable
{
    private const string RATE_PAGE = "https://example.org/rate/kirivane";

    private static readonly string[] s_terms = ["RatePopup/Title", "RatePopup/Rate", "RatePopup/Later", "RatePopup/Never"];

    private readonly LevelScreen m_screen = new();
    private readonly List<Uri> m_opened = [];

    public RatePopupTests()
    {
        Application.UrlOpener = m_opened.Add;
        RateThisAppPopup.RateUrl = RATE_PAGE;
    }

    private static RateThisAppPopup Popup => Scene.FindObjectOfType<RateThisAppPopup>()!;

    /// <summary>
    /// Reads the content object, not the popup's own: Popup must still be found after closing, or
    /// this getter would throw instead of returning false.
    /// </summary>
    private static bool Shown => Popup.m_content!.ActiveSelf;

    public void Dispose()
    {
        RateThisAppPopup.RateUrl = null;
        m_screen.Dispose();
    }

    [Fact]
    public void NeverAskAgainStoresTheFlagAndTheNextOpenShowsNothing()
    {
        Popup.Open();
        Assert.True(Shown);
        // Delegates compare by target and method, so a freshly made Action equals the stored one.
        Assert.Equal((Action)Popup.Close, m_screen.Ui.BackButtonAction);

        m_screen.Click("Never");

        Assert.False(Shown);
        Assert.Equal(1, m_screen.Prefs.Store.GetInt("NeverShowRatePopup"));
        Assert.True(SaveData.GetNeverShowRatePopup());
        Assert.Equal((Action)m_screen.Ui.OpenExitDialog, m_screen.Ui.BackButtonAction);
        Popup.Open();
        Assert.False(Shown);
        Assert.Empty(m_opened);
    }

    [Fact]
    public void RateOpensTheRatingPageAndLeavesTheQuestionForLater()
    {
        Popup.Open();
        m_screen.Click("Rate");

        // Assert.Single fails on zero or several links and returns the one it found.
        Assert.Equal(new Uri(RATE_PAGE), Assert.Single(m_opened));
        Assert.False(Shown);
        Assert.False(SaveData.GetNeverShowRatePopup());
        Popup.Open();
        Assert.True(Shown);
    }

    [Fact]
    public void WithoutARatingPageRateOnlyClosesWithALine()
    {
        RateThisAppPopup.RateUrl = null;
        Popup.Open();
        m_screen.Click("Rate");

        Assert.False(Shown);
        Assert.Empty(m_opened);
        // With no page set, the log line must name the setting.
        Assert.Contains(m_screen.Language.Log, line => line.Contains(RateThisAppPopup.RATE_URL_SETTING, StringComparison.Ordinal));
    }

    [Fact]
    public void LaterAndTheBackKeyCloseItAndRestoreTheDefaultAction()
    {
        Popup.Open();
        m_screen.Click("Later");
        Assert.False(Shown);

        Popup.Open();
        m_screen.PressEscape();
        Assert.False(Shown);
        Assert.Equal((Action)m_screen.Ui.OpenExitDialog, m_screen.Ui.BackButtonAction);
        Assert.False(SaveData.GetNeverShowRatePopup());
        Assert.Empty(m_opened);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("Russian")]
    [InlineData("Chinese")]
    public void EveryLabelHasItsTextInEachLanguage(string language)
    {
        Localization.CurrentLanguage = language;
        Popup.Open();

        foreach (var term in s_terms)
        {
            Assert.True(Localization.TryGetText(term, language, out var text), $"{term} has no {language} text");
            // Inactive labels are left out, so a text that exists but is hidden does not pass.
            Assert.Contains(Popup.m_content!.GetComponentsInChildren<Kirivane.Engine.Ui.UiText>(includeInactive: false), label => label.Text == text);
        }
    }
}
