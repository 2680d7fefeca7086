using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Input;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Localization;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Frontend;

/// <summary>
/// The shipped Level001 loaded as the game loads it, in a chosen mode, on a store of its own and
/// with the game's terms, driven by scripted Escape presses and clicks at widgets' centres.
/// </summary>
internal sealed class LevelScreen : IDisposable
{
    public const string SCENE = "Level001";

    public LevelScreen(SaveData.SavedLevelData.Mode? mode = SaveData.SavedLevelData.Mode.Stars, Action? store = null, bool waitForStart = true)
    {
        Prefs = new TempPrefs();
        Language = new GameLanguage();
        Host = new HeadlessHost();
        GameManager.ResetEvents();
        UserControl.ResetEvents();
        GameScenes.RegisterAll();
        if (mode is { } chosen)
        {
            SaveData.SavePreviousLevelData("The Escape", SCENE, chosen);
        }

        store?.Invoke();
        Host.LoadScene(SCENE);
        Host.RunFrame();
        if (waitForStart)
        {
            Assert.True(Host.RunUntil(() => Object("StartArea").ActiveSelf, 30), "the start area never opened");
        }
    }

    public HeadlessHost Host { get; }

    public TempPrefs Prefs { get; }

    public GameLanguage Language { get; }

    public IngameUIManager Ui => IngameUIManager.Instance!;

    public MainScreen Main => Ui.m_mainScreen!;

    public GameManager Manager => GameManager.Instance!;

    public static SceneObject Object(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no object named {name}");

    /// <summary>Presses Escape and lets it go a frame later, then runs a frame more.</summary>
    public void PressEscape()
    {
        var down = Host.Frame + 1;
        Host.Script.KeyPress(down, Key.Escape);
        Host.RunFrames(3);
        SettleSceneChange();
    }

    /// <summary>Lets a scene change behind the loading veil run to its end (the veil fades on game time).</summary>
    public void SettleSceneChange() =>
        Assert.True(Host.RunUntil(() => Scene.FindObjectOfType<LoadingScreen>() is null, 240), "the loading veil never cleared");

    /// <summary>Clicks at the centre of the named widget as drawn (down, then up a frame later), then runs a frame more.</summary>
    public void Click(string name) => Click(Object(name));

    public void Click(SceneObject widget)
    {
        Assert.True(widget.ActiveInHierarchy, $"{widget.Name} is hidden, so it cannot be clicked");
        var at = widget.GetComponent<RectTransform>()!.ScreenCenter;
        Host.Script.Tap(Host.Frame + 1, at);
        Host.RunFrames(3);
        SettleSceneChange();
    }

    /// <summary>Starts the run with a click on the start area.</summary>
    public void StartRun()
    {
        Click("StartArea");
        Assert.Equal(GameState.GameOn, Manager.State);
    }

    public static string TextOf(string name) => Object(name).GetComponent<UiText>()!.Text;

    public void Dispose()
    {
        Host.Dispose();
        Language.Dispose();
        Prefs.Dispose();
    }
}
