using Kirivane.Engine.Core;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Content.LevelScene;
using Kirivane.Game.Content.Runner;
using Kirivane.Game.Content.Startup;
using Kirivane.Game.Content.Tutorial;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Content;

/// <summary>
/// The game's scenes. Every level of the content (a row of the level table and its course file) is
/// a level scene named after its course file, and every level with a folder of pieces under
/// Pieces/ has an endless scene (its name + "Endless"): adding a level is adding its course file
/// and its row, and adding an endless course is adding a folder of piece files.
/// </summary>
public static class GameScenes
{
    public const string COURSE_EXTENSION = GameContent.COURSE_EXTENSION;

    // The levels registered last, for reading them ahead on another thread.
    private static volatile IReadOnlyList<LevelSource> s_levels = [];

    /// <summary>
    /// Registers the scenes of the shipped content; returns the scene names in order. The level
    /// table is read now, and each level's course and pieces when its scene is first built or its
    /// checkpoints or course length are asked for: the shipped files are checked whole when the
    /// game is built, so that a run reads only what it plays.
    /// </summary>
    public static IReadOnlyList<string> RegisterAll() => RegisterAll(CourseLibrary.ReadLazily(GameContent.Embedded));

    /// <summary>
    /// Reads and checks <paramref name="content"/> whole, then registers its scenes; returns the scene
    /// names in order. Content that cannot be read stops it all with a <see cref="CourseFormatException"/>
    /// naming the file, the line and the reason, and registers nothing.
    /// </summary>
    public static IReadOnlyList<string> RegisterAll(GameContent content) => RegisterAll(CourseLibrary.ReadAll(content));

    /// <summary>As <see cref="RegisterAll()"/>, with <paramref name="levels"/> read and placed already.</summary>
    public static IReadOnlyList<string> RegisterAll(IReadOnlyList<LevelContent> levels) => RegisterAll([.. levels.Select(LevelSource.Of)]);

    private static IReadOnlyList<string> RegisterAll(IReadOnlyList<LevelSource> levels)
    {
        var names = Register(levels);

        // The scenes around the levels: the one the program opens first, and the tutorial.
        Scenes.Register(StartupScene.NAME, StartupScene.Build);
        Scenes.RegisterInSteps(TutorialScene.NAME, TutorialScene.Build);
        Editor.EditorScene.Register();
        return names;
    }

    /// <summary>
    /// Makes ahead, on the calling thread, what building the registered scenes needs and a process
    /// makes once: the whole level of <paramref name="scene"/> (a level's scene or its endless
    /// scene), the runner's clips, then every course, which the level page's checkpoints need. Each
    /// is made once, by whichever thread asks first, so this may run beside the main thread; a file
    /// that cannot be read is left for the main thread to meet where it is needed.
    /// </summary>
    public static void PrepareAhead(string? scene)
    {
        var levels = s_levels;
        var level = scene is null ? null : LevelRecord.BaseSceneOf(scene);
        try
        {
            foreach (var source in levels)
            {
                if (source.Row.Scene == level)
                {
                    _ = source.Content.Value;
                }
            }

            _ = RunnerClips.All;
            foreach (var source in levels)
            {
                _ = source.Course.Value;
            }
        }
        catch (CourseFormatException)
        {
            // Found again, and reported, where the file is needed.
        }
    }

    /// <summary>A course file read and checked as registration does.</summary>
    public static CourseData ReadCourse(string file, string text) => CourseReader.Read(file, text);

    /// <summary>
    /// Reads every level of the content, then registers each course's scene and, for each level with
    /// pieces, its endless scene; returns the scene names in order.
    /// </summary>
    internal static IReadOnlyList<string> Register(GameContent content) =>
        // Everything is read before anything is registered, so a bad file leaves no half-registered game.
        Register([.. CourseLibrary.ReadAll(content).Select(LevelSource.Of)]);

    private static IReadOnlyList<string> Register(IReadOnlyList<LevelSource> levels)
    {
        // Every veiled change between these scenes clones this template.
        SceneHandler.UseLoadingScreen(LoadingScreenTemplate.Get);
        var rows = new LevelRow[levels.Count];
        var names = new List<string>();
        for (var i = 0; i < levels.Count; i++)
        {
            var (row, _, course, content) = levels[i];
            rows[i] = row;
            Scenes.RegisterInSteps(row.Scene, () => LevelSceneBuilder.Build(content.Value));
            Checkpoints.Register(row.Scene, () => CheckpointPlanner.Plan(course.Value));
            RunLimits.Register(row.Scene, () => CourseSeconds(course.Value));
            names.Add(row.Scene);
        }

        LevelCatalog.Use(rows);
        s_levels = levels;
        foreach (var (row, hasPieces, _, content) in levels)
        {
            if (hasPieces)
            {
                var name = LevelRecord.EndlessSceneOf(row.Scene);
                Scenes.RegisterInSteps(name, () => EndlessSceneBuilder.Build(content.Value));
                names.Add(name);
            }
        }

        return names;
    }

    // The seconds the runner takes from the course's start to its end at its running speed.
    private static double CourseSeconds(CourseData course) => (course.End.X - course.Runner.Start.X) / course.Runner.MaxSpeed;
}
