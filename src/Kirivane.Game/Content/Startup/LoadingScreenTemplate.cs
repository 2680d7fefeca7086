using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Progress;
using Kirivane.Game.Content.Ui;

namespace Kirivane.Game.Content.Startup;

/// <summary>
/// The "LoadingScreen" template that every veiled scene change clones: a black veil over the
/// whole window on a canvas of its own above every other, and a turning indicator in the corner.
/// </summary>
public static class LoadingScreenTemplate
{
    public const string NAME = "LoadingScreen";

    /// <summary>Above every canvas of the game, so the veil covers pages and dialogs too.</summary>
    public const int SORT_ORDER = 10000;

    /// <summary>Each fade, in seconds of game time: short enough that a later launch is playable within 1.5 s.</summary>
    public const float FADE_TIME = 0.25f;

    public const float INDICATOR_SIZE = 120f;

    private static SceneObject? s_template;

    /// <summary>The template, made on first use and kept for the life of the process.</summary>
    public static SceneObject Get() => s_template ??= Create();

    private static SceneObject Create()
    {
        var root = SceneObject.CreateTemplate(NAME);
        UiKit.Fitted(root.AddComponent<Canvas>()).SortOrder = SORT_ORDER;

        var veil = new SceneObject("Veil", root.Transform);
        veil.AddComponent<RectTransform>().Stretch();
        var image = veil.AddComponent<UiImage>();
        image.Color = ColorRgba.Black.WithAlpha(0f);

        var screen = root.AddComponent<LoadingScreen>();
        screen.m_fadeTime = FADE_TIME;
        screen.m_image = image;
        screen.m_indicator = Indicator(root.Transform);
        return root;
    }

    /// <summary>A ring with a gap, turning in the lower right corner.</summary>
    private static SceneObject Indicator(Transform parent)
    {
        var indicator = new SceneObject("Indicator", parent);
        indicator.AddComponent<RectTransform>().SetRect(new Vector2(1f, 0f), new Vector2(-110f, 110f), new Vector2(INDICATOR_SIZE, INDICATOR_SIZE));
        var ring = indicator.AddComponent<UiImage>();
        ring.Sprite = Sprite.FromShape(Shape.Create().Arc(Vector2.Zero, 1f, 0.22f, 0f, 280f));
        ring.Color = ColorRgba.White;
        ring.RaycastTarget = false;
        var turn = new AnimationClip("Turn", WrapMode.Loop).SetCurve("", AnimatedProperty.RotationZ, AnimationCurve.Linear((0f, 0f), (1f, -360f)));
        indicator.AddComponent<AnimationPlayer>().DefaultClip = turn;
        indicator.SetActive(false);
        return indicator;
    }
}
