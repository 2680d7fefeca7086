using System.Collections;
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;
using Kirivane.Game.Content.LevelScene;
using Kirivane.Game.Content.Services;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;

namespace Kirivane.Game.Content.Tutorial;

/// <summary>
/// The "Tutorial" scene: an ordinary run on the tutorial course, built with the level's own pieces,
/// plus the prompt places, the prompt screens and the controller that ties them to the taps.
/// </summary>
public static class TutorialScene
{
    public const string NAME = SceneHandler.TUTORIAL_SCENE;

    /// <summary>Width and height of a prompt place's trigger volume.</summary>
    public static readonly Vector2 PROMPT_SIZE = new(0.2f, 6f);

    /// <summary>Height of a prompt place's middle, the same as a marker's.</summary>
    public const float PROMPT_Y = 1.2f;

    /// <summary>Creates the scene's objects in steps: the course and the runner; the scenery, the camera, the screen and the prompts; the waking.</summary>
    public static IEnumerable Build()
    {
        // Opened straight from the command line, the scene still needs its terms.
        GameLocalization.Initialize();
        PersistentServices.Ensure();
        var course = TutorialCourse.Read();

        var level = new SceneObject("Level");
        level.AddComponent<GameManager>();
        level.AddComponent<UserControl>();

        var runner = RunnerFactory.Build(course.Runner);
        var ground = new SceneObject("Course").Transform;
        CourseArt.Build(course.Ground, course.Platforms, ground, 0f);
        var markers = new SceneObject("Markers");
        var factory = new MarkerFactory();
        foreach (var marker in course.Markers)
        {
            factory.Build(marker, markers.Transform, TutorialCourse.FILE);
        }

        PromptPlaces();
        yield return null;

        LevelDressing.Build(TutorialCourse.SETTING, ground, course.Runner.Start.X);
        CameraRigFactory.Build(runner.Transform.Position);
        HudFactory.Build(tutorial: true);

        var fadeIn = TutorialPrompts.Build();
        var logic = level.AddComponent<TutorialLogic>();
        logic.m_fadeIn = fadeIn;
        yield return null;
    }

    private static void PromptPlaces()
    {
        var root = new SceneObject("TutorialCollectibles");
        foreach (var (x, type) in TutorialCourse.Prompts)
        {
            var place = new SceneObject($"Prompt {type}", root.Transform);
            place.Transform.Position = new Vector3(x, PROMPT_Y, WorldLayers.RUNNER_PLANE_Z);
            var box = place.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = PROMPT_SIZE;
            place.AddComponent<TutorialCollectible>().m_type = type;
        }
    }
}
