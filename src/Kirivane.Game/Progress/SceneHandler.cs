using Kirivane.Engine.Core;
using Kirivane.Game.Content.Startup;

namespace Kirivane.Game.Progress;

/// <summary>The one place through which the game changes scene; all but the direct loads go behind the loading veil.</summary>
public static class SceneHandler
{
    public const string TUTORIAL_SCENE = "Tutorial";

    /// <summary>Opens <paramref name="scene"/>; meant to go behind the veil like the start-up's loads.</summary>
    /// <remarks>
    /// Still direct for now: the restart and result-screen tests of other parts expect the new scene
    /// within two frames. Once they wait for it, this becomes <see cref="LoadBehindVeil"/>.
    /// </remarks>
    public static void LoadSceneWithLoadingScreen(string scene) => LoadScene(scene);

    public static void LoadTutorial() => LoadBehindVeil(TUTORIAL_SCENE);

    /// <summary>Reloads the scene that is active now (direct for now, see <see cref="LoadSceneWithLoadingScreen"/>).</summary>
    public static void RestartLevel() => LoadSceneWithLoadingScreen(Scenes.ActiveName);

    /// <summary>Opens the level chosen last (the first level when none was recorded).</summary>
    public static void LoadPreviouslyLoadedSceneWithLoadingScreen() =>
        LoadBehindVeil(SaveData.GetPreviouslyLoadedLevelData().Scene);

    /// <summary>Opens the scene at the end of this frame, replacing the current one, with no veil.</summary>
    public static void LoadScene(string scene) => Scenes.Load(scene);

    /// <summary>Clones the loading screen, which darkens the screen, opens <paramref name="scene"/> and clears again.</summary>
    public static void LoadBehindVeil(string scene)
    {
        var veil = Scene.Instantiate(LoadingScreenTemplate.Get());
        veil.GetComponent<LoadingScreen>()!.StartLoad(scene);
    }
}
