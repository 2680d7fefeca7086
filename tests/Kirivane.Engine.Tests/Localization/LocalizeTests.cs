/*
 * Covers the Localize component, which writes a translated term into the UiText on the same scene
 * object and can scale its font size by a second, style term. BuildLabel sets up such a pair on a
 * shared canvas; the tests then switch the static language and check the label's own values, the
 * overlay commands that drawing the canvas yields, or both. TermFixture comes before the host in
 * each test, so the host is disposed first, while the term table and log capture are still in
 * place.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Tests.Ui;
using Kirivane.Engine.Ui;

namespace Kirivane.Engine.Tests.Localization;

using Kirivane.Engine.Localization;
using Localization = Kirivane.Engine.Localization.Localization;

public sealed class LocalizeTests
{
    /// <summary>
    /// Filled by the first BuildLabel call and shared by the labels of one test. xUnit makes a new
    /// instance for each test, so no canvas carries over.
    /// </summary>
    private Canvas m_canvas = null!;

    [Fact]
    public void ABoundLabelShowsItsTermAndIsDrawnAgainInEachNewLanguage()
    {
        using var fixture = new TermFixture();
        using var host = new HeadlessHost();
        var label = BuildLabel(host, "Menu/Start");

        Assert.Equal("Start", label.Text);
        Assert.Equal(["Start"], DrawnTexts());

        Localization.CurrentLanguage = "German";
        Assert.Equal(["Los"], DrawnTexts());

        Localization.CurrentLanguage = "Russian";
        // The drawn text must also hold after whole frames have run, not just straight after the
        // switch.
        host.RunFrames(2);
        Assert.Equal(["Старт"], DrawnTexts());
        Assert.Empty(fixture.Log);
    }

    [Fact]
    public void AnInactiveLabelIsLeftAloneAndCatchesUpWhenItComesBack()
    {
        using var fixture = new TermFixture();
        using var host = new HeadlessHost();
        var label = BuildLabel(host, "Menu/Quit");

        label.SceneObject.SetActive(false);
        Localization.CurrentLanguage = "German";
        // The switch to German passes the inactive label by; activating it below is what makes it
        // read the current language.
        Assert.Equal("Quit", label.Text);

        label.SceneObject.SetActive(true);
        Assert.Equal("Beenden", label.Text);

        // Disabling the component alone, with the object still active, also stops it from
        // following the language.
        label.GetComponent<Localize>()!.Enabled = false;
        Localization.CurrentLanguage = "Russian";
        Assert.Equal("Beenden", label.Text);
    }

    [Fact]
    public void SettingATermRendersAtOnceAndANullSecondaryTermKeepsTheStyle()
    {
        using var fixture = new TermFixture();
        using var host = new HeadlessHost();
        var label = BuildLabel(host, "Menu/Start", "Style/Name");
        var localize = label.GetComponent<Localize>()!;
        Localization.CurrentLanguage = "German";

        localize.SetTerm("Menu/Quit");

        // The secondary term was left out of the call, so the style stays and its German factor
        // 0.5 still gives 40 × 0.5 = 20.
        Assert.Equal(("Beenden", "Style/Name"), (label.Text, localize.SecondaryTerm));
        Assert.Equal(20f, label.FontSize);

        // Empty strings, unlike null, replace both terms. With nothing bound, the label keeps its
        // last text and size through the next switch.
        localize.SetTerm("", "");
        Localization.CurrentLanguage = "English";
        Assert.Equal(("Beenden", 20f), (label.Text, label.FontSize));
    }

    [Fact]
    public void TheStyleTermScalesTheLabelsOwnSizeInEachLanguage()
    {
        using var fixture = new TermFixture();
        using var host = new HeadlessHost();
        var label = BuildLabel(host, "Menu/Start", "Style/Name");

        Assert.Equal(40f, label.FontSize);
        Localization.CurrentLanguage = "German";
        Assert.Equal(20f, label.FontSize);
        Localization.CurrentLanguage = "English";
        Assert.Equal(40f, label.FontSize);
        // Going back to German must give 20 again: the factor applies to the label's own 40, not
        // to the last scaled size, which would shrink with each switch.
        Localization.CurrentLanguage = "German";
        Assert.Equal(20f, label.FontSize);
        // Drawing scales this canvas by two thirds, so the 20 arrives as about 13.33 and is
        // divided back before comparing.
        Assert.Equal(20f, DrawnSizes().Single() / (2f / 3f), 3);
        Assert.Empty(fixture.Log);
    }

    [Fact]
    public void AStyleThatIsNoFactorIsLoggedOnceAndTheLabelKeepsItsSize()
    {
        using var fixture = new TermFixture();
        using var host = new HeadlessHost();
        var first = BuildLabel(host, "Menu/Start", "Style/Name");
        var second = BuildLabel(host, "Menu/Quit", "Style/Name");
        var missing = BuildLabel(host, "Menu/Quit", "Style/Nothing");
        Localization.CurrentLanguage = "German";

        // The Russian style text is "big", which is no number. Both labels stood at 20 in German
        // and must return to their own 40, not stay at the last good size.
        Localization.CurrentLanguage = "Russian";

        Assert.Equal(("Старт", 40f), (first.Text, first.FontSize));
        Assert.Equal(("Выход", 40f), (second.Text, second.FontSize));
        Assert.Equal(40f, missing.FontSize);
        Assert.Equal(2, fixture.Log.Count); // the missing style term, then "big" in Russian
        Assert.Contains("\"Style/Nothing\"", fixture.Log[0]);
        Assert.Contains("\"big\"", fixture.Log[1]);
    }

    [Fact]
    public void ALocalizeWithoutALabelLogsOnceAndDoesNothing()
    {
        using var fixture = new TermFixture();
        using var host = new HeadlessHost();
        Localize localize = null!;
        host.Build(() => localize = new SceneObject("Bare").AddComponent<Localize>());

        localize.SetTerm("Menu/Start");
        Localization.CurrentLanguage = "German";

        // Neither the later SetTerm nor the language switch may repeat the complaint.
        Assert.Single(fixture.Log);
        Assert.Contains("no UiText", fixture.Log[0]);
    }

    [Fact]
    public void ACloneOfABoundLabelFollowsTheLanguageOnItsOwn()
    {
        using var fixture = new TermFixture();
        using var host = new HeadlessHost();
        var label = BuildLabel(host, "Menu/Start", "Style/Name");
        UiText copy = null!;
        host.Build(() => copy = Scene.Instantiate(label.SceneObject, m_canvas.Transform).GetComponent<UiText>()!);

        // With the source gone, the copy can change only through its own Localize, and 20 shows
        // that it also scales from its own base size of 40.
        Scene.Destroy(label.SceneObject);
        host.RunFrame();
        Localization.CurrentLanguage = "German";

        Assert.Equal(("Los", 20f), (copy.Text, copy.FontSize));
    }

    private UiText BuildLabel(HeadlessHost host, string term, string secondary = "")
    {
        UiText label = null!;
        host.Build(() =>
        {
            m_canvas ??= UiFixture.Canvas();
            label = UiFixture.Rect("Label", m_canvas, new Vector2(960, 540), new Vector2(800, 200)).SceneObject.AddComponent<UiText>();
            // Set before Localize is added, so 40 is the size that the style factors work on.
            label.FontSize = 40f;
            var localize = label.SceneObject.AddComponent<Localize>();
            localize.Term = term;
            localize.SecondaryTerm = secondary;
        });
        return label;
    }

    private List<string?> DrawnTexts() => [.. Texts().Select(c => c.Text)];

    private List<float> DrawnSizes() => [.. Texts().Select(c => c.FontSize)];

    private IEnumerable<OverlayCommand> Texts() => UiFixture.Draw(m_canvas).Where(c => c.Kind == OverlayCommandKind.Text);
}
