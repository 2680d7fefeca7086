using System.Reflection;
using Kirivane.Engine.Core;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Content.LevelScene;
using Kirivane.Game.Content.Startup;
using Kirivane.Game.Content.Tutorial;

namespace Kirivane.Game.Content;

/// <summary>
/// The game's scenes. Every course file shipped in the game assembly is a level scene named after
/// the file, so adding a level is adding a file.
/// </summary>
public static class GameScenes
{
    public const string COURSE_EXTENSION = ".course";

    private static readonly string ResourcePrefix = typeof(GameScenes).Namespace + ".Levels.";

    /// <summary>
    /// Reads and checks every shipped course, then registers their scenes; returns the scene names
    /// in order. A course that cannot be read stops it all with a <see cref="CourseFormatException"/>
    /// naming the file, the line and the reason, and registers nothing.
    /// </summary>
    public static IReadOnlyList<string> RegisterAll()
    {
        var levels = RegisterCourses(EmbeddedCourses());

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
    internal static IEnumerable<(string File, string Text)> EmbeddedCourses()
    {
        var assembly = typeof(GameScenes).Assembly;
        foreach (var resource in assembly.GetManifestResourceNames().Order(StringComparer.Ordinal))
        {
            if (resource.StartsWith(ResourcePrefix, StringComparison.Ordinal) && resource.EndsWith(COURSE_EXTENSION, StringComparison.Ordinal))
            {
                yield return (resource[ResourcePrefix.Length..], ReadResource(assembly, resource));
            }
        }
    }

    internal static IReadOnlyList<string> RegisterCourses(IEnumerable<(string File, string Text)> files)
    {
        // Everything is read before anything is registered, so a bad file leaves no half-registered game.
        var courses = files.Select(f => ReadCourse(f.File, f.Text)).ToList();
        foreach (var course in courses)
        {
            Scenes.Register(course.Name, () => LevelSceneBuilder.Build(course));
        }

        return [.. courses.Select(c => c.Name)];
    }

    private static string ReadResource(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The course {resource} is listed in the game but cannot be opened.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
