using Kirivane.Game.Content.LevelScene;
using Kirivane.Game.Core;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;

namespace Kirivane.Game.Content.Courses;

/// <summary>
/// Reads the level table, <c>Levels/levels.table</c>: after its version line, one line a level, in
/// list order, their numbers rising down the table:
/// <code>
/// format version=1
/// level number=1 scene=Level001 def=TheEscape name=LevelSelection/LevelNameTheEscape setting=Escape leaderboard=InfiniteTheEscape stars=30,55,72
/// </code>
/// <c>scene</c> is the level's course file (Level001.course) and scene name, <c>def</c> the name the
/// course's own <c>level</c> line must give, <c>name</c> the term of the shown name, <c>setting</c>
/// one of the settings (its scenery, colours, props and music), <c>leaderboard</c> the endless
/// mode's, <c>stars</c> the least scores for one, two and three stars. A level of the twelve named
/// by the game's level list keeps its place and its name term. Any mistake stops the load with the
/// file, the line and the reason.
/// </summary>
public static class LevelTableReader
{
    public const string FILE = "levels.table";

    public static IReadOnlyList<LevelRow> Read(string file, string text)
    {
        var rows = new List<LevelRow>();
        foreach (var line in FormatVersion.ReadAll(file, text))
        {
            if (line.Keyword != "level")
            {
                throw line.Error($"unknown item \"{line.Keyword}\" (a level table holds \"level\" lines).");
            }

            var row = ReadRow(line);
            line.EnsureAllRead();
            if (rows.Count > 0 && row.Number <= rows[^1].Number)
            {
                throw line.Error($"number={row.Number} is out of order: the numbers rise down the table, and line {rows[^1].Line} has {rows[^1].Number}.");
            }

            if (rows.Find(r => r.Scene == row.Scene || r.Definition == row.Definition) is { } twin)
            {
                throw line.Error($"scene={row.Scene} def={row.Definition}: line {twin.Line} already names {(twin.Scene == row.Scene ? "this scene" : "this def")}.");
            }

            rows.Add(row);
        }

        return rows;
    }

    private static LevelRow ReadRow(CourseLine line)
    {
        var number = line.Float("number");
        if (number < 1 || number != MathF.Floor(number))
        {
            throw line.Error($"number={number} is not a place in the list (1, 2, 3, ...).");
        }

        var scene = line.Text("scene");
        if (scene.Length == 0 || !scene.All(char.IsAsciiLetterOrDigit) || LevelRecord.IsEndlessScene(scene))
        {
            throw line.Error($"scene={scene} is not a scene name (letters and digits, not ending in \"{LevelRecord.ENDLESS_SUFFIX}\").");
        }

        var def = line.Text("def");
        if (!def.All(char.IsAsciiLetterOrDigit))
        {
            throw line.Error($"def={def} is not a name.");
        }

        var term = line.Text("name");
        if (Enum.TryParse<LevelDef>(def, out var known) && Enum.IsDefined(known) && known.ToString() == def)
        {
            // The twelve levels are known to the store, the level page and the terms by their place and name.
            if ((int)known + 1 != (int)number)
            {
                throw line.Error($"def={def} is level {(int)known + 1} of the game's list, not level {number}.");
            }

            if (term != LevelTerms.NameOf(known))
            {
                throw line.Error($"name={term}: the level {def} is named by the term {LevelTerms.NameOf(known)}.");
            }
        }

        var stars = line.List("stars", 3);
        if (stars.Any(s => s < 0 || s != MathF.Floor(s)) || !(stars[0] <= stars[1] && stars[1] <= stars[2]))
        {
            throw line.Error("stars takes three whole scores from the lowest to the highest.");
        }

        return new LevelRow(
            (int)number, scene, def, term,
            CourseNames.Parse<Setting>(line.File, line.Number, "setting", line.Text("setting")),
            CourseNames.Parse<LeaderboardID.ID>(line.File, line.Number, "leaderboard", line.Text("leaderboard")),
            (int)stars[0], (int)stars[1], (int)stars[2],
            line.File, line.Number);
    }
}
