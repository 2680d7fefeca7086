using System.Numerics;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Core;

namespace Kirivane.Game.Editor;

/// <summary>
/// The changes the editor makes to a course, each from one course to the next (a course is a value,
/// so a change never alters the one before it, which is what undo keeps). Markers stay in course
/// order, left to right; a change that would make a course the reader refuses is refused with the
/// reader's reason (<see cref="EditRefusedException"/>).
/// </summary>
public static class CourseEdits
{
    public const float MARKER_AREA = 3f;
    public const float MARKER_OK = 1.4f;
    public const float MARKER_PERFECT = 0.3f;
    public const float MARKER_Y = 1.2f;
    public const float MARKER_HEIGHT = 6f;
    public const float GROUND_LENGTH = 12f;
    public const float PLATFORM_WIDTH = 6f;
    public const float PLATFORM_THICKNESS = 0.6f;

    /// <summary>The velocity each move gives by default: those the first level teaches them with.</summary>
    public static Vector2 VelocityOf(string move) => move switch
    {
        "Attack" => new Vector2(11f, 1.5f),
        "AirAttack" => new Vector2(8f, 4f),
        "Flip" => new Vector2(6f, 9f),
        _ => new Vector2(6.5f, 7f),
    };

    /// <summary>A new course: a stretch of ground from the start and the level end on it.</summary>
    public static CourseData New(string name = "My_Course") => Check(new CourseData(
        name,
        new LevelSettings(CourseReader.CUSTOM_DEF, CourseReader.CUSTOM_HARD, CourseReader.CUSTOM_VERY_HARD, CourseReader.CUSTOM_INSANE, 0),
        new RunnerSettings(Vector2.Zero, 900f, 6f),
        [new GroundData(-20f, 40f, 0f, 0)],
        [],
        [],
        new LevelEndData(35f, 0f, 0),
        [],
        [],
        [],
        [],
        new CustomCourse(name, Setting.Rooftops, 2, 4, 6, 0)));

    /// <summary>Places a new item of <paramref name="kind"/> at (x, y): y is the surface for ground, platforms and obstacles, the centre for markers.</summary>
    public static (CourseData Course, ItemRef Item) Add(CourseData course, EditorItemKind kind, float x, float y, string move = "Jump")
    {
        switch (kind)
        {
            case EditorItemKind.Ground:
                return (Check(course with { Ground = [.. course.Ground, new GroundData(x - GROUND_LENGTH / 2f, x + GROUND_LENGTH / 2f, y, 0)] }), new ItemRef(kind, course.Ground.Count));
            case EditorItemKind.Platform:
                return (Check(course with { Platforms = [.. course.Platforms, new PlatformData(x, PLATFORM_WIDTH, y, PLATFORM_THICKNESS, 0)] }), new ItemRef(kind, course.Platforms.Count));
            case EditorItemKind.Marker:
                var marker = new MarkerData(x, y, move, VelocityOf(move), MARKER_AREA, MARKER_OK, MARKER_PERFECT, MARKER_HEIGHT, 0);
                var markers = course.Markers.Append(marker).OrderBy(m => m.X).ToList();
                return (Check(course with { Markers = markers }), new ItemRef(kind, markers.IndexOf(marker)));
            case EditorItemKind.Auto:
                return (Check(course with { AutoMarkers = [.. course.AutoMarkers, new AutoMarkerData(x, y, move, VelocityOf(move), 1f, 2f, 0)] }), new ItemRef(kind, course.AutoMarkers.Count));
            case EditorItemKind.Crate or EditorItemKind.Stack or EditorItemKind.Guard:
                return (Check(course with { Obstacles = [.. course.Obstacles, new ObstacleData(KindOf(kind), x, y, false, 0)] }), new ItemRef(kind, course.Obstacles.Count));
            default:
                return (Check(course with { End = new LevelEndData(x, y, 0) }), new ItemRef(EditorItemKind.End, 0));
        }
    }

    /// <summary>Moves an item by (dx, dy); a marker keeps its place in course order, so its index may change.</summary>
    public static (CourseData Course, ItemRef Item) MoveBy(CourseData course, ItemRef item, float dx, float dy)
    {
        var i = item.Index;
        switch (item.Kind)
        {
            case EditorItemKind.Ground:
                var g = course.Ground[i];
                return (Check(course with { Ground = Replace(course.Ground, i, g with { From = g.From + dx, To = g.To + dx, Top = g.Top + dy }) }), item);
            case EditorItemKind.Platform:
                var p = course.Platforms[i];
                return (Check(course with { Platforms = Replace(course.Platforms, i, p with { X = p.X + dx, Top = p.Top + dy }) }), item);
            case EditorItemKind.Marker:
                var m = course.Markers[i] with { X = course.Markers[i].X + dx, Y = course.Markers[i].Y + dy };
                var markers = Replace(course.Markers, i, m).OrderBy(x => x.X).ToList();
                return (Check(course with { Markers = markers }), item with { Index = markers.IndexOf(m) });
            case EditorItemKind.Auto:
                var a = course.AutoMarkers[i];
                return (Check(course with { AutoMarkers = Replace(course.AutoMarkers, i, a with { X = a.X + dx, Y = a.Y + dy }) }), item);
            case EditorItemKind.End:
                return (Check(course with { End = course.End with { X = course.End.X + dx, Top = course.End.Top + dy } }), item);
            default:
                var o = course.Obstacles[i];
                return (Check(course with { Obstacles = Replace(course.Obstacles, i, o with { X = o.X + dx, Top = o.Top + dy }) }), item);
        }
    }

