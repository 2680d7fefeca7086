using System.Numerics;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.Courses;

/// <summary>
/// Reads a course file. The format is one item a line, a keyword and name=value pairs, '#' starts a
/// comment:
/// <code>
/// level    def=TheEscape leaderboard=InfiniteTheEscape stars=30,45,60 hard=1.2 veryhard=1.4 insane=1.6
/// runner   x=0 y=1 force=900 maxspeed=6
/// ground   from=-10 to=40 top=0
/// platform x=52 width=6 top=2 [thickness=0.6]
/// marker   x=12 move=Jump velocity=5,6.5 area=3 ok=1.4 perfect=0.5 [y=1.2] [height=6]
/// end      x=300 [top=0]
/// </code>
/// Any mistake stops the load with the file, the line and the reason.
/// </summary>
public static class CourseReader
{
    /// <summary>The moves a marker may name: the runner's own.</summary>
    public static readonly IReadOnlyList<string> Moves = Enum.GetNames<Character.Action>();

    public static CourseData Read(string file, string text)
    {
        LevelSettings? level = null;
        RunnerSettings? runner = null;
        LevelEndData? end = null;
        var ground = new List<GroundData>();
        var platforms = new List<PlatformData>();
        var markers = new List<MarkerData>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = CourseLine.Parse(file, number, raw.TrimEnd('\r'));
            if (line is null)
            {
                continue;
            }

            switch (line.Keyword)
            {
                case "level":
                    Once(level, line);
                    level = ReadLevel(line);
                    break;
                case "runner":
                    Once(runner, line);
                    runner = new RunnerSettings(new Vector2(line.Float("x"), line.Float("y")), line.Positive("force"), line.Positive("maxspeed"));
                    break;
                case "ground":
                    ground.Add(ReadGround(line));
                    break;
                case "platform":
                    platforms.Add(new PlatformData(line.Float("x"), line.Positive("width"), line.Float("top"), line.Positive("thickness", 0.6f), number));
                    break;
                case "marker":
                    markers.Add(ReadMarker(line));
                    break;
                case "end":
                    Once(end, line);
                    end = new LevelEndData(line.Float("x"), line.Float("top", 0f), number);
                    break;
                default:
                    throw line.Error($"unknown item \"{line.Keyword}\" (expected level, runner, ground, platform, marker or end).");
            }

            line.EnsureAllRead();
        }

        var name = Path.GetFileNameWithoutExtension(file);
        if (level is null || runner is null || end is null || ground.Count == 0)
        {
            var missing = new[] { level is null ? "level" : null, runner is null ? "runner" : null, ground.Count == 0 ? "ground" : null, end is null ? "end" : null };
            throw new CourseFormatException(file, 0, $"a course needs {string.Join(", ", missing.Where(m => m is not null))}.");
        }

        CheckOrder(file, markers, end);
        return new CourseData(name, level, runner, ground, platforms, markers, end);
    }

    private static LevelSettings ReadLevel(CourseLine line)
    {
        var stars = line.List("stars", 3);
        if (stars.Any(s => s < 0 || s != MathF.Floor(s)) || !(stars[0] <= stars[1] && stars[1] <= stars[2]))
        {
            throw line.Error("stars takes three whole scores from the lowest to the highest.");
        }

        return new LevelSettings(
            RequireName(line, "def"),
            RequireName(line, "leaderboard"),
            (int)stars[0], (int)stars[1], (int)stars[2],
            line.Positive("hard"), line.Positive("veryhard"), line.Positive("insane"),
            line.Number);
    }

    private static GroundData ReadGround(CourseLine line)
    {
        var from = line.Float("from");
        var to = line.Float("to");
        return to > from ? new GroundData(from, to, line.Float("top"), line.Number) : throw line.Error($"ground ends (to={to}) before it begins (from={from}).");
    }

    private static MarkerData ReadMarker(CourseLine line)
    {
        var move = RequireName(line, "move");
        if (!Moves.Contains(move))
        {
            throw line.Error($"move={move} is not one of {string.Join(", ", Moves)}.");
        }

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
