using System.Numerics;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.Courses;

/// <summary>
/// Reads a course file. The format is one item a line, a keyword and name=value pairs, '#' starts a
/// comment; [bracketed] pairs may be left out and take the value shown. The first item is the
/// format's version:
/// <code>
/// format   version=1
/// level    def=TheEscape hard=1.2 veryhard=1.4 insane=1.6    the level's row names the same def
/// course   name=Sunset_Run setting=Rooftops stars=10,20,30  a player's own course, in place of level
/// pattern  name=RoofGap                 the items after it, to the next pattern line, are one pattern
/// runner   x=0 y=1 force=900 maxspeed=6
/// ground   from=-10 to=40 top=0
/// platform x=52 width=6 top=2 [thickness=0.6]
/// marker   x=12 move=Jump velocity=5,6.5 area=3 ok=1.4 perfect=0.5 [y=1.2] [height=6]
/// crate    x=20 [top=0] [optional=false]     a wooden crate that bursts into debris
/// stack    x=30 [top=0] [optional=false]     a stack of barrels that fly off, spinning
/// guard    x=40 [top=0] [optional=false]     a guard who is knocked up and forward, spinning
/// sound    x=50 clip=bell [top=0] [volume=1] [pitch=1]   plays once as the runner passes (bell, whistle, horn)
/// auto     x=60 move=Jump velocity=6,7 [y=1] [width=1] [height=2]   applies its move on contact, no tap, no score
/// end      x=300 [top=0]
/// </code>
/// The level's list place, name, setting, leaderboard and star limits are its row of the level
/// table (<see cref="LevelTableReader"/>); the course gives what a run of it plays: the time scales
/// of the three hard tiers and the course itself.
/// A player's own course has no row: its course line gives its name, setting and star limits, and
/// it plays in star mode only (its hard time scales are the defaults). Nothing in a course names a
/// file or anything outside it, and a file beyond <see cref="CourseLimits"/> is refused.
/// Obstacles, enemies and sounds react to the runner's touch and never stop it; an optional one is
/// left out at random on each load. Moves are Jump, Attack, AirAttack and Flip. Any mistake stops
/// the load with the file, the line and the reason.
/// </summary>
public static class CourseReader
{
    /// <summary>The moves a marker may name: the runner's own.</summary>
    public static readonly IReadOnlyList<string> Moves = Enum.GetNames<Character.Action>();

    /// <summary>The def of every player's own course, and the hard time scales it is given.</summary>
    public const string CUSTOM_DEF = "Custom";
    public const float CUSTOM_HARD = 1.25f;
    public const float CUSTOM_VERY_HARD = 1.45f;
    public const float CUSTOM_INSANE = 1.7f;

    /// <summary>The longest name a player's course may have.</summary>
    public const int MAX_NAME_LENGTH = 64;

    public static CourseData Read(string file, string text)
    {
        LevelSettings? level = null;
        CustomCourse? custom = null;
        RunnerSettings? runner = null;
        LevelEndData? end = null;
        var items = new CourseItems();
        var markers = new List<MarkerData>();
        foreach (var line in FormatVersion.ReadAll(file, text))
        {
            switch (line.Keyword)
            {
                case "level":
                    Once(level, line);
                    level = ReadLevel(line);
                    break;
                case "course":
                    Once(level, line);
                    custom = ReadCustom(line);
                    level = new LevelSettings(CUSTOM_DEF, CUSTOM_HARD, CUSTOM_VERY_HARD, CUSTOM_INSANE, line.Number);
                    break;
                case "runner":
                    Once(runner, line);
                    runner = new RunnerSettings(new Vector2(line.Float("x"), line.Float("y")), line.Positive("force"), line.Positive("maxspeed"));
                    break;
                case "marker":
                    markers.Add(markers.Count < CourseLimits.MAX_MARKERS ? ReadMarker(line) : throw line.Error($"a course holds at most {CourseLimits.MAX_MARKERS} markers."));
                    break;
                case "end":
                    Once(end, line);
                    end = new LevelEndData(line.Float("x"), line.Float("top", 0f), line.Number);
                    break;
                default:
                    if (!items.TryRead(line))
                    {
                        throw line.Error($"unknown item \"{line.Keyword}\" (expected level, course, runner, marker, end, {CourseItems.KEYWORDS}).");
                    }

                    break;
            }

            line.EnsureAllRead();
        }

        var name = Path.GetFileNameWithoutExtension(file);
        if (level is null || runner is null || end is null || items.Ground.Count == 0)
        {
            var missing = new[] { level is null ? "level (or course)" : null, runner is null ? "runner" : null, items.Ground.Count == 0 ? "ground" : null, end is null ? "end" : null };
            throw new CourseFormatException(file, 0, $"a course needs {string.Join(", ", missing.Where(m => m is not null))}.");
        }

        CheckOrder(file, markers, end);
        return new CourseData(name, level, runner, items.Ground, items.Platforms, markers, end, items.Obstacles, items.Sounds, items.AutoMarkers, items.Patterns, custom);
    }

