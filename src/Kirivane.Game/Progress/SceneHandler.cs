using Kirivane.Engine.Core;

namespace Kirivane.Game.Progress;

/// <summary>The one place through which the game changes scene.</summary>
public static class SceneHandler
{
    /// <summary>Reloads the scene that is active now.</summary>
    public static void RestartLevel() => LoadSceneWithLoadingScreen(Scenes.ActiveName);

    public static void LoadSceneWithLoadingScreen(string scene) => LoadScene(scene);

    /// <summary>Opens the scene at the end of this frame, replacing the current one, with no veil.</summary>
    public static void LoadScene(string scene) => Scenes.Load(scene);
}
