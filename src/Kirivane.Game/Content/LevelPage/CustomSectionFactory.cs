/*
 * Builds the players' part of the level list: one heading row, then one row for each course read
 * from the data folder. The page builder calls Courses first, because the number of courses sets
 * the height of the list, and then hands the same result to Build, so height and rows agree. Build
 * places the heading at the first free row and calls Card for each course. Card lays out the
 * course's facts and records from left to right and binds Edit and Play to a CustomCourseButton
 * that holds the course. The class keeps no state between calls.
 */
using System.Globalization;
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Editor;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Content.LevelPage;

/// <summary>
/// The level list's Custom section, under the twelve levels: a heading with "New course", then a
/// card for every course file in the data folder's courses/ (its name, setting, markers, length, the
/// best score and stars kept for it) with Edit and Play. Rows are as tall as level cards.
/// </summary>
public static class CustomSectionFactory
{
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 CardSize = new(LevelCardFactory.CARD_WIDTH, LevelCardFactory.CARD_HEIGHT);
    private static readonly Vector2 ButtonSize = new(200f, 92f);

    /// <summary>The courses the section lists: those of the data folder that read well.</summary>
    public static IReadOnlyList<(string File, CourseData Course)> Courses() =>
        CustomCourses.Folder is { } folder ? CustomCourses.List(folder).Courses : [];

    /// <summary>Builds the heading and the cards from row <paramref name="firstRow"/> of the list on.</summary>
    public static void Build(Transform list, IReadOnlyList<(string File, CourseData Course)> courses, int firstRow, float step)
    {
        // Row r is centred at -step * (r + 0.5) below the top of the list. With twelve levels and
        // a step of 130 the heading sits at -1625 and the first card at -1755.
        var heading = UiKit.Widget(list, "CustomHeading", new Vector2(0.5f, 1f), new Vector2(0f, -step * (firstRow + 0.5f)), CardSize);
        UiKit.Label(heading.Transform, "Title", "LevelSelection/Custom", 52f, UiPalette.Primary, TextAlignment.MiddleLeft,
            Left, new Vector2(30f, 0f), new Vector2(700f, 90f), Left).BestFit = true;
        UiKit.Button(heading.Transform, "NewCourse", "LevelSelection/NewCourse", UiIcons.Play, ButtonStyle.Primary, Right, new Vector2(-190f, 0f), new Vector2(360f, 92f))
            .OnClick.AddListener(() => EditorScene.Open(null));

        for (var i = 0; i < courses.Count; i++)
        {
            Card(list, courses[i].File, courses[i].Course, i, new Vector2(0f, -step * (firstRow + 1 + i + 0.5f)));
        }
    }

    private static void Card(Transform list, string file, CourseData course, int index, Vector2 position)
    {
        // The course must carry its Custom part: the ! only quiets the compiler, and a null would
        // throw where the title is read.
        var custom = course.Custom!;
        // Numbered from one with at least two digits, so index 0 gives "Custom01". The buttons
        // below add to this name, as in "Custom01Edit", which keeps them distinct between cards.
        var card = UiKit.Widget(list, $"Custom{index + 1:00}", new Vector2(0.5f, 1f), position, CardSize);
        var button = card.AddComponent<CustomCourseButton>();
        button.m_file = file;
        button.m_course = course;
        var face = UiKit.Widget(card.Transform, "Face", Centre, Vector2.Zero, CardSize).AddComponent<UiImage>();
        face.Sprite = UiKit.Rounded(CardSize, UiKit.CORNER);
        face.Color = UiPalette.PanelInset;

        var name = UiKit.Value(card.Transform, "Name", custom.Title, 46f, UiPalette.TextLight, TextAlignment.MiddleLeft, Left, new Vector2(30f, 14f), new Vector2(520f, 60f), Left);
        name.BestFit = true;
        name.BestFitMinSize = 22;
        // Measured from the runner's start to the course's end, not from x = 0: a start at 5 and
        // an end at 187.4 show as "182 m".
        var length = course.End.X - course.Runner.Start.X;
        UiKit.Value(card.Transform, "About", string.Create(CultureInfo.InvariantCulture, $"{custom.Setting} · {course.Markers.Count} markers · {length:0} m"),
            30f, UiPalette.TextMuted, TextAlignment.MiddleLeft, Left, new Vector2(30f, -32f), new Vector2(520f, 40f), Left).BestFit = true;

        UiKit.Icon(card.Transform, "BestIcon", UiIcons.Trophy, Left, new Vector2(640f, 0f), 50f, UiPalette.Primary);
        UiKit.Value(card.Transform, "Best", CustomRecords.BestScore(custom.Name).ToString(CultureInfo.InvariantCulture), 44f, UiPalette.TextLight,
            TextAlignment.MiddleLeft, Left, new Vector2(680f, 0f), new Vector2(120f, 70f), Left);
        // With two stars kept, s = 0 and 1 take the primary colour and s = 2 stays dim.
        var stars = CustomRecords.Stars(custom.Name);
        for (var s = 0; s < 3; s++)
        {
            UiKit.Icon(card.Transform, $"Star{s + 1}", UiIcons.Star, Left, new Vector2(850f + 55f * s, 0f), 48f, s < stars ? UiPalette.Primary : UiPalette.Off.WithAlpha(0.55f));
        }

        // Positions are button centres: Edit covers 1070 to 1270 and Play 1300 to 1500, inside the
        // 1520 wide card.
        UiKit.Button(card.Transform, card.Name + "Edit", "LevelSelection/Edit", null, ButtonStyle.Secondary, Left, new Vector2(1170f, 0f), ButtonSize)
            .OnClick.AddListener(button.Edit);
        UiKit.Button(card.Transform, card.Name + "Play", "LevelSelection/Play", null, ButtonStyle.Primary, Left, new Vector2(1400f, 0f), ButtonSize)
            .OnClick.AddListener(button.Play);
    }
}
