using System.Globalization;
using System.Numerics;
using System.Text;
using Kirivane.Engine.Storage;

namespace Kirivane.Game.Content.Courses;

/// <summary>
/// Writes a course in the format <see cref="CourseReader"/> reads: the version line, the level (or
/// a player's course) line and the runner, then every item one line each, from left to right,
/// each value given in full, so that two versions of a course differ line by line where they differ.
/// What it writes reads back as the same course (pattern labels aside: a written course has none).
/// </summary>
public static class CourseWriter
{
    public static string Write(CourseData course)
    {
        var text = new StringBuilder();
        text.Append(FormatVersion.LINE).Append('\n');
        if (course.Custom is { } custom)
        {
            Line(text, "course", ("name", custom.Name), ("setting", custom.Setting.ToString()),
                ("stars", string.Join(',', custom.StarLimit1, custom.StarLimit2, custom.StarLimit3)));
        }
        else
        {
            var level = course.Level;
            Line(text, "level", ("def", level.Definition), ("hard", N(level.TimeScaleHard)), ("veryhard", N(level.TimeScaleVeryHard)), ("insane", N(level.TimeScaleInsane)));
        }

        var runner = course.Runner;
        Line(text, "runner", ("x", N(runner.Start.X)), ("y", N(runner.Start.Y)), ("force", N(runner.Force)), ("maxspeed", N(runner.MaxSpeed)));
        text.Append('\n');
        foreach (var (_, line) in Items(course).OrderBy(i => i.X))
        {
            text.Append(line).Append('\n');
        }

        Line(text, "end", ("x", N(course.End.X)), ("top", N(course.End.Top)));
        return text.ToString();
    }

    /// <summary>Writes the course to <paramref name="path"/> whole or not at all (see <see cref="AtomicFile"/>).</summary>
    public static void Save(string path, CourseData course)
    {
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(Write(course));
        AtomicFile.Write(path, file => file.Write(bytes));
    }

    private static IEnumerable<(float X, string Line)> Items(CourseData course)
    {
        foreach (var g in course.Ground)
        {
            yield return (g.From, Item("ground", ("from", N(g.From)), ("to", N(g.To)), ("top", N(g.Top))));
        }

        foreach (var p in course.Platforms)
        {
            yield return (p.X - p.Width / 2, Item("platform", ("x", N(p.X)), ("width", N(p.Width)), ("top", N(p.Top)), ("thickness", N(p.Thickness))));
        }

        foreach (var m in course.Markers)
        {
            yield return (m.X, Item("marker", ("x", N(m.X)), ("y", N(m.Y)), ("move", m.Move), ("velocity", V(m.Velocity)),
                ("area", N(m.AreaWidth)), ("ok", N(m.OkWidth)), ("perfect", N(m.PerfectWidth)), ("height", N(m.Height))));
        }

        foreach (var o in course.Obstacles)
        {
            var keyword = o.Kind.ToString().ToLowerInvariant();
            yield return (o.X, o.Optional
                ? Item(keyword, ("x", N(o.X)), ("top", N(o.Top)), ("optional", "true"))
                : Item(keyword, ("x", N(o.X)), ("top", N(o.Top))));
        }

        foreach (var s in course.Sounds)
        {
            yield return (s.X, Item("sound", ("x", N(s.X)), ("top", N(s.Top)), ("clip", s.Clip), ("volume", N(s.Volume)), ("pitch", N(s.Pitch))));
        }

        foreach (var a in course.AutoMarkers)
        {
            yield return (a.X, Item("auto", ("x", N(a.X)), ("y", N(a.Y)), ("move", a.Move), ("velocity", V(a.Velocity)), ("width", N(a.Width)), ("height", N(a.Height))));
        }
    }

    private static void Line(StringBuilder text, string keyword, params (string Name, string Value)[] values) =>
        text.Append(Item(keyword, values)).Append('\n');

    private static string Item(string keyword, params (string Name, string Value)[] values) =>
        keyword.PadRight(9) + string.Join(' ', values.Select(v => $"{v.Name}={v.Value}"));

    // The shortest text that reads back as the same float; -0 is written 0.
    private static string N(float value) => (value == 0f ? 0f : value).ToString(CultureInfo.InvariantCulture);

    private static string V(Vector2 value) => $"{N(value.X)},{N(value.Y)}";
}
