using System.Text.RegularExpressions;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Core;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Tests.Content;

/// <summary>
/// A short course for the level scene tests. The first marker's jump lands well before the gap at
/// 20..26, so a run that collects it still ends in the gap; the second marker, beyond the gap, has
/// its own height and zone sizes.
/// </summary>
internal static class FixtureCourse
{
    /// <summary>
    /// Content of the given course files (and pieces) with a level table that places each: a level
    /// of the game's list at its own number with its name term, any other after them, all with star
    /// limits 1, 2 and 3 and the second level's setting and leaderboard.
    /// </summary>
    public static GameContent Content(IEnumerable<(string File, string Text)> courses, IEnumerable<(string File, string Text)>? pieces = null)
    {
        var rows = courses.Select((c, i) =>
        {
            var def = Regex.Match(c.Text, @"\bdef=(\w+)").Groups[1].Value;
            var known = Enum.TryParse<LevelDef>(def, out var level) && level.ToString() == def;
            return (Number: known ? (int)level + 1 : 100 + i, Line: $"scene={Path.GetFileNameWithoutExtension(c.File)} def={def} name={(known ? LevelTerms.NameOf(level) : "LevelSelection/LevelName" + def)}");
        }).OrderBy(r => r.Number).Select(r => $"level number={r.Number} {r.Line} setting=Rooftops leaderboard=InfiniteOnTheRoof stars=1,2,3");
        return new GameContent((LevelTableReader.FILE, "format version=1\n" + string.Join("\n", rows)), [.. courses], [.. pieces ?? []]);
    }

    /// <summary>The content of one course file.</summary>
    public static GameContent Content(string file, string text) => Content([(file, text)]);

    public const string FILE = "Fixture.course";
    public const string NAME = "Fixture";

    public const int LEVEL_LINE = 3;
    public const float GAP_FROM = 20f;
    public const float GAP_TO = 26f;

    public const string TEXT = """
        # scene test fixture
        format   version=1
        level    def=OnTheRoof hard=1.2 veryhard=1.4 insane=1.6
        runner   x=0 y=0 force=900 maxspeed=6
        ground   from=-6 to=20 top=0
        ground   from=26 to=60 top=0
        platform x=40 width=4 top=3.2
        marker   x=8 move=Jump velocity=5,6 area=3 ok=1.4 perfect=0.5
        marker   x=32 y=1.5 move=Attack velocity=9,1 area=2.5 ok=1 perfect=0.3 height=4
        end      x=50
        """;
}
