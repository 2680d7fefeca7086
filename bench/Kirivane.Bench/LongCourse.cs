using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;

namespace Kirivane.Bench;

/// <summary>
/// A bench course: Level001 laid end to end <see cref="Copies"/> times, each copy shifted by
/// <see cref="Stretch"/> metres, with one level end after the last. Not a registered level of the
/// game; the benchmarks register it themselves.
/// </summary>
internal static partial class LongCourse
{
    public const string Name = "LongCourse";
    public const int Copies = 10;

    /// <summary>Further than Level001 reaches (its last ground ends at 593.5 m).</summary>
    public const float Stretch = 600f;

    public static string Level001Text() =>
        GameContent.Embedded.Courses.Single(c => c.File == "Level001" + GameScenes.COURSE_EXTENSION).Text;

    /// <summary>The long course with a level table that makes it the first level's twin.</summary>
    public static GameContent Content()
    {
        var row = GameContent.Embedded.Table.Text.Split('\n').Single(l => l.StartsWith("level number=1 ")).Replace("scene=Level001", "scene=" + Name);
        return new GameContent((LevelTableReader.FILE, "format version=1\n" + row), [(Name + GameScenes.COURSE_EXTENSION, Text())], []);
    }

    public static string Text()
    {
        var lines = Level001Text().Split('\n').Select(l => l.TrimEnd()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        var text = new StringBuilder();
        text.AppendLine(lines.Single(l => l.StartsWith("format ")));
        text.AppendLine(lines.Single(l => l.StartsWith("level ")));
        text.AppendLine(lines.Single(l => l.StartsWith("runner ")));
        var end = lines.Single(l => l.StartsWith("end "));
        var items = lines.Where(l => !l.StartsWith("format ") && !l.StartsWith("level ") && !l.StartsWith("runner ") && !l.StartsWith("end ")).ToList();
        for (var copy = 0; copy < Copies; copy++)
        {
            foreach (var item in items)
            {
                text.AppendLine(Shift(item, copy * Stretch));
            }
        }

        text.AppendLine(Shift(end, (Copies - 1) * Stretch));
        return text.ToString();
    }

    /// <summary>Moves every x, from and to of an item line along the course.</summary>
    private static string Shift(string line, float by) =>
        Position().Replace(line, m => m.Groups[1].Value + "=" + (float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) + by).ToString(CultureInfo.InvariantCulture));

    [GeneratedRegex(@"\b(x|from|to)=(-?[0-9.]+)")]
    private static partial Regex Position();
}
