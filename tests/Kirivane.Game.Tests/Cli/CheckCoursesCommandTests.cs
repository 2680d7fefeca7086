using System.Text.Json;
using Kirivane.Desktop.Cli;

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

        // The OK window at the start of the star mode narrows from level to level.
        var okStart = levels.Select(l => int.Parse(l.GetProperty("modes").GetProperty("Stars").GetProperty("okMs").GetString()!.Split('-')[0])).ToList();
        Assert.Equal(okStart.OrderDescending(), okStart);
        Assert.True(okStart[^1] < okStart[0]);
    }
}
