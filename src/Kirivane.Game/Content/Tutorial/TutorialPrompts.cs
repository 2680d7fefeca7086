using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Localization;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Content.LevelScene;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;
using Kirivane.Game.Content.Ui;

namespace Kirivane.Game.Content.Tutorial;

/// <summary>
/// The tutorial's screens on a canvas above the run's: the two prompts as banners over the frozen
/// course, the darkening overlay of the end and the end screen, each prompt with its countdown ring.
/// </summary>
public static class TutorialPrompts
{
    public const string TAP_ANYWHERE_TERM = "Tutorial/TapAnywhere";
    public const string MARKERS_TERM = "Tutorial/Markers";
    public const string HIT_CENTER_TERM = "Tutorial/HitCenter";
    public const string OVER_TERM = "Tutorial/Over";
    public const string TAP_TO_CONTINUE_TERM = "Tutorial/TapToContinue";

    /// <summary>Above the run's screen.</summary>
    public const int SORT_ORDER = 100;

    public const float RING_SIZE = 150f;

    /// <summary>The label under a countdown that shows once the tap is taken.</summary>
    public const string READY_LABEL = "Ready";

    /// <summary>A shade lighter than the ground the prompts stand on.</summary>
    public static readonly ColorRgba BannerColor = LevelColors.Paper.WithAlpha(0.08f);
    public static readonly ColorRgba OverlayColor = LevelColors.Ink.WithAlpha(0.8f);
    public static readonly ColorRgba RingTrackColor = LevelColors.Paper.WithAlpha(0.25f);

    /// <summary>Builds the screens and returns the end's overlay, inactive until the end.</summary>
    public static FadeIn Build()
    {
        var root = new SceneObject("TutorialScreens");
        UiKit.Fitted(root.AddComponent<Canvas>()).SortOrder = SORT_ORDER;
        var screen = root.AddComponent<TutorialScreen>();

        screen.m_tapAnywhereContent = Banner(root.Transform, "TapAnywhere", TAP_ANYWHERE_TERM, MARKERS_TERM);
        screen.m_centerTut = Banner(root.Transform, "HitCenter", HIT_CENTER_TERM, subtitleTerm: null);

        // Drawn before the end screen, so it darkens the course behind it.
        var overlay = new SceneObject("Overlay", root.Transform);
        overlay.AddComponent<RectTransform>().Stretch();
        overlay.AddComponent<UiImage>().Color = OverlayColor;
        var fadeIn = overlay.AddComponent<FadeIn>();
        overlay.SetActive(false);

        screen.m_tutorialOver = Over(root.Transform);
        return fadeIn;
    }

    /// <summary>A band over the ground below the runner, with the prompt and its countdown ring; the course above stays in view.</summary>
    private static SceneObject Banner(Transform parent, string name, string titleTerm, string? subtitleTerm)
    {
        var banner = new SceneObject(name, parent);
        banner.AddComponent<RectTransform>().SetRect(new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(1500f, subtitleTerm is null ? 230f : 300f));
        var band = banner.AddComponent<UiImage>();
        band.Color = BannerColor;
        band.RaycastTarget = false;

        var textX = -RING_SIZE / 2f - 20f;
        Label(banner.Transform, "Title", titleTerm, 78f, new Vector2(textX, subtitleTerm is null ? 0f : 45f), new Vector2(1200f, 120f));
        if (subtitleTerm is not null)
        {
            Label(banner.Transform, "Subtitle", subtitleTerm, 50f, new Vector2(textX, -70f), new Vector2(1200f, 90f));
        }

        Countdown(banner.Transform, new Vector2(750f - RING_SIZE / 2f - 40f, 0f));
        banner.SetActive(false);
        return banner;
    }

    /// <summary>The end screen: the praise, the way on, and the ring that lets the last tap through.</summary>
    private static SceneObject Over(Transform parent)
    {
        var over = new SceneObject("TutorialOver", parent);
        over.AddComponent<RectTransform>().Stretch();
        Label(over.Transform, "Title", OVER_TERM, 110f, new Vector2(0f, 140f), new Vector2(1700f, 160f));
        Countdown(over.Transform, new Vector2(0f, -40f), readyTerm: TAP_TO_CONTINUE_TERM);
        over.SetActive(false);
        return over;
    }

    private static UiText Label(Transform parent, string name, string term, float size, Vector2 position, Vector2 box)
    {
        var label = new SceneObject(name, parent);
        label.AddComponent<RectTransform>().SetRect(new Vector2(0.5f, 0.5f), position, box);
        var text = label.AddComponent<UiText>();
        text.FontSize = size;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = LevelColors.Paper;
        text.RaycastTarget = false;
        label.AddComponent<Localize>().Term = term;
        return text;
    }

    /// <summary>
    /// A ring that fills while the tap is held back, with a dot in its middle that pops up and
    /// beats once the tap is taken, and below it, when given, a label that shows only then.
    /// </summary>
    private static void Countdown(Transform parent, Vector2 position, string? readyTerm = null)
    {
        var ring = Shape.Create().Ring(Vector2.Zero, 1f, 0.24f);
        var timer = new SceneObject("Timer", parent);
        timer.AddComponent<RectTransform>().SetRect(new Vector2(0.5f, 0.5f), position, new Vector2(RING_SIZE, RING_SIZE));
        var track = timer.AddComponent<UiImage>();
        track.Sprite = Sprite.FromShape(ring);
        track.Color = RingTrackColor;
        track.RaycastTarget = false;

        var fill = new SceneObject("Fill", timer.Transform);
        fill.AddComponent<RectTransform>().Stretch();
        var fillImage = fill.AddComponent<UiImage>();
        fillImage.Sprite = Sprite.FromShape(ring);
        fillImage.Color = LevelColors.MarkerOk;
        fillImage.FillMethod = FillMethod.Radial360;
        fillImage.FillOrigin = FillOrigin.Top;
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;

        var dot = new SceneObject("Dot", timer.Transform);
        dot.AddComponent<RectTransform>().SetRect(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RING_SIZE * 0.45f, RING_SIZE * 0.45f));
        var dotImage = dot.AddComponent<UiImage>();
        dotImage.Sprite = Sprite.FromShape(Shape.Create().Circle(Vector2.Zero, 1f, 32));
        dotImage.Color = LevelColors.Paper;
        dotImage.RaycastTarget = false;
        dot.Transform.LocalScale = Vector3.Zero;

        var beat = AnimationCurve.Linear((0f, 0f), (TutorialTimer.TAP_AFTER, 0f), (2.12f, 1.25f), (2.25f, 1f), (2.6f, 1.15f), (TutorialTimer.LENGTH, 1f));
        var clip = new AnimationClip(TutorialTimer.CLIP)
            .SetScaleCurve("Dot", beat);
        if (readyTerm is not null)
        {
            Label(timer.Transform, READY_LABEL, readyTerm, 60f, new Vector2(0f, -RING_SIZE - 30f), new Vector2(1400f, 100f)).Color = LevelColors.Paper.WithAlpha(0f);
            clip.SetCurve(READY_LABEL, AnimatedProperty.ColorA, AnimationCurve.Steps((0f, 0f), (TutorialTimer.TAP_AFTER, 1f)));
        }

        var player = timer.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(clip);
        timer.AddComponent<TutorialTimer>().m_fill = fillImage;
    }
}
