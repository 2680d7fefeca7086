using Kirivane.Engine.Core;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Content.LevelScene;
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

    /// <summary>
    /// Reads and checks the shipped content, then registers its scenes; returns the scene names in
    /// order. Content that cannot be read stops it all with a <see cref="CourseFormatException"/>
    /// naming the file, the line and the reason, and registers nothing.
    /// </summary>
    public static IReadOnlyList<string> RegisterAll() => RegisterAll(GameContent.Embedded);

    /// <summary>As <see cref="RegisterAll()"/>, with the levels of <paramref name="content"/>.</summary>
    public static IReadOnlyList<string> RegisterAll(GameContent content) => RegisterAll(CourseLibrary.ReadAll(content));

    /// <summary>As <see cref="RegisterAll()"/>, with <paramref name="levels"/> read and placed already.</summary>
    public static IReadOnlyList<string> RegisterAll(IReadOnlyList<LevelContent> levels)
    {
        var names = Register(levels);

        // The scenes around the levels: the one the program opens first, and the tutorial.
        Scenes.Register(StartupScene.NAME, StartupScene.Build);
        Scenes.RegisterInSteps(TutorialScene.NAME, TutorialScene.Build);
        Editor.EditorScene.Register();
        return names;
    }

    /// <summary>A course file read and checked as registration does.</summary>
    public static CourseData ReadCourse(string file, string text) => CourseReader.Read(file, text);

    /// <summary>
    /// Reads every level of the content, then registers each course's scene and, for each level with
    /// pieces, its endless scene; returns the scene names in order.
    /// </summary>
    internal static IReadOnlyList<string> Register(GameContent content) =>
        // Everything is read before anything is registered, so a bad file leaves no half-registered game.
        Register(CourseLibrary.ReadAll(content));

    private static IReadOnlyList<string> Register(IReadOnlyList<LevelContent> levels)
    {
        // Every veiled change between these scenes clones this template.
        SceneHandler.UseLoadingScreen(LoadingScreenTemplate.Get);
        LevelCatalog.Use([.. levels.Select(l => l.Row)]);
        var names = new List<string>();
        foreach (var level in levels)
        {
            Scenes.RegisterInSteps(level.Row.Scene, () => LevelSceneBuilder.Build(level));
            Checkpoints.Register(level.Row.Scene, CheckpointPlanner.Plan(level.Course));
            RunLimits.Register(level.Row.Scene, (level.Course.End.X - level.Course.Runner.Start.X) / level.Course.Runner.MaxSpeed);
            names.Add(level.Row.Scene);
        }

        foreach (var level in levels.Where(l => l.Pieces.Count > 0))
        {
            var name = LevelRecord.EndlessSceneOf(level.Row.Scene);
            Scenes.RegisterInSteps(name, () => EndlessSceneBuilder.Build(level));
            names.Add(name);
        }

        return names;
    }
}
