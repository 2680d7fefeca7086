using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Audio;
using Kirivane.Game.Content.LevelScene;
using Kirivane.Game.Content.Services;
using Kirivane.Game.Content.Tutorial;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using Kirivane.Game.Content.Ui;

namespace Kirivane.Game.Content.Startup;

/// <summary>
/// The first scene the program opens: the game's name on a plain sky, so the first frames are not
/// black, and the <see cref="Initializer"/> that leaves it for the tutorial or the level played last.
/// </summary>
public static class StartupScene
{
    public const string NAME = "Startup";
    public const string TITLE = "Kirivane";

    public static void Build()
    {
        // The score migration records the first level under its translated name: the terms come first.
        GameLocalization.Initialize();
        PersistentServices.Ensure();

        // The sounds, and the music of the level the start-up goes on to, are made on another thread
        // while the splash shows, so that the level does not wait for them.
        SoundBank.Warm(SaveData.HasPlayedTutorial() ? LevelRecord.LevelOf(SaveData.GetPreviouslyLoadedLevelData().Scene)?.Setting : TutorialCourse.SETTING);

        new SceneObject("Initializer").AddComponent<Initializer>();

        var screen = new SceneObject("Splash");
        UiKit.Fitted(screen.AddComponent<Canvas>());
        var sky = new SceneObject("Background", screen.Transform);
        sky.AddComponent<RectTransform>().Stretch();
        sky.AddComponent<UiImage>().Color = LevelColors.Sky;

        var title = new SceneObject("Title", screen.Transform);
        title.AddComponent<RectTransform>().SetRect(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1600f, 260f));
        var text = title.AddComponent<UiText>();
        text.Text = TITLE;
        text.FontSize = 180f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = LevelColors.Ink;
        text.RaycastTarget = false;
    }
}
