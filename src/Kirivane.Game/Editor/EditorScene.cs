using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Editor;

/// <summary>
/// The editor's scene and its test runs: the scene draws the open <see cref="EditorSession"/>,
/// which outlives scene loads, so a test run comes back to the editor as it was.
/// </summary>
public static class EditorScene
{
    public const string NAME = "Editor";

    /// <summary>The scene a test run plays in: the course as a player's own, keeping nothing.</summary>
    public const string TRIAL_SCENE = "EditorTrial";

    /// <summary>The editing under way; null until the editor is first opened.</summary>
    public static EditorSession? Session { get; private set; }

    /// <summary>Proves courses for the live proof; the program sets it (null: no live proof).</summary>
    public static ICourseProver? Prover { get; set; }

    /// <summary>Registers the editor and its trial scene, which until a test run asks for another plays the course being edited from its start.</summary>
    public static void Register()
    {
        Scenes.Register(NAME, Build);
        Scenes.Register(TRIAL_SCENE, () =>
        {
            RegisterTrial(Session?.History.Current ?? CourseEdits.New());
            Scenes.Load(TRIAL_SCENE);
        });
    }

    /// <summary>Starts editing <paramref name="file"/> (a new course when it is null or not there yet) without opening the scene.</summary>
    public static void Prepare(string? file)
    {
        var course = CourseEdits.New(NameOf(file));
        string? problem = null;
        if (file is not null && System.IO.File.Exists(file))
        {
            try
            {
                course = CustomCourses.Read(file);
            }
            catch (Exception failure) when (failure is CourseFormatException or IOException or UnauthorizedAccessException)
            {
                // The file stays as it is until the player saves over it.
                problem = failure.Message;
            }
        }

        Session = new EditorSession(course, file, Prover);
        if (problem is not null)
        {
            Session.Tell($"Could not open the file, so this is a new course: {problem}");
        }
    }

    /// <summary>Opens the editor on <paramref name="file"/> behind the loading veil.</summary>
    public static void Open(string? file)
    {
        Prepare(file);
        SceneHandler.LoadSceneWithLoadingScreen(NAME);
    }

    /// <summary>Plays <paramref name="course"/> in the real game loop; the run comes back to the editor (<see cref="EditorReturn"/>).</summary>
    public static void TestPlay(CourseData course)
    {
        RegisterTrial(course);
        Scenes.Load(TRIAL_SCENE);
    }

    private static void RegisterTrial(CourseData course) =>
        CustomCourses.RegisterTrial(course, TRIAL_SCENE, () => new SceneObject("EditorReturn").AddComponent<EditorReturn>());

    /// <summary>Leaves the editor for the game: the level chosen last, behind the loading veil (the editing stays for the next opening).</summary>
    public static void Leave()
    {
        var scene = SaveData.GetPreviouslyLoadedLevelData().Scene;
        SceneHandler.LoadSceneWithLoadingScreen(Scenes.IsRegistered(scene) ? scene : LevelCatalog.Rows[0].Scene);
    }

    /// <summary>Back from a test run to the editor, where it was.</summary>
    public static void Return() => Scenes.Load(NAME);

    private static void Build()
    {
        Session ??= new EditorSession(CourseEdits.New(), null, Prover);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().ClearColor = ColorRgba.FromHex("#1D2B3A");
        new SceneObject("Editor").AddComponent<EditorView>().Session = Session;
    }

    /// <summary>A course name from a file's name: its letters, digits and '_', else "My_Course".</summary>
    private static string NameOf(string? file)
    {
        var stem = file is null ? "" : new string([.. Path.GetFileNameWithoutExtension(file).Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_')]);
        return stem.Trim('_').Length > 0 ? stem : "My_Course";
    }
}
