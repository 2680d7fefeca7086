using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// The run's screen: a start area over the whole window with its prompt, the live score and the
/// verdict labels, on one canvas.
/// </summary>
public static class HudFactory
{
    public const string TAP_TO_START = "Tap to start";
    public const string PULSE_CLIP = "Pulse";

    public static Canvas Build()
    {
        var hud = new SceneObject("HUD");
        var canvas = hud.AddComponent<Canvas>();
        StartArea(hud.Transform);
        Score(hud.Transform);
        PerformanceLabels.Build(hud.Transform);
        return canvas;
    }

    /// <summary>A button as large as the window, invisible but taking the pointer; its click starts the run and puts it away.</summary>
    private static void StartArea(Transform parent)
    {
        var area = new SceneObject("StartArea", parent);
        area.AddComponent<RectTransform>().Stretch();
        var image = area.AddComponent<UiImage>();
        image.Color = ColorRgba.Clear;
        var button = area.AddComponent<UiButton>();
        button.TargetGraphic = image;
        var start = area.AddComponent<ButtonStartGame>();
        button.OnClick.AddListener(start.StartGame);
        button.OnClick.AddListener(() => area.SetActive(false));

        var prompt = new SceneObject("TapToStart", area.Transform);
        prompt.AddComponent<RectTransform>().SetRect(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1400f, 160f), new Vector2(0.5f, 0.5f));
        var text = prompt.AddComponent<UiText>();
        text.Text = TAP_TO_START;
        text.FontSize = 88f;
        text.Alignment = TextAlignment.MiddleCenter;

        // Light, over the dark ground that fills the lower part of the view.
        text.Color = LevelColors.Paper;
        text.RaycastTarget = false;

        var breathe = AnimationCurve.Smooth((0f, 1f), (0.6f, 1.08f), (1.2f, 1f));
        var pulse = new AnimationClip(PULSE_CLIP, WrapMode.Loop)
            .SetCurve("", AnimatedProperty.ScaleX, breathe)
            .SetCurve("", AnimatedProperty.ScaleY, breathe);
        prompt.AddComponent<AnimationPlayer>().DefaultClip = pulse;
    }

    private static void Score(Transform parent)
    {
        var score = new SceneObject("Score", parent);
        score.AddComponent<RectTransform>().SetRect(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(600f, 150f));
        var text = score.AddComponent<UiText>();
        text.Text = "0";
        text.FontSize = 110f;
        text.Alignment = TextAlignment.UpperCenter;
        text.Color = LevelColors.Ink;
        text.RaycastTarget = false;
        score.AddComponent<RunHud>().m_scoreText = text;
    }
}