    private static LevelSettings ReadLevel(CourseLine line) =>
        new(RequireName(line, "def"), line.Positive("hard"), line.Positive("veryhard"), line.Positive("insane"), line.Number);

    private static CustomCourse ReadCustom(CourseLine line)
    {
        // The name is also the file's in a data folder's courses/.
        var name = RequireName(line, "name");
        if (name.Length > MAX_NAME_LENGTH)
        {
            throw line.Error($"name is longer than {MAX_NAME_LENGTH} characters.");
        }

        var setting = RequireName(line, "setting");
        if (!Enum.TryParse<Setting>(setting, out var chosen) || chosen.ToString() != setting)
        {
            throw line.Error($"setting={setting} is not one of {string.Join(", ", Enum.GetNames<Setting>())}.");
        }

        var stars = line.List("stars", 3);
        if (stars.Any(s => s < 1 || s != MathF.Floor(s)) || !(stars[0] < stars[1] && stars[1] < stars[2]))
        {
            throw line.Error("stars takes three whole scores from 1 up, each above the one before.");
        }

        return new CustomCourse(name, chosen, (int)stars[0], (int)stars[1], (int)stars[2], line.Number);
    }

    /// <summary>The line's move=..., one of the runner's own.</summary>
    internal static string Move(CourseLine line)
    {
        var move = RequireName(line, "move");
        return Moves.Contains(move) ? move : throw line.Error($"move={move} is not one of {string.Join(", ", Moves)}.");
    }

    private static MarkerData ReadMarker(CourseLine line)
    {
        var move = Move(line);
        var area = line.Positive("area");
        var ok = line.Positive("ok");
        var perfect = line.Positive("perfect");
        if (!(area > ok && ok > perfect))
        {
            // Leaving the area uncollected fails the run, so the area must hold the OK zone, and the OK zone the perfect one.
            throw line.Error($"zones must nest: area ({area}) > ok ({ok}) > perfect ({perfect}).");
        }

        return new MarkerData(line.Float("x"), line.Float("y", 1.2f), move, line.Pair("velocity"), area, ok, perfect, line.Positive("height", 6f), line.Number);
    }

    private static void CheckOrder(string file, List<MarkerData> markers, LevelEndData end)
    {
        for (var i = 1; i < markers.Count; i++)
        {
            if (markers[i].X - markers[i].AreaWidth / 2 < markers[i - 1].X + markers[i - 1].AreaWidth / 2)
            {
                throw new CourseFormatException(file, markers[i].Line, $"this marker's area overlaps the one of line {markers[i - 1].Line}; markers go from left to right, apart.");
            }
        }

        if (markers.Count > 0 && end.X <= markers[^1].X + markers[^1].AreaWidth / 2)
        {
            throw new CourseFormatException(file, end.Line, "the level end must lie beyond the last marker's area.");
        }
    }

    private static string RequireName(CourseLine line, string name)
    {
        var value = line.Text(name);
        return value.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') ? value : throw line.Error($"{name}={value} is not a name.");
    }

    private static void Once(object? seen, CourseLine line)
    {
        if (seen is not null)
        {
            throw line.Error($"a course has one \"{line.Keyword}\" line.");
        }
    }
}
