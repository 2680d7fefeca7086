using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Content.LevelScene;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Services;

namespace Kirivane.Game.Content;

/// <summary>
/// Courses players make or are given: course files with a course line in place of a level line,
/// kept in the data folder's <see cref="FOLDER"/>. Each plays as a level scene of its own, named
/// <see cref="SCENE_PREFIX"/> + its name, in star mode only, and keeps its results apart from the
/// game's levels (<see cref="Progress.CustomRecords"/>).
/// </summary>
public static class CustomCourses
{
    /// <summary>The data folder's folder of players' courses.</summary>
    public const string FOLDER = "courses";

    public const string SCENE_PREFIX = "Custom.";

    private static readonly Dictionary<string, CustomCourse> s_registered = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_trials = new(StringComparer.Ordinal);

    /// <summary>The folder of players' courses of the data folder in use; null until the program names it.</summary>
    public static string? Folder { get; set; }

    /// <summary>The folder of players' courses inside <paramref name="dataFolder"/>.</summary>
    public static string FolderOf(string dataFolder) => Path.Combine(dataFolder, FOLDER);

    /// <summary>The player's course of the scene now open; null while any other scene is.</summary>
    public static CustomCourse? Playing => Find(Scenes.ActiveName);

    /// <summary>The player's course a registered scene plays; null for any other scene.</summary>
    public static CustomCourse? Find(string scene) => s_registered.GetValueOrDefault(scene);

    public static string SceneOf(CustomCourse course) => SCENE_PREFIX + course.Name;

    /// <summary>
    /// Reads a course file from outside the game and checks that it is a player's course; a file
    /// that is not, or cannot be read, is a <see cref="CourseFormatException"/> naming the file and line.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be opened.
    /// </summary>
    public static CourseData Read(string path) => Parse(path, ReadText(path));

    /// <summary>The text of a course file, refused when it is no file or larger than a course may be.</summary>
    public static string ReadText(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new CourseFormatException(path, 0, "there is no such file.");
        }

        return info.Length <= CourseLimits.MAX_BYTES
            ? File.ReadAllText(path)
            : throw new CourseFormatException(path, 0, $"the file is larger than {CourseLimits.MAX_BYTES / 1024} KB; no course needs that much.");
    }

    /// <summary>Reads the text of a player's course file named <paramref name="file"/>; see <see cref="Read"/>.</summary>
    public static CourseData Parse(string file, string text)
    {
        var course = CourseReader.Read(file, text);
        return course.Custom is not null
            ? course
            : throw new CourseFormatException(file, course.Level.Line, "a course of one's own starts with a \"course name=... setting=... stars=...\" line, not a level line.");
    }

    /// <summary>The course as a level of its own: a row made of its course line, without an endless course.</summary>
    public static LevelContent LevelOf(CourseData course)
    {
        var custom = course.Custom ?? throw new ArgumentException("not a player's course", nameof(course));
        var row = new LevelRow(0, SceneOf(custom), course.Level.Definition, custom.Title, custom.Setting, LeaderboardID.ID.InfiniteTheEscape,
            custom.StarLimit1, custom.StarLimit2, custom.StarLimit3, course.Name + GameContent.COURSE_EXTENSION, custom.Line);
        return new LevelContent(row, course, []);
    }

    /// <summary>Registers the course's scene (again, when it changed) and returns its name.</summary>
    public static string Register(CourseData course) => Register(course, SceneOf(course.Custom!), null);

    /// <summary>
    /// Registers the course as the trial scene <paramref name="scene"/>, built with
    /// <paramref name="alsoBuild"/>'s objects too: it plays as the course does and keeps nothing.
    /// </summary>
    public static string RegisterTrial(CourseData course, string scene, Action alsoBuild)
    {
        s_trials.Add(scene);
        return Register(course, scene, alsoBuild);
    }

    /// <summary>Whether the course now open keeps its results: not in a trial run.</summary>
    public static bool KeepsResults => !s_trials.Contains(Scenes.ActiveName);

    private static string Register(CourseData course, string scene, Action? alsoBuild)
    {
        var level = LevelOf(course);
        s_registered[scene] = course.Custom!;
        Scenes.RegisterInSteps(scene, () => Build(level, alsoBuild));
        Checkpoints.Register(scene, () => CheckpointPlanner.Plan(course));
        return scene;
    }

    /// <summary>A level scene's steps, then <paramref name="alsoBuild"/> with the waking.</summary>
    private static IEnumerable Build(LevelContent level, Action? alsoBuild)
    {
        foreach (var step in LevelSceneBuilder.Build(level))
        {
            yield return step;
        }

        alsoBuild?.Invoke();
    }

    /// <summary>The course files of the folder that read as players' courses, by name, and the problems of those that do not.</summary>
    public static (IReadOnlyList<(string File, CourseData Course)> Courses, IReadOnlyList<CourseFormatException> Problems) List(string folder)
    {
        var courses = new List<(string, CourseData)>();
        var problems = new List<CourseFormatException>();
        if (!Directory.Exists(folder))
        {
            return (courses, problems);
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*" + GameContent.COURSE_EXTENSION).Order(StringComparer.Ordinal))
        {
            try
            {
                courses.Add((file, Read(file)));
            }
            catch (CourseFormatException problem)
            {
                problems.Add(problem);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                problems.Add(new CourseFormatException(file, 0, failure.Message));
            }
        }

        return (courses, problems);
    }
}
