using System.Text.Json;
using Kirivane.Desktop.Checks;
using Kirivane.Desktop.Cli;
using Kirivane.Game.Content;
using Kirivane.Game.Tests.Content;
using Kirivane.Game.Tests.Localization;

namespace Kirivane.Game.Tests.Cli;

/// <summary>
/// The course check over every shipped level and endless scene, run once: it passes, and the
/// levels it measures keep to their design (the curve of finish chances, star limits, patterns,
/// ground heights, endless pieces).
/// </summary>
public sealed class CheckCoursesCommandTests
{
    [Fact]
    public void EveryShippedCoursePassesAndTheLevelsGrowHarderThroughTheList()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exitCode = new KirivaneCommandLine().Run(["check-courses", "--json"], output, error);

        using var report = JsonDocument.Parse(output.ToString());
        var root = report.RootElement;
        var failures = string.Join("\n", root.GetProperty("failures").EnumerateArray().Select(f => f.ToString()));
        Assert.True(exitCode == 0 && root.GetProperty("passed").GetBoolean(), $"exit {exitCode}: {failures}{error}");

        var levels = root.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"Level{i:000}"), levels.Select(l => l.GetProperty("scene").GetString()));

        // The curve: a player off by 40 ms finishes the first level nearly always and the last one
        // mostly not, each level less often than the one before, each hard tier less often again.
        var chance = levels.Select(l => new[] { "Stars", "Hard", "VeryHard", "Insane" }.Select(m => l.GetProperty("modes").GetProperty(m).GetProperty("finishChance").GetDouble()).ToArray()).ToList();
        var stars = chance.Select(c => c[0]).ToList();
        Assert.True(stars[0] >= 0.95 && stars[^1] <= 0.60, string.Join(", ", stars));
        Assert.All(stars.Zip(stars.Skip(1)), pair => Assert.True(pair.Second < pair.First, string.Join(", ", stars)));
        Assert.All(chance, c => Assert.True(c[1] < c[0] && c[2] < c[1] && c[3] < c[2], string.Join(", ", c)));
        Assert.True(chance[^1][3] <= 0.05, $"Insane of the last level: {chance[^1][3]}");

        // Three stars at perfect play; the random OK-zone player earns at most two from the sixth level on.
        Assert.All(levels, l => Assert.Equal(3, l.GetProperty("modes").GetProperty("Stars").GetProperty("perfectStars").GetInt32()));
        Assert.All(levels.Skip(5), l => Assert.True(l.GetProperty("modes").GetProperty("Stars").GetProperty("randomStars").GetInt32() <= 2, l.GetProperty("scene").GetString()));

        // The first level lasts a minute at most; every level stands on ground at several heights and
        // brings in a pattern of its own while taking up earlier ones.
        Assert.True(levels[0].GetProperty("perfectSeconds").GetDouble() <= 60);
        Assert.All(levels, l => Assert.True(l.GetProperty("groundHeights").GetArrayLength() >= 2, l.GetProperty("scene").GetString()));
        var seen = new HashSet<string>();
        foreach (var level in levels)
        {
            var patterns = level.GetProperty("patterns").EnumerateArray().Select(p => p.GetString()!).ToList();
            Assert.True(patterns.Any(p => !seen.Contains(p)), $"{level.GetProperty("scene")} brings in no pattern");
            Assert.True(seen.Count == 0 || patterns.Any(seen.Contains), $"{level.GetProperty("scene")} takes up no earlier pattern");
            seen.UnionWith(patterns);
        }

        Assert.True(seen.Count >= 24, $"{seen.Count} patterns");

        // Every level's endless scene lived through every order of its pieces, which hold guards,
        // stacks and crates and a marker every 1.5 s at the least.
        var endless = root.GetProperty("endless").EnumerateArray().ToList();
        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"Level{i:000}Endless"), endless.Select(e => e.GetProperty("scene").GetString()));
        Assert.All(endless, e => Assert.True(
            e.GetProperty("guards").GetInt32() > 0 && e.GetProperty("stacks").GetInt32() > 0 && e.GetProperty("crates").GetInt32() > 0
            && e.GetProperty("markersPerSecond").GetDouble() >= 1 / 1.5, e.ToString()));
        Assert.All(endless.SelectMany(e => e.GetProperty("runs").EnumerateArray()), r => Assert.True(r.GetProperty("gameSeconds").GetDouble() >= 300));

        // The OK window at the start of the star mode narrows from level to level.
        var okStart = levels.Select(l => int.Parse(l.GetProperty("modes").GetProperty("Stars").GetProperty("okMs").GetString()!.Split('-')[0])).ToList();
        Assert.Equal(okStart.OrderDescending(), okStart);
        Assert.True(okStart[^1] < okStart[0]);
    }

    // A trial names the marker and the reason of a failure: a jump that lands short of a gap, and
    // two marker areas a runner's width apart.
    [Theory]
    [InlineData(FixtureCourse.TEXT, "Perfect", 1, "fell into a gap after this marker's move")]
    [InlineData(CloseMarkers, null, 2, "the runner can touch this marker's area and the one before at once (0.40 m)")]
    public void ATrialNamesTheMarkerAndTheReasonOfAFailure(string course, string? bot, int marker, string reason)
    {
        using var language = new GameLanguage();
        GameScenes.Register(FixtureCourse.Content(FixtureCourse.FILE, course));
        try
        {
            var job = JsonSerializer.Serialize(new { Scene = FixtureCourse.NAME, Mode = "Stars", Bot = bot, Seed = 1, MaxGameSeconds = 120f, Endless = false });
            using var result = JsonDocument.Parse(CourseTrial.Run(job));

            Assert.Equal(reason, result.RootElement.GetProperty("Failure").GetString());
            Assert.Equal(marker, result.RootElement.GetProperty("FailedMarker").GetInt32());
        }
        finally
        {
            CourseTrial.Finish();
        }
    }

    private const string CloseMarkers = """
        format  version=1
        level  def=OnTheRoof hard=1.2 veryhard=1.4 insane=1.6
        runner x=0 y=0 force=900 maxspeed=6
        ground from=-6 to=60 top=0
        marker x=8 move=Attack velocity=9,1 area=3 ok=1.4 perfect=0.5
        marker x=11.2 move=Attack velocity=9,1 area=3 ok=1.4 perfect=0.5
        end    x=50
        """;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(12)]
    public void TheFixedOrderLaysEveryPieceAfterEveryPieceOnce(int pieces)
    {
        var order = CourseTrial.EveryPair(pieces);

        Assert.Equal(pieces * pieces + 1, order.Length);
        var pairs = order.Zip(order.Skip(1)).ToList();
        Assert.Equal(pieces * pieces, pairs.Distinct().Count());
        Assert.All(order, i => Assert.InRange(i, 0, pieces - 1));
    }
}
