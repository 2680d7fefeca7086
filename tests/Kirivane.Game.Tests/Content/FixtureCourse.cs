namespace Kirivane.Game.Tests.Content;

/// <summary>
/// A short course for the level scene tests. The first marker's jump lands well before the gap at
/// 20..26, so a run that collects it still ends in the gap; the second marker, beyond the gap, has
/// its own height and zone sizes.
/// </summary>
internal static class FixtureCourse
{
    public const string FILE = "Fixture.course";
    public const string NAME = "Fixture";

    public const int LEVEL_LINE = 2;
    public const float GAP_FROM = 20f;
    public const float GAP_TO = 26f;

    public const string TEXT = """
        # scene test fixture
        level    def=OnTheRoof leaderboard=InfiniteOnTheRoof stars=1,2,3 hard=1.2 veryhard=1.4 insane=1.6
        runner   x=0 y=0 force=900 maxspeed=6
        ground   from=-6 to=20 top=0
        ground   from=26 to=60 top=0
        platform x=40 width=4 top=3.2
        marker   x=8 move=Jump velocity=5,6 area=3 ok=1.4 perfect=0.5
        marker   x=32 y=1.5 move=Attack velocity=9,1 area=2.5 ok=1 perfect=0.3 height=4
        end      x=50
        """;
}
