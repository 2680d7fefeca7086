/*
 * Builds the level scene's overlay pages in code and wires their buttons to the components that
 * run them. Most builders follow one path: Page makes the veil and the titled panel, a component
 * is added and given its references, buttons are hung on the panel, and the content is switched
 * off last. What opens a page later is the component or the UI manager, not this class. Settings
 * also builds the tap calibration page, since one of its buttons opens it.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;
using Kirivane.Game.Services;

namespace Kirivane.Game.Content.Ui;

/// <summary>
/// The level scene's pages, each a dimmed veil with one centred panel, hidden until opened: the
/// in-run buttons, the pause page, the settings page with its language sub-page, the exit dialog,
/// the rate-this-app popup.
/// </summary>
public static class PageFactory
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Two of these side by side at x = -245 and 245 span -475 to -15 and 15 to 475, a gap of 30. A
    /// change of width needs new positions in the settings, language and calibration grids.
    /// </summary>
    private static readonly Vector2 WideButton = new(460f, UiKit.BUTTON_HEIGHT);

    /// <summary>
    /// The first string serves as both the button's object name and the language handed to
    /// ButtonChangeLanguage; the second is the term of its label. The order here decides the place
    /// in the grid that Settings lays out.
    /// </summary>
    private static readonly (string Language, string Term)[] Languages =
    [
        ("English", "Settings/LanguageEnglish"),
        ("German", "Settings/LanguageGerman"),
        ("Russian", "Settings/LanguageRussian"),
        ("Chinese", "Settings/LanguageChinese"),
    ];

    /// <summary>The pause and restart buttons in the top right corner, shown while a run is on.</summary>
    public static SceneObject InRunButtons(Transform canvas, IngameUIManager ui)
    {
        // The pivot is the top right corner, so the offset is a margin of 36 from both window
        // edges. Two 130 wide buttons at the ends of a 300 wide group leave 40 between them.
        var group = UiKit.Widget(canvas, "QuitButton", new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(300f, 130f), new Vector2(1f, 1f));
        var quit = group.AddComponent<QuitButton>();
        UiKit.IconButton(group.Transform, "Restart", UiIcons.Restart, ButtonStyle.Secondary, new Vector2(0f, 0.5f), new Vector2(65f, 0f), 130f)
            .OnClick.AddListener(quit.Restart);
        UiKit.IconButton(group.Transform, "Pause", UiIcons.Pause, ButtonStyle.Primary, new Vector2(1f, 0.5f), new Vector2(-65f, 0f), 130f)
            .OnClick.AddListener(ui.PauseGame);
        // Unlike the pages, the group is returned still switched on, so the caller has to see to
        // when it shows.
        return group;
    }

    public static PausePage Pause(Transform canvas, IngameUIManager ui)
    {
        // The component sits on the same object that it gets as its content, so switching the page
        // off switches its own object off too. Work that must go on while the page is hidden needs
        // another holder, as the countdown has.
        var (content, panel) = Page(canvas, "PausePage", new Vector2(760f, 640f), "Pause/Title", UiIcons.Pause);
        var page = content.AddComponent<PausePage>();
        page.m_content = content;
        UiKit.Button(panel, "Continue", "Pause/Continue", UiIcons.Play, ButtonStyle.Primary, Centre, new Vector2(0f, 20f), WideButton)
            .OnClick.AddListener(page.Continue);
        UiKit.Button(panel, "Restart", "Pause/Restart", UiIcons.Restart, ButtonStyle.Secondary, Centre, new Vector2(0f, -140f), WideButton)
            .OnClick.AddListener(ui.Restart);
        content.SetActive(false);
        // Parented to the canvas and not to the page, because the count runs when the page has
        // closed and would vanish with it otherwise. The two hold references to each other, so the
        // page has to exist first.
        page.m_countdown = Countdown(canvas, page);
        return page;
    }

    /// <summary>The count back into the run, big over the course; its holder stays live so that it hears the foreground change.</summary>
    private static ResumeCountdown Countdown(Transform canvas, PausePage page)
    {
        var holder = UiKit.Group(canvas, "ResumeCountdown");
        var countdown = holder.AddComponent<ResumeCountdown>();
        countdown.m_pausePage = page;
        // Only this child is switched on and off; the number hangs on the disc inside it, so both
        // appear and go together.
        var content = UiKit.Group(holder.Transform, "Count");

        // A dark disc under the number keeps it readable over every setting's sky and ground.
        var disc = UiKit.Icon(content.Transform, "Backing", UiKit.Disc, Centre, new Vector2(0f, 60f), 380f, UiPalette.Dim);
        countdown.m_number = UiKit.Value(disc.Transform, "CountNumber", "", 300f, UiPalette.PanelEdge, TextAlignment.MiddleCenter,
            Centre, Vector2.Zero, new Vector2(380f, 380f));
        countdown.m_content = content;
        content.SetActive(false);
        return countdown;
    }

    public static ExitDialog Exit(Transform canvas)
    {
        var (content, panel) = Page(canvas, "ExitDialog", new Vector2(860f, 480f), "ExitDialog/Title", UiIcons.Back);
        var dialog = content.AddComponent<ExitDialog>();
        dialog.m_content = content;
        // At x = -190 and 190 the two buttons span -360 to -20 and 20 to 360, which leaves 40
        // between them and 70 to each edge of the 860 wide panel.
        var half = new Vector2(340f, UiKit.BUTTON_HEIGHT);
        UiKit.Button(panel, "Yes", "ExitDialog/Yes", null, ButtonStyle.Danger, Centre, new Vector2(-190f, -70f), half)
            .OnClick.AddListener(dialog.Exit);
        UiKit.Button(panel, "No", "ExitDialog/No", null, ButtonStyle.Primary, Centre, new Vector2(190f, -70f), half)
            .OnClick.AddListener(dialog.Cancel);
        content.SetActive(false);
        return dialog;
    }

    /// <summary>The rate-this-app popup: its component stays on a live holder, so the scene can find it while the popup is hidden.</summary>
    public static RateThisAppPopup RateThisApp(Transform canvas)
    {
        var holder = UiKit.Group(canvas, "RateThisAppPopup");
        var popup = holder.AddComponent<RateThisAppPopup>();
        // The page hangs under the holder and not the canvas, so popup.m_content can be switched
        // off while the component's own object stays on.
        var (content, panel) = Page(holder.Transform, "RatePopup", new Vector2(1000f, 560f), "RatePopup/Title", UiIcons.Star);
        popup.m_content = content;
        UiKit.Button(panel, "Rate", "RatePopup/Rate", UiIcons.Star, ButtonStyle.Primary, Centre, new Vector2(0f, 10f), WideButton)
            .OnClick.AddListener(popup.Rate);
        // Narrower than WideButton so that two fit: 400 wide at -220 and 220 leaves 40 between
        // them and 80 to each edge of the 1000 wide panel.
        var half = new Vector2(400f, UiKit.BUTTON_HEIGHT);
        UiKit.Button(panel, "Later", "RatePopup/Later", null, ButtonStyle.Secondary, Centre, new Vector2(-220f, -150f), half)
            .OnClick.AddListener(popup.Close);
        UiKit.Button(panel, "Never", "RatePopup/Never", null, ButtonStyle.Secondary, Centre, new Vector2(220f, -150f), half)
            .OnClick.AddListener(popup.NeverAskAgain);
        content.SetActive(false);
        return popup;
    }

    public static SettingsPage Settings(Transform canvas)
    {
        var (content, panel) = Page(canvas, "SettingsPage", new Vector2(1120f, 960f), "Settings/Title", UiIcons.Settings);
        var page = content.AddComponent<SettingsPage>();
        page.m_content = content;

        var buttons = UiKit.Group(panel, "Buttons");
        // Holds the three exchangeable groups and the Back button. Switching it off leaves the
        // panel with its title and the version text.
        page.m_buttonsContent = buttons;

        // Every platform but iPhone: sound, language and the game-services screens.
        var other = UiKit.Group(buttons.Transform, "DefaultContent");
        // This group alone carries the extra settings row and the way into tap calibration; the
        // iPhone group has just sound and language.
        page.m_defaultContentAndroid = other;
        SoundButton(other.Transform, new Vector2(-245f, 110f));
        LanguageButton(other.Transform, page, new Vector2(245f, 110f));
        UiKit.Button(other.Transform, "Leaderboards", "Settings/Leaderboards", UiIcons.Trophy, ButtonStyle.Secondary, Centre, new Vector2(-245f, -40f), WideButton)
            .SceneObject.AddComponent<GameCenterButton>().m_type = GameCenterButton.Type.Leaderboard;
        UiKit.Button(other.Transform, "Achievements", "Settings/Achievements", UiIcons.Star, ButtonStyle.Secondary, Centre, new Vector2(245f, -40f), WideButton)
            .SceneObject.AddComponent<GameCenterButton>().m_type = GameCenterButton.Type.Achievements;
        ExtraSettingsRow.Build(other.Transform, new Vector2(0f, -205f));
        // Built here because the button below needs its Open method. It goes on the canvas beside
        // the settings content, not inside it, so hiding the one does not hide the other.
        var calibration = TapCalibration(canvas, page);
        UiKit.Button(other.Transform, "TapTiming", "Settings/TapTiming", UiIcons.Play, ButtonStyle.Secondary, Centre, new Vector2(0f, 250f), WideButton)
            .OnClick.AddListener(calibration.Open);

        // iPhone: the platform's own screens open from elsewhere there.
        var iphone = UiKit.Group(buttons.Transform, "DefaultContentIOS");
        page.m_defaultContentIOS = iphone;
        SoundButton(iphone.Transform, new Vector2(-245f, 40f));
        LanguageButton(iphone.Transform, page, new Vector2(245f, 40f));

        var languages = UiKit.Group(buttons.Transform, "LanguagePage");
        page.m_languagePage = languages;
        for (var i = 0; i < Languages.Length; i++)
        {
            var (language, term) = Languages[i];
            // Fills two columns and two rows from the top left: indexes 0 and 1 take y = 110, 2
            // and 3 take y = -40. There is room for four; a fifth entry would land on the third,
            // at (-245, -40).
            var position = new Vector2(i % 2 == 0 ? -245f : 245f, i < 2 ? 110f : -40f);
            var button = UiKit.Button(languages.Transform, language, term, UiIcons.Language, ButtonStyle.Secondary, Centre, position, WideButton);
            button.SceneObject.AddComponent<ButtonChangeLanguage>().m_language = language;
        }

        // Outside the three groups, so the same button stays in place under the main settings and
        // the language page, and calls page.Close from either.
        UiKit.Button(buttons.Transform, "Back", "Settings/Back", UiIcons.Back, ButtonStyle.Primary, Centre, new Vector2(0f, -360f), WideButton)
            .OnClick.AddListener(page.Close);
        // The build, small in the panel's lower right corner under the Back button, for a player's report of a fault.
        UiKit.Value(panel, "Version", Application.Version, 30f, UiPalette.TextMuted, TextAlignment.LowerRight,
            new Vector2(1f, 0f), new Vector2(-36f, 14f), new Vector2(460f, 40f), new Vector2(1f, 0f));
        // All three groups start off, so opening the page has to switch on the one that fits; with
        // the content alone on, only the title, Back and the version would show.
        other.SetActive(false);
        iphone.SetActive(false);
        languages.SetActive(false);
        content.SetActive(false);
        return page;
    }

    private static void SoundButton(Transform parent, Vector2 position)
    {
        var button = UiKit.Button(parent, "Sound", "Settings/Sound", UiIcons.Sound, ButtonStyle.Secondary, Centre, position, WideButton);
        var toggle = button.SceneObject.AddComponent<AudioToggle>();
        // A button made with an icon has the icon as its first child, whereas one made without has
        // its label there. Passing null for the icon above would make this lookup miss the image.
        var icon = button.Transform.Children[0].SceneObject.GetComponent<UiImage>();
        // One image fills both roles, so the toggle's colour change and its sprite change land on
        // the same picture.
        toggle.m_colorable = icon;
        toggle.m_icon = icon;
        toggle.m_onSprite = UiIcons.Sound;
        toggle.m_offSprite = UiIcons.SoundOff;
        toggle.m_enabledColor = UiPalette.TextLight;
        toggle.m_disabledColor = UiPalette.Off;
        button.OnClick.AddListener(toggle.Toggle);
    }

    private static void LanguageButton(Transform parent, SettingsPage page, Vector2 position) =>
        UiKit.Button(parent, "Language", "Settings/Language", UiIcons.Language, ButtonStyle.Secondary, Centre, position, WideButton)
            .OnClick.AddListener(page.OpenLanguagePage);

    /// <summary>A veil over the window with a rimmed panel in the middle and a title with an icon at its top; returns the page and the panel.</summary>
    /// <summary>
    /// The tap timing calibration over the settings page: a track with its line and the sweeping
    /// dot, the count of taps, the kept offset, and once measured the result with Keep and Again.
    /// </summary>
    private static TapCalibration TapCalibration(Transform canvas, SettingsPage settings)
    {
        // The component has to be added before the track is built, because the track's width is
        // read from its m_sweepWidth.
        var (content, panel) = Page(canvas, "TapCalibration", new Vector2(1120f, 800f), "Settings/TapTiming", UiIcons.Play);
        var page = content.AddComponent<TapCalibration>();
        page.m_content = content;
        page.m_settings = settings;
        UiKit.Label(panel, "Prompt", "TapTiming/Prompt", UiKit.LABEL_SIZE * 0.8f, UiPalette.TextMuted, TextAlignment.MiddleCenter,
            Centre, new Vector2(0f, 200f), new Vector2(1000f, 70f)).BestFit = true;

        // The extra 80 gives 40 at either end beyond the sweep, more than the dot's radius of 25,
        // so the dot stays inside the track when its centre reaches the end.
        var track = UiKit.Panel(panel, "Track", Centre, new Vector2(0f, 70f), new Vector2(page.m_sweepWidth + 80f, 60f), UiPalette.PanelInset);
        track.RaycastTarget = false;
        // Twice the track's height, so the mark stands out by 30 above and below it and is still
        // seen when the dot passes over.
        UiKit.Panel(track.Transform, "Line", Centre, Vector2.Zero, new Vector2(10f, 120f), UiPalette.TextLight).RaycastTarget = false;
        // The page gets the rectangle and not the image, since it moves the dot. It hangs on the
        // track with a centred anchor, so x = 0 is exactly on the line.
        page.m_dot = UiKit.Icon(track.Transform, "Dot", UiKit.Disc, Centre, Vector2.Zero, 50f, UiPalette.Primary).GetComponent<RectTransform>();

        page.m_countText = UiKit.Value(panel, "Count", "", UiKit.LABEL_SIZE, UiPalette.TextLight, TextAlignment.MiddleCenter,
            Centre, new Vector2(0f, -40f), new Vector2(400f, 70f));
        page.m_resultText = UiKit.Value(panel, "Result", "", UiKit.LABEL_SIZE, UiPalette.Primary, TextAlignment.MiddleCenter,
            Centre, new Vector2(0f, -120f), new Vector2(1000f, 70f));
        page.m_resultText.BestFit = true;
        page.m_currentText = UiKit.Value(panel, "Current", "", UiKit.LABEL_SIZE * 0.7f, UiPalette.TextMuted, TextAlignment.MiddleCenter,
            Centre, new Vector2(0f, -190f), new Vector2(1000f, 60f));

        var keep = UiKit.Button(panel, "Keep", "TapTiming/Keep", null, ButtonStyle.Primary, Centre, new Vector2(-245f, -300f), WideButton);
        keep.OnClick.AddListener(page.Keep);
        // Kept as scene objects beside their listeners, so that the page can show or hide the
        // whole button, label included.
        page.m_keepButton = keep.SceneObject;
        var again = UiKit.Button(panel, "Again", "TapTiming/Again", UiIcons.Restart, ButtonStyle.Secondary, Centre, new Vector2(245f, -300f), WideButton);
        again.OnClick.AddListener(page.Begin);
        page.m_againButton = again.SceneObject;
        content.SetActive(false);
        return page;
    }

    /// <summary>
    /// The content is what a caller switches on and off, veil included; the panel is where it hangs
    /// its widgets, with positions measured from the panel's centre or edges. The content comes
    /// back switched on, so each caller has to hide it once it is wired.
    /// </summary>
    internal static (SceneObject Content, Transform Panel) Page(Transform canvas, string name, Vector2 size, string titleTerm, Sprite icon)
    {
        var content = UiKit.Group(canvas, name);
        UiKit.Dimmer(content.Transform);
        var panel = UiKit.Panel(content.Transform, "Panel", Centre, Vector2.Zero, size, UiPalette.Panel, UiPalette.PanelEdge).Transform;
        // Keeps the icon's centre 90 from the panel's left and top edges at any width: a 760 wide
        // panel gives x = -290.
        UiKit.Icon(panel, "TitleIcon", icon, new Vector2(0.5f, 1f), new Vector2(-size.X / 2f + 90f, -90f), 84f, UiPalette.Primary);
        // Taking 360 off the width leaves 180 free on each side. The icon ends 132 from the left
        // edge, so a long title does not run into it, and the title stays centred.
        UiKit.Label(panel, "Title", titleTerm, UiKit.TITLE_SIZE, UiPalette.TextLight, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(size.X - 360f, 110f));
        return (content, panel);
    }
}
