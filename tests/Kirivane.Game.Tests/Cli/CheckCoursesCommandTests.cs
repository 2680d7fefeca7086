using System.Text.Json;
using Kirivane.Desktop.Checks;
using Kirivane.Desktop.Cli;
using Kirivane.Game.Content;
using Kirivane.Game.Tests.Content;
using Kirivane.Game.Tests.Localization;

namespace Kirivane.Game.Tests.Cli;

/// <summary>
/// The course check over every shipped level and endless scene, run once: it passes, and the
/// levels it measures keep to their design (markers, length, difficulty rising through the list).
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
        var markers = levels.Select(l => l.GetProperty("markers").GetInt32()).ToList();
        Assert.All(markers, m => Assert.True(m >= 30, $"{m} markers"));
        Assert.Equal(markers.Order(), markers);
        Assert.True(markers[^1] > markers[0], "later levels have more markers");
        Assert.All(levels, l => Assert.InRange(l.GetProperty("lengthSeconds").GetDouble(), 60, 120));

        // Every level's endless scene, with its own pieces, lived through every order of them.
        var endless = root.GetProperty("endless").EnumerateArray().ToList();
        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"Level{i:000}Endless"), endless.Select(e => e.GetProperty("scene").GetString()));
        Assert.All(endless, e => Assert.True(e.GetProperty("pieces").GetInt32() >= 8, $"{e.GetProperty("scene")} has fewer than 8 pieces"));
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
