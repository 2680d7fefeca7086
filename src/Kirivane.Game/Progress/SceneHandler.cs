using Kirivane.Engine.Core;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Progress;

/// <summary>The one place through which the game changes scene; all but the direct loads go behind the loading veil.</summary>
public static class SceneHandler
{
    public const string TUTORIAL_SCENE = "Tutorial";

    private static Func<SceneObject>? s_loadingScreen;

    /// <summary>
    /// Gives the template every veiled change clones, an object with a <see cref="LoadingScreen"/>;
    /// whoever registers the game's scenes gives it, and it is asked for at the first veiled change.
    /// </summary>
    public static void UseLoadingScreen(Func<SceneObject> template) => s_loadingScreen = template;

    /// <summary>Opens <paramref name="scene"/> behind the loading veil.</summary>
    public static void LoadSceneWithLoadingScreen(string scene) => LoadBehindVeil(scene, atNormalTime: false);

    public static void LoadTutorial() => LoadSceneWithLoadingScreen(TUTORIAL_SCENE);

    /// <summary>Reloads the scene that is active now, behind the veil, at normal time whatever the time scale was.</summary>
    public static void RestartLevel()
    {
        // A practice run starts over from its checkpoint.
        PracticeRun.RequestAgain();
        LoadBehindVeil(Scenes.ActiveName, atNormalTime: true);
    }

    /// <summary>Opens the level chosen last (the first level when none was recorded).</summary>
    public static void LoadPreviouslyLoadedSceneWithLoadingScreen() =>
        LoadSceneWithLoadingScreen(SaveData.GetPreviouslyLoadedLevelData().Scene);

    /// <summary>Opens the scene at the end of this frame, replacing the current one, with no veil.</summary>
    public static void LoadScene(string scene) => Scenes.Load(scene);

    /// <summary>
    /// Replaces the current scene at the end of this frame and builds the new one over the frames
    /// after, a step a frame (see <see cref="Scenes.LoadInSteps"/>): for the loading veil, which
    /// stays black until <see cref="Scenes.IsBuilding"/> is over.
    /// </summary>
    public static void LoadSceneInSteps(string scene) => Scenes.LoadInSteps(scene);

    /// <summary>Clones the loading screen, which darkens the screen, opens <paramref name="scene"/> and clears again.</summary>
    private static void LoadBehindVeil(string scene, bool atNormalTime)
    {
        if (s_loadingScreen?.Invoke() is not { } template || template.GetComponent<LoadingScreen>() is null)
        {
            Application.Log($"No loading screen was given; \"{scene}\" opens without the veil");
            LoadScene(scene);
            return;
        }

        var veil = Scene.Instantiate(template);
        veil.GetComponent<LoadingScreen>()!.StartLoad(scene, atNormalTime);
    }
}
