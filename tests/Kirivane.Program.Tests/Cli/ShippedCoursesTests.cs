using System.Text.Json;
using Kirivane.Desktop.Cli;

namespace Kirivane.Program.Tests.Cli;

/// <summary>
/// The course check over every shipped level and endless scene, run once: it passes, and the
/// levels it measures keep to their design (the curve of finish chances, star limits, patterns,
/// ground heights, endless pieces). It runs in this process (its trials each in a load context of
/// their own), beside the window tests.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class ShippedCoursesTests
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
}
