using System.Text.Json;
using Kirivane.Desktop.Checks;
using Kirivane.Desktop.Cli;
using Kirivane.Game.Content;
using Kirivane.Game.Tests.Content;
using Kirivane.Game.Tests.Localization;

namespace Kirivane.Game.Tests.Cli;

/// <summary>The course check's trials on small fixtures: what a failure names, and the order endless pieces are laid in. The check of every shipped course is in the program tests.</summary>
public sealed class CheckCoursesCommandTests
{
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
