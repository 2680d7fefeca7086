using System.Reflection;
using Kirivane.Engine.Core;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Content.LevelScene;
using Kirivane.Game.Content.Startup;
using Kirivane.Game.Content.Tutorial;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Content;

/// <summary>
/// The game's scenes. Every course file shipped in the game assembly is a level scene named after
/// the file, so adding a level is adding a file; every folder of pieces under Pieces/ named after a
/// level makes that level's endless scene (its name + "Endless"), so adding an endless course is
/// adding a folder of piece files.
/// </summary>
public static class GameScenes
{
    public const string COURSE_EXTENSION = ".course";

    private static readonly string ResourcePrefix = typeof(GameScenes).Namespace + ".Levels.";
    private static readonly string PiecePrefix = typeof(GameScenes).Namespace + ".Pieces.";

    /// <summary>
    /// Reads and checks every shipped course, then registers their scenes; returns the scene names
    /// in order. A course that cannot be read stops it all with a <see cref="CourseFormatException"/>
    /// naming the file, the line and the reason, and registers nothing.
    /// </summary>
    public static IReadOnlyList<string> RegisterAll()
    {
        var levels = RegisterCourses(EmbeddedCourses(), EmbeddedPieces());

        // The scenes around the levels: the one the program opens first, and the tutorial.
        Scenes.Register(StartupScene.NAME, StartupScene.Build);
        Scenes.Register(TutorialScene.NAME, TutorialScene.Build);
        return levels;
    }

    /// <summary>A course file read and checked as registration does: its format, then the names of its level.</summary>
    public static CourseData ReadCourse(string file, string text)
    {
        var course = CourseReader.Read(file, text);
        LevelIdentity.Parse(course.Level, file, course.Level.Line);
        return course;
    }

    /// <summary>The course files in the game assembly: their file names and texts.</summary>
    internal static IEnumerable<(string File, string Text)> EmbeddedCourses() => Embedded(ResourcePrefix, COURSE_EXTENSION);

    /// <summary>The piece files in the game assembly: "set/file" names (the set is their folder) and texts.</summary>
    internal static IEnumerable<(string File, string Text)> EmbeddedPieces()
    {
        foreach (var (name, text) in Embedded(PiecePrefix, PieceReader.EXTENSION))
        {
            var dot = name.IndexOf('.');
            yield return (name[..dot] + "/" + name[(dot + 1)..], text);
        }
    }

    /// <summary>
    /// Reads every course and piece, then registers each course's scene and, for each set of pieces,
    /// the endless scene of the course of the same name; returns the scene names in order.
    /// </summary>
    internal static IReadOnlyList<string> RegisterCourses(IEnumerable<(string File, string Text)> files, IEnumerable<(string File, string Text)>? pieces = null)
    {
        // Everything is read before anything is registered, so a bad file leaves no half-registered game.
        var courses = files.Select(f => ReadCourse(f.File, f.Text)).ToList();
        var sets = (pieces ?? []).Select(p => PieceReader.Read(p.File, p.Text))
            .GroupBy(p => p.File[..p.File.IndexOf('/')], StringComparer.Ordinal)
            .Select(set => (Course: courses.Find(c => c.Name == set.Key)
                ?? throw new CourseFormatException(set.First().File, 0, $"the pieces of \"{set.Key}\" need the course {set.Key}{COURSE_EXTENSION}, which is not there."), Pieces: set.ToList()))
            .ToList();
        var names = new List<string>();
        foreach (var course in courses)
        {
            Scenes.Register(course.Name, () => LevelSceneBuilder.Build(course));
            Checkpoints.Register(course.Name, CheckpointPlanner.Plan(course));
            RunLimits.Register(course.Name, (course.End.X - course.Runner.Start.X) / course.Runner.MaxSpeed);
            names.Add(course.Name);
        }

        foreach (var (course, set) in sets)
        {
            var name = LevelRecord.EndlessSceneOf(course.Name);
            Scenes.Register(name, () => EndlessSceneBuilder.Build(course, set));
            names.Add(name);
        }

        return names;
    }

    private static IEnumerable<(string File, string Text)> Embedded(string prefix, string extension)
    {
        var assembly = typeof(GameScenes).Assembly;
        foreach (var resource in assembly.GetManifestResourceNames().Order(StringComparer.Ordinal))
        {
            if (resource.StartsWith(prefix, StringComparison.Ordinal) && resource.EndsWith(extension, StringComparison.Ordinal))
            {
                yield return (resource[prefix.Length..], ReadResource(assembly, resource));
            }
        }
    }

    private static string ReadResource(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The course {resource} is listed in the game but cannot be opened.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
