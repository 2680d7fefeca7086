using Kirivane.Game.Content.Courses;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Content.Tutorial;

/// <summary>
/// The tutorial's short course: four markers over flat ground and one gap, each with a prompt place
/// where the game stops for its tap. The runner passes the tutorial's end (x = 55) on the ground
/// after the last jump; the course's level end lies beyond, where the slowed runner never gets.
/// </summary>
public static class TutorialCourse
{
    public const string FILE = "Tutorial.course";

    /// <summary>Whose music, colours and scenery the tutorial borrows: the first level's, where it hands over.</summary>
    public const Setting SETTING = Setting.Escape;

    public const string TEXT = """
        # The tutorial: one marker per lesson, each met with the game stopped.
        format version=1
        level def=TheEscape hard=1 veryhard=1 insane=1
        runner x=0 y=0 force=900 maxspeed=6

        ground from=-20 to=28.5 top=0
        ground from=33 to=110 top=0

        marker x=12 move=Jump velocity=6.5,7 area=3 ok=1.2 perfect=0.2
        marker x=26 move=Jump velocity=6.5,7 area=3 ok=1.2 perfect=0.2
        marker x=38 move=Attack velocity=11,1.5 area=3 ok=1.2 perfect=0.2
        marker x=46 move=Jump velocity=6.5,7 area=3 ok=1.2 perfect=0.2

        end x=100
        """;

    /// <summary>
    /// Where the game stops, one place per marker. The runner's body is 0.6 m wide and meets a
    /// place with its front, so a place just before a marker stops it inside the OK zone, and one
    /// just past the marker's centre stops it inside the perfect zone.
    /// </summary>
    public static readonly IReadOnlyList<(float X, TutorialCollectible.Type Type)> Prompts =
    [
        (11.7f, TutorialCollectible.Type.TapAnywhere),
        (26.1f, TutorialCollectible.Type.HitCenter),
        (38f, TutorialCollectible.Type.None),
        (46f, TutorialCollectible.Type.None),
    ];

    public static CourseData Read() => CourseReader.Read(FILE, TEXT);
}