    /// <summary>Makes a stretch of ground or a platform longer (or, with a negative amount, shorter) at its right end; other items stay.</summary>
    public static CourseData Stretch(CourseData course, ItemRef item, float amount) => item.Kind switch
    {
        EditorItemKind.Ground when course.Ground[item.Index] is var g && g.To + amount > g.From + 0.5f =>
            Check(course with { Ground = Replace(course.Ground, item.Index, g with { To = g.To + amount }) }),
        EditorItemKind.Platform when course.Platforms[item.Index] is var p && p.Width + amount >= 0.5f =>
            Check(course with { Platforms = Replace(course.Platforms, item.Index, p with { Width = p.Width + amount, X = p.X + amount / 2f }) }),
        _ => course,
    };

    /// <summary>Removes an item; the level end and the last stretch of ground stay, since a course needs them.</summary>
    public static CourseData Delete(CourseData course, ItemRef item) => item.Kind switch
    {
        EditorItemKind.Ground when course.Ground.Count > 1 => Check(course with { Ground = Without(course.Ground, item.Index) }),
        EditorItemKind.Platform => Check(course with { Platforms = Without(course.Platforms, item.Index) }),
        EditorItemKind.Marker => Check(course with { Markers = Without(course.Markers, item.Index) }),
        EditorItemKind.Auto => Check(course with { AutoMarkers = Without(course.AutoMarkers, item.Index) }),
        EditorItemKind.Crate or EditorItemKind.Stack or EditorItemKind.Guard => Check(course with { Obstacles = Without(course.Obstacles, item.Index) }),
        _ => throw new EditRefusedException(item.Kind == EditorItemKind.End ? "a course needs its level end: move it instead." : "a course needs ground: this is its last stretch."),
    };

    /// <summary>Gives a marker or an automatic marker another move, with that move's velocity.</summary>
    public static CourseData SetMove(CourseData course, ItemRef item, string move) => item.Kind switch
    {
        EditorItemKind.Marker => Check(course with { Markers = Replace(course.Markers, item.Index, course.Markers[item.Index] with { Move = move, Velocity = VelocityOf(move) }) }),
        EditorItemKind.Auto => Check(course with { AutoMarkers = Replace(course.AutoMarkers, item.Index, course.AutoMarkers[item.Index] with { Move = move, Velocity = VelocityOf(move) }) }),
        _ => course,
    };

    /// <summary>The course's name, setting and star limits.</summary>
    public static CourseData WithSettings(CourseData course, string name, Setting setting, int star1, int star2, int star3) =>
        Check(course with { Name = name, Custom = new CustomCourse(name, setting, star1, star2, star3, 0) });

    /// <summary>The item nearest to (x, y) within <paramref name="reach"/> metres, markers and obstacles before ground; null when none is.</summary>
    public static ItemRef? Find(CourseData course, float x, float y, float reach)
    {
        var near = new List<(ItemRef Item, float Distance)>();
        void Consider(EditorItemKind kind, int index, float ix, float iy) => near.Add((new ItemRef(kind, index), Vector2.Distance(new Vector2(ix, iy), new Vector2(x, y))));
        for (var i = 0; i < course.Markers.Count; i++)
        {
            Consider(EditorItemKind.Marker, i, course.Markers[i].X, course.Markers[i].Y);
        }

        for (var i = 0; i < course.AutoMarkers.Count; i++)
        {
            Consider(EditorItemKind.Auto, i, course.AutoMarkers[i].X, course.AutoMarkers[i].Y);
        }

        for (var i = 0; i < course.Obstacles.Count; i++)
        {
            Consider(KindOf(course.Obstacles[i].Kind), i, course.Obstacles[i].X, course.Obstacles[i].Top + 0.5f);
        }

        Consider(EditorItemKind.End, 0, course.End.X, course.End.Top + 1f);
        var found = near.Where(n => n.Distance <= reach).OrderBy(n => n.Distance).Select(n => (ItemRef?)n.Item).FirstOrDefault();
        if (found is not null)
        {
            return found;
        }

        // A surface is hit along its length, near its top.
        for (var i = 0; i < course.Platforms.Count; i++)
        {
            var p = course.Platforms[i];
            if (MathF.Abs(x - p.X) <= p.Width / 2f && y <= p.Top + reach / 2f && y >= p.Top - p.Thickness - reach / 2f)
            {
                return new ItemRef(EditorItemKind.Platform, i);
            }
        }

        for (var i = 0; i < course.Ground.Count; i++)
        {
            var g = course.Ground[i];
            if (x >= g.From && x <= g.To && y <= g.Top + reach / 2f)
            {
                return new ItemRef(EditorItemKind.Ground, i);
            }
        }

        return null;
    }

    /// <summary>The course, once it reads back as the same course; otherwise the change is refused with the reader's reason.</summary>
    public static CourseData Check(CourseData course)
    {
        try
        {
            CourseReader.Read(course.Name + ".course", CourseWriter.Write(course));
            return course;
        }
        catch (CourseFormatException problem)
        {
            throw new EditRefusedException(problem.Reason);
        }
    }

    private static ObstacleKind KindOf(EditorItemKind kind) => kind switch
    {
        EditorItemKind.Stack => ObstacleKind.Stack,
        EditorItemKind.Guard => ObstacleKind.Guard,
        _ => ObstacleKind.Crate,
    };

    private static EditorItemKind KindOf(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Stack => EditorItemKind.Stack,
        ObstacleKind.Guard => EditorItemKind.Guard,
        _ => EditorItemKind.Crate,
    };

    private static List<T> Replace<T>(IReadOnlyList<T> items, int index, T item) => [.. items.Select((x, i) => i == index ? item : x)];

    private static List<T> Without<T>(IReadOnlyList<T> items, int index) => [.. items.Where((_, i) => i != index)];
}
