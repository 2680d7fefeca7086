using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Localization;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// The verdict labels above the course: one text each for perfect, too late, too soon and failed,
/// popped in and faded out by the indicator's clips (a bigger pop for a perfect hit).
/// </summary>
public static class PerformanceLabels
{
    public const string POP_CLIP = "PerformancePop";
    public const string COMBO_POP_CLIP = "PerformanceComboPop";
    public const float FONT_SIZE = 120f;
    public const string TERM_PREFIX = "Performance/";

    private static readonly string[] Paths = ["Perfect", "TooLate", "TooSoon", "Failed"];

    public static PerformanceIndicator Build(Transform parent)
    {
        var root = new SceneObject("PerformanceIndicator", parent);
        root.AddComponent<RectTransform>().SetRect(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(1400f, 220f), new Vector2(0.5f, 0.5f));
        var indicator = root.AddComponent<PerformanceIndicator>();
        var animator = root.AddComponent<AnimationPlayer>();
        animator.PlayAutomatically = false;

        var pop = Pop(POP_CLIP, overshoot: 1.1f, rest: 1f, fadeFrom: 0.7f);
        var comboPop = Pop(COMBO_POP_CLIP, overshoot: 1.5f, rest: 1.25f, fadeFrom: 0.9f);
        animator.AddClip(pop);
        animator.AddClip(comboPop);

        indicator.m_animator = animator;
        indicator.m_perfectClip = pop;
        indicator.m_perfectComboClip = comboPop;
        indicator.m_perfectContent = Label(root, Paths[0], LevelColors.PerfectLabel);
        indicator.m_tooLateContent = Label(root, Paths[1], LevelColors.FailLabel);
        indicator.m_tooSoonContent = Label(root, Paths[2], LevelColors.FailLabel);
        indicator.m_failContent = Label(root, Paths[3], LevelColors.FailLabel);
        return indicator;
    }

    /// <summary>Grows past its size and settles, holds, then fades out.</summary>
    private static AnimationClip Pop(string name, float overshoot, float rest, float fadeFrom)
    {
        var scale = AnimationCurve.Smooth((0f, 0.5f), (0.13f, overshoot), (0.25f, rest));
        var clip = new AnimationClip(name)
            .SetScaleCurve("", scale);
        var fade = AnimationCurve.Linear((0f, 1f), (fadeFrom, 1f), (fadeFrom + 0.4f, 0f));
        foreach (var path in Paths)
        {
            clip.SetCurve(path, AnimatedProperty.ColorA, fade);
        }

        return clip;
    }

    /// <summary>A label of the term "Performance/" + its name, in the current language.</summary>
    private static SceneObject Label(SceneObject root, string name, ColorRgba color)
    {
        var label = new SceneObject(name, root.Transform);
        label.AddComponent<RectTransform>().Stretch();
        var widget = label.AddComponent<UiText>();
        label.AddComponent<Localize>().Term = TERM_PREFIX + name;
        widget.FontSize = FONT_SIZE;
        widget.Alignment = TextAlignment.MiddleCenter;
        widget.Color = color;
        widget.RaycastTarget = false;

        // Shown only when the indicator calls for it; the failed label is one the indicator never hides itself.
        label.SetActive(false);
        return label;
    }
}
