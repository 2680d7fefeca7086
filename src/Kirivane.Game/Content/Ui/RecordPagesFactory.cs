/*
 * Builds the achievements, leaderboards and statistics pages under a canvas, all hidden until
 * something shows them. Each page's builder starts with Chrome, which puts the page component on a
 * holder object and returns the content and panel to fill. The builder then places fixed-size
 * widgets, stores in the component's fields those parts whose text, colour or fill changes later,
 * and switches the content off last. List and Row share one row step, so scroll height and row
 * positions agree. Most value texts start empty because the page components, not this class,
 * supply the records.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Services;

namespace Kirivane.Game.Content.Ui;

/// <summary>
/// The records pages: achievements and leaderboards (the game's own game-services screens) and
/// statistics. Each is a veiled panel with a back button at its top left and a title; the first
/// two hold a scrolling list of rows, the third two plots.
/// </summary>
public static class RecordPagesFactory
{
    /// <summary>
    /// These names go to the holder objects and also prefix the back buttons, so each page's button
    /// has its own name.
    /// </summary>
    public const string ACHIEVEMENTS = "AchievementsPage";
    public const string LEADERBOARDS = "LeaderboardsPage";
    public const string STATISTICS = "StatisticsPage";

    private const float ROW_STEP = 110f;
    /// <summary>
    /// Ten units less than ROW_STEP; that difference is the gap seen between two rows.
    /// </summary>
    private const float ROW_HEIGHT = 100f;
    private const float VALUE_SIZE = 38f;
    private const float DATE_SIZE = 28f;

    private static readonly Vector2 PanelSize = new(1600f, 960f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 PlotSize = new(1300f, 190f);

    /// <summary>Builds the three pages; returns the statistics page, which the settings page opens.</summary>
    public static StatisticsPage Build(Transform canvas)
    {
        // Only the statistics page is handed back; the other two stay reachable through the
        // canvas, under the names above.
        Achievements(canvas);
        Leaderboards(canvas);
        return Statistics(canvas);
    }

    private static AchievementsPage Achievements(Transform canvas)
    {
        var (root, panel) = Chrome<AchievementsPage>(canvas, ACHIEVEMENTS, "Settings/Achievements", UiIcons.Star, out var page);
        page.m_doneColor = UiPalette.Primary;
        page.m_openColor = UiPalette.Secondary;
        // The list starts 170 below the panel's top and is 760 high, so it ends at 930 and leaves
        // 30 of the panel's 960 free.
        var list = List(panel, "AchievementList", AchievementGoals.All.Count, new Vector2(0f, -170f), 760f);
        // Rows keep the order of AchievementGoals.All. Nothing stored in a row here says which
        // goal it shows, so its index is the link between the two.
        page.m_rows = [.. AchievementGoals.All.Select((goal, i) => AchievementRowOf(Row(list, i), goal))];
        // Here root is the content under the holder, not the holder itself, so the page component
        // stays active while its page is hidden.
        root.SetActive(false);
        return page;
    }

    private static AchievementRow AchievementRowOf(Transform row, AchievementGoal goal)
    {
        UiKit.Icon(row, "Star", UiIcons.Star, Left, new Vector2(50f, 0f), 54f, UiPalette.Off);
        // Lies exactly over the grey star and is drawn after it. Only this one goes into the row,
        // so hiding the badge uncovers the grey star.
        var badge = UiKit.Icon(row, "Done", UiIcons.Star, Left, new Vector2(50f, 0f), 54f, UiPalette.Primary);
        // Name and description run from 100 to 860, which leaves 20 before the progress bar at
        // 880.
        Fitted(UiKit.Label(row, "Name", goal.Term, 42f, UiPalette.TextLight, TextAlignment.MiddleLeft, Left, new Vector2(100f, 20f), new Vector2(760f, 56f), Left));
        Fitted(UiKit.Label(row, "Description", goal.DescriptionTerm, 30f, UiPalette.TextMuted, TextAlignment.MiddleLeft, Left, new Vector2(100f, -24f), new Vector2(760f, 42f), Left));
        // Icon makes a 250 square box and the kept aspect draws the track 250 by 22 inside it.
        // Icon places by the centre, the bar below by its left edge, so 1005 is 880 + 250 / 2.
        UiKit.Icon(row, "BarBack", UiKit.Rounded(new Vector2(250f, 22f), 11f), Left, new Vector2(1005f, 0f), 250f, UiPalette.Panel).PreserveAspect = true;
        var bar = UiKit.Widget(row, "Bar", Left, new Vector2(880f, 0f), new Vector2(250f, 22f), Left).AddComponent<UiImage>();
        bar.Sprite = UiKit.Rounded(new Vector2(250f, 22f), 11f);
        // Filling shows part of the sprite without resizing it, so the rounded shape made for 250
        // by 22 is not squashed at low progress.
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        // The bar ends at 1130, this text spans 1140 to 1290 and the date 1300 to 1480, inside the
        // 1500 wide row.
        var progress = UiKit.Value(row, "Progress", string.Empty, 34f, UiPalette.TextLight, TextAlignment.MiddleRight, Left, new Vector2(1140f, 0f), new Vector2(150f, 50f), Left);
        var date = UiKit.Value(row, "Date", string.Empty, DATE_SIZE + 2f, UiPalette.TextMuted, TextAlignment.MiddleRight, Left, new Vector2(1300f, 0f), new Vector2(180f, 50f), Left);
        return new AchievementRow { m_progressText = progress, m_bar = bar, m_dateText = date, m_badge = badge };
    }

    private static LeaderboardsPage Leaderboards(Transform canvas)
    {
        var (root, panel) = Chrome<LeaderboardsPage>(canvas, LEADERBOARDS, "Settings/Leaderboards", UiIcons.Trophy, out var page);
        page.m_litColor = UiPalette.Primary;
        page.m_unlitColor = UiPalette.Off;
        // The title gives the rank the panel's top right corner.
        var title = panel.Children.First(child => child.SceneObject.Name == "Title").SceneObject;
        // The title is looked up by name among the panel's direct children, and First throws when
        // none is called Title, so renaming it where it is made breaks this page.
        title.GetComponent<RectTransform>()!.SizeDelta = new Vector2(740f, 110f);
        Fitted(title.GetComponent<UiText>()!);
        page.m_rankText = UiKit.Value(panel, "Rank", string.Empty, 40f, UiPalette.Accent, TextAlignment.MiddleRight,
            new Vector2(1f, 1f), new Vector2(-40f, -90f), new Vector2(360f, 70f), new Vector2(1f, 0.5f));
        page.m_rankText.BestFit = true;
        page.m_rankText.BestFitMaxSize = 40;
        page.m_rankText.BestFitMinSize = UiKit.READABLE_SIZE;

        // As wide as a row and centred like one, so the x values here meet those in
        // LeaderboardRowOf: 450 for stars, 850 for hard, 1150 for endless. Move a column in both
        // places.
        var header = UiKit.Widget(panel, "Columns", Top, new Vector2(0f, -195f), new Vector2(1500f, 50f));
        Caption(header.Transform, "Level", "LevelSelection/Title", 30f, 400f);
        Caption(header.Transform, "Stars", "MainScreen/Stars", 450f, 380f);
        Caption(header.Transform, "Hard", "LevelSelection/Hard", 850f, 280f);
        Caption(header.Transform, "Endless", "LevelSelection/Infinite", 1150f, 330f);

        // GetValues sorts by the members' numeric value, which sets the row order; a new level
        // gets its row without a change here.
        var levels = Enum.GetValues<LevelDef>();
        var list = List(panel, "LeaderboardList", levels.Length, new Vector2(0f, -230f), 700f);
        page.m_rows = [.. levels.Select((level, i) => LeaderboardRowOf(Row(list, i), level))];
        root.SetActive(false);
        return page;
    }

    private static void Caption(Transform header, string name, string term, float x, float width) =>
        Fitted(UiKit.Label(header, name, term, 30f, UiPalette.TextMuted, TextAlignment.MiddleLeft, Left, new Vector2(x, 0f), new Vector2(width, 46f), Left));

    /// <summary>
    /// The level is used only for its name. That label is bound to a term and needs no later
    /// update, so the returned row leaves it out.
    /// </summary>
    private static LeaderboardRow LeaderboardRowOf(Transform row, LevelDef level)
    {
        var name = UiKit.Label(row, "LevelName", Progress.LevelTerms.NameOf(level), 38f, UiPalette.TextLight, TextAlignment.MiddleLeft,
            Left, new Vector2(30f, 0f), new Vector2(400f, 80f), Left);
        // The box is 80 high, enough for a second line at the readable size, so a long name may
        // wrap where the one-line labels only shrink.
        UiKit.ShrinkThenWrap(name);
        var (starsScore, starsDate) = Cell(row, "Stars", 450f, 170f);
        // Centres fall at 660, 716 and 772, each star 46 wide, so they cover 637 to 795: clear of
        // the score, which ends at 620, and inside the column, which ends at 830. They start
        // unlit.
        UiImage[] stars = [.. Enumerable.Range(0, 3).Select(i => UiKit.Icon(row, "Star" + i, UiIcons.Star, Left, new Vector2(660f + i * 56f, 14f), 46f, UiPalette.Off))];
        var (hardTier, hardDate) = Cell(row, "Hard", 850f, 280f);
        var (endless, endlessDate) = Cell(row, "Endless", 1150f, 330f);
        return new LeaderboardRow
        {
            m_starsScore = starsScore, m_stars = stars, m_starsDate = starsDate,
            m_hardTier = hardTier, m_hardDate = hardDate, m_endlessScore = endless, m_endlessDate = endlessDate,
        };
    }

    /// <summary>A value in the upper part of a column and the day it was set under it.</summary>
    private static (UiText Value, UiText Date) Cell(Transform row, string name, float x, float width)
    {
        var value = UiKit.Value(row, name + "Value", string.Empty, VALUE_SIZE, UiPalette.TextLight, TextAlignment.MiddleLeft,
            Left, new Vector2(x, 18f), new Vector2(width, 54f), Left);
        value.BestFit = true;
        value.BestFitMaxSize = (int)VALUE_SIZE;
        value.BestFitMinSize = UiKit.READABLE_SIZE;
        var date = UiKit.Value(row, name + "Date", string.Empty, DATE_SIZE, UiPalette.TextMuted, TextAlignment.MiddleLeft,
            Left, new Vector2(x, -28f), new Vector2(width, 40f), Left);
        return (value, date);
    }

    /// <summary>
    /// Heights are measured from the panel's centre, from 480 down to -480. With their backings the
    /// plots cover 160 to -60 and -120 to -340; captions, choosers and summary fit around these
    /// bands, so a taller PlotSize means moving them too.
    /// </summary>
    private static StatisticsPage Statistics(Transform canvas)
    {
        var (root, panel) = Chrome<StatisticsPage>(canvas, STATISTICS, "Settings/Statistics", UiIcons.Trophy, out var page);
        page.m_lineColor = UiPalette.Primary;
        page.m_bandColor = UiPalette.Secondary.WithAlpha(0.75f);
        page.m_bestColor = UiPalette.Accent;
        page.m_axisColor = UiPalette.TextMuted.WithAlpha(0.6f);

        page.m_levelText = Chooser(panel, "Level", new Vector2(-390f, 265f), 500f, page.PreviousLevel, page.NextLevel);
        page.m_modeText = Chooser(panel, "Mode", new Vector2(440f, 265f), 360f, page.PreviousMode, page.NextMode);

        Fitted(UiKit.Label(panel, "ScoresCaption", "Statistics/Scores", 32f, UiPalette.TextMuted, TextAlignment.MiddleLeft,
            Centre, new Vector2(-PlotSize.X / 2f, 185f), new Vector2(PlotSize.X, 46f), Left));
        page.m_scorePlot = Plot(panel, "ScorePlot", new Vector2(0f, 50f));
        // Narrower than the plot by 200, the width of the range text that ends at the plot's right
        // edge on the same line.
        Fitted(UiKit.Label(panel, "ErrorCaption", "Statistics/TapError", 32f, UiPalette.TextMuted, TextAlignment.MiddleLeft,
            Centre, new Vector2(-PlotSize.X / 2f, -90f), new Vector2(PlotSize.X - 200f, 46f), Left));
        page.m_errorRangeText = UiKit.Value(panel, "ErrorRange", string.Empty, 30f, UiPalette.TextMuted, TextAlignment.MiddleRight,
            Centre, new Vector2(PlotSize.X / 2f, -90f), new Vector2(200f, 46f), new Vector2(1f, 0.5f));
        page.m_errorPlot = Plot(panel, "ErrorPlot", new Vector2(0f, -230f));
        page.m_summaryText = UiKit.Value(panel, "Summary", string.Empty, 34f, UiPalette.TextLight, TextAlignment.MiddleCenter,
            Centre, new Vector2(0f, -395f), new Vector2(PlotSize.X, 56f));

        // Made after the plots, so it is drawn over them.
        var none = UiKit.Label(panel, "NoRuns", "Statistics/NoRuns", 44f, UiPalette.TextLight, TextAlignment.MiddleCenter,
            Centre, new Vector2(0f, -20f), new Vector2(PlotSize.X, 80f));
        UiKit.ShrinkThenWrap(none);
        page.m_noRuns = none.SceneObject;
        root.SetActive(false);
        return page;
    }

    /// <summary>A value between a back and a forward arrow.</summary>
    private static UiText Chooser(Transform panel, string name, Vector2 at, float width, Action back, Action forward)
    {
        // The extra 200 holds the arrows and their gaps. For a width of 500 the holder is 700, the
        // arrows take 0 to 90 and 610 to 700, and the 480 wide text spans 110 to 590.
        var holder = UiKit.Widget(panel, name + "Chooser", Centre, at, new Vector2(width + 200f, 90f));
        UiKit.IconButton(holder.Transform, name + "Previous", UiIcons.Back, ButtonStyle.Secondary, Left, new Vector2(45f, 0f), 90f).OnClick.AddListener(back);
        UiKit.IconButton(holder.Transform, name + "Next", UiIcons.Play, ButtonStyle.Secondary, new Vector2(1f, 0.5f), new Vector2(-45f, 0f), 90f).OnClick.AddListener(forward);
        var text = UiKit.Value(holder.Transform, name + "Name", string.Empty, 44f, UiPalette.TextLight, TextAlignment.MiddleCenter,
            Centre, Vector2.Zero, new Vector2(width - 20f, 80f));
        text.BestFit = true;
        text.BestFitMaxSize = 44;
        text.BestFitMinSize = UiKit.READABLE_SIZE;
        return text;
    }

    private static UiImage Plot(Transform panel, string name, Vector2 at)
    {
        // The backing comes first because later siblings draw on top. It shows 20 beyond the plot
        // at each side and 15 above and below.
        var backing = UiKit.Panel(panel, name + "Back", Centre, at, PlotSize + new Vector2(40f, 30f), UiPalette.PanelInset);
        backing.RaycastTarget = false;
        var plot = UiKit.Widget(panel, name, Centre, at, PlotSize).AddComponent<UiImage>();
        plot.RaycastTarget = false;
        return plot;
    }

    /// <summary>The page's veil, panel, title and back button; the page component goes on the root, which stays active so it hears requests.</summary>
    private static (SceneObject Content, Transform Panel) Chrome<T>(Transform canvas, string name, string titleTerm, Sprite icon, out T page)
        where T : RecordPage, new()
    {
        var holder = UiKit.Group(canvas, name);
        // Added before the content exists, because the back button needs page.Close; m_content is
        // therefore unset until the end of this method.
        page = holder.AddComponent<T>();
        var (content, panel) = PageFactory.Page(holder.Transform, "Content", PanelSize, titleTerm, icon);

        // The back button takes the title icon's corner, as on the level page.
        panel.Children.First(child => child.SceneObject.Name == "TitleIcon").SceneObject.SetActive(false);
        UiKit.IconButton(panel, name + "Back", UiIcons.Back, ButtonStyle.Primary, Top, new Vector2(-PanelSize.X / 2f + 85f, -78f), 110f)
            .OnClick.AddListener(page.Close);
        page.m_content = content;
        return (content, panel);
    }

    /// <summary>A scrolling list of <paramref name="rows"/> rows under the panel's top.</summary>
    private static Transform List(Transform panel, string name, int rows, Vector2 at, float height)
    {
        // Ten units wider than a row on each side.
        var size = new Vector2(1520f, height);
        var viewport = UiKit.Widget(panel, name, Top, at, size, new Vector2(0.5f, 1f));
        var backdrop = viewport.AddComponent<UiImage>();
        // Invisible, but still the surface the pointer meets over the list, since the row faces
        // let it through.
        backdrop.Color = ColorRgba.Clear;
        var list = new SceneObject("Rows", viewport.Transform);
        // Anchored and pivoted at the top, so the height grows downwards and the first row starts
        // in view. Twelve rows make 1320 units, of which a 760 high viewport leaves 560 to scroll.
        list.AddComponent<RectTransform>().SetRect(Top, Vector2.Zero, new Vector2(size.X, ROW_STEP * rows), new Vector2(0.5f, 1f));
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = list.GetComponent<RectTransform>();
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        // Two wheel steps move the list by one row.
        scroll.WheelStep = ROW_STEP / 2f;
        return list.Transform;
    }

    private static Transform Row(Transform list, int index)
    {
        // The half step puts the centre of row 0 at -55 and of row 1 at -165, so 5 units stay free
        // above the first row and below the last.
        var row = UiKit.Widget(list, "Row" + index, Top, new Vector2(0f, -ROW_STEP * (index + 0.5f)), new Vector2(1500f, ROW_HEIGHT));
        var face = row.AddComponent<UiImage>();
        // Rounded caches by size and radius, so the rows share one sprite.
        face.Sprite = UiKit.Rounded(new Vector2(1500f, ROW_HEIGHT), UiKit.CORNER - 8f);
        face.Color = UiPalette.PanelInset;
        face.RaycastTarget = false;
        return row.Transform;
    }

    /// <summary>A label that shrinks to fit, down to the readable size, on one line.</summary>
    private static void Fitted(UiText text)
    {
        text.BestFit = true;
        // Taken from the current font size, so set that before calling; the cast drops any
        // fraction. Wrapping is left as it is, which UiKit.Text has turned off.
        text.BestFitMaxSize = (int)text.FontSize;
        text.BestFitMinSize = UiKit.READABLE_SIZE;
    }
}
