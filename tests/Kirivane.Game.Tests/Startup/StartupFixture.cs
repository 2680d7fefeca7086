using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Startup;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Localization;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Startup;

using Localization = Kirivane.Engine.Localization.Localization;

/// <summary>The game's scenes registered as the program does, a store of the test's own and a headless host.</summary>
internal sealed class StartupFixture : IDisposable
{
    private readonly GameLanguage m_language = new();

    public StartupFixture()
    {
        Host = new HeadlessHost();
        GameScenes.RegisterAll();
    }

    public TempPrefs Prefs { get; } = new();

    public HeadlessHost Host { get; private set; }

    /// <summary>Every line the game logged since the fixture was made.</summary>
    public IReadOnlyList<string> Log => m_language.Log;

    /// <summary>
    /// Ends the program and starts it again on the same store: the new process starts in the
    /// default language and opens the store anew, which hands it to the localisation package.
    /// </summary>
    public void Restart()
    {
        Host.Dispose();
        Localization.RememberIn(null);
        Localization.CurrentLanguage = Localization.DefaultLanguage;
        Prefs.WriteAsEarlierRun(static _ => { });
        Host = new HeadlessHost();
    }

    /// <summary>
    /// Leaves the store as a launch after the finished tutorial finds it: migrated, with 7 coins and
    /// the level last chosen in <paramref name="mode"/> (its scene only when given), plus what
    /// <paramref name="more"/> writes.
    /// </summary>
    public void StoreAFinishedTutorial(string? scene, string mode, Action<PrefsStore>? more = null) =>
        Prefs.WriteAsEarlierRun(store =>
        {
            // Migrated already, so the first level is not recorded over the stored one.
            store.SetInt("HasLaunchedAfterUpdate", 1);
            store.SetInt("HasLaunchedAfterUpdate2", 1);
            store.SetInt("TutorialPlayed", 1);
            store.SetInt("CurrentMoneyAmount", 7);
            store.SetString("CurrentLevelMode", mode);
            if (scene is not null)
            {
                store.SetString("PreviouslyLoadedScene", scene);
            }

            more?.Invoke(store);
        });

    public static LoadingScreen[] Veils => Scene.FindObjectsOfType<LoadingScreen>();

    /// <summary>Opens the start-up scene as the program does and runs until the Initializer has sent the game on.</summary>
    public LoadingScreen Launch()
    {
        Host.LoadScene(StartupScene.NAME);
        return WaitForVeil();
    }

    /// <summary>Runs until a veil is on its way to another scene and returns it.</summary>
    public LoadingScreen WaitForVeil()
    {
        Assert.True(Host.RunUntil(() => Veils.Length > 0, 60), "the start-up never asked for a scene");
        return Assert.Single(Veils);
    }

    /// <summary>Runs until <paramref name="scene"/> is the active one and returns the veil's opacity in that first frame.</summary>
    public float RunUntilActive(string scene)
    {
        Assert.True(Host.RunUntil(() => Scenes.ActiveName == scene, 200), $"\"{scene}\" never opened; the active scene is \"{Scenes.ActiveName}\"");
        return Assert.Single(Veils).m_image!.Color.A;
    }

    public void Dispose()
    {
        Host.Dispose();
        Prefs.Dispose();
        m_language.Dispose();
    }
}
