using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Audio;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Content.Results;

/// <summary>
/// Builds the score box of a result panel: on the star result the score large under the stars
/// with the best and the points to the next star beneath it; on the endless result the score and
/// the best on either side of the experience star. A burst behind the score celebrates.
/// </summary>
public static class ScoreBoxFactory
{
    public const string CELEBRATION_CLIP = "Celebration";

    private const float SCORE_SIZE = 130f;
    private const float LINE_SIZE = 48f;
    private const int RAYS = 3;

    /// <summary>How far left of the line's centre the best stands while the next star takes the right.</summary>
    private const float BEST_LINE_SHIFT = -260f;

    private static readonly Vector2 Middle = ResultKit.Middle;

    /// <summary>
    /// The star result's box: the score at <paramref name="scoreAt"/> on the panel, with the new-best
    /// mark beside it; the best and the next star on one line at <paramref name="lineAt"/>.
    /// </summary>
    public static ResultScoreBox ForStars(Transform panel, Vector2 scoreAt, Vector2 lineAt)
    {
        var (box, widget) = Box(panel, scoreAt);
        box.m_scoreText = UiKit.Value(widget, "RunScore", "0", SCORE_SIZE, UiPalette.TextLight, TextAlignment.MiddleCenter,
            Middle, scoreAt, new Vector2(440f, 150f));
        box.m_newBest = NewBest(widget, scoreAt + new Vector2(400f, 0f));
        var best = UiKit.Widget(widget, "BestLine", Middle, lineAt + new Vector2(BEST_LINE_SHIFT, 0f), new Vector2(420f, 70f));
        UiKit.Label(best.Transform, "BestCaption", "MainScreen/Best", LINE_SIZE, UiPalette.TextMuted, TextAlignment.MiddleRight,
            Middle, new Vector2(-70f, 0f), new Vector2(280f, 70f));
        box.m_bestText = UiKit.Value(best.Transform, "BestScore", "0", LINE_SIZE, UiPalette.TextLight, TextAlignment.MiddleLeft,
            Middle, new Vector2(160f, 0f), new Vector2(140f, 70f));
        box.m_bestLine = best.GetComponent<RectTransform>();
        box.m_bestLineShift = BEST_LINE_SHIFT;
        box.m_nextStarText = UiKit.Value(widget, "NextStar", "", LINE_SIZE, UiPalette.Primary, TextAlignment.MiddleLeft,
            Middle, lineAt + new Vector2(260f, 0f), new Vector2(500f, 70f));
        box.m_nextStarText.BestFit = true;
        box.m_nextStarText.BestFitMaxSize = (int)LINE_SIZE;
        box.m_nextStarText.BestFitMinSize = 28;
        return box;
    }

    /// <summary>The endless result's box: the score left of the experience star at <paramref name="starAt"/>, the best right of it.</summary>
    public static ResultScoreBox ForEndless(Transform panel, Vector2 starAt)
    {
        var (box, widget) = Box(panel, starAt);
        UiKit.Label(widget, "ScoreCaption", "EndlessResult/Score", LINE_SIZE, UiPalette.TextMuted, TextAlignment.MiddleCenter,
            Middle, starAt + new Vector2(-390f, 80f), new Vector2(340f, 70f));
        box.m_scoreText = UiKit.Value(widget, "RunScore", "0", SCORE_SIZE, UiPalette.TextLight, TextAlignment.MiddleCenter,
            Middle, starAt + new Vector2(-390f, -20f), new Vector2(360f, 150f));
        UiKit.Label(widget, "BestCaption", "MainScreen/Best", LINE_SIZE, UiPalette.TextMuted, TextAlignment.MiddleCenter,
            Middle, starAt + new Vector2(390f, 80f), new Vector2(340f, 70f));
        box.m_bestText = UiKit.Value(widget, "BestScore", "0", SCORE_SIZE * 0.7f, UiPalette.TextLight, TextAlignment.MiddleCenter,
            Middle, starAt + new Vector2(390f, -5f), new Vector2(340f, 110f));
        box.m_newBest = NewBest(widget, starAt + new Vector2(390f, -100f));
        return box;
    }

    /// <summary>The box's holder over the whole panel, so its parts stand in the panel's own places, and its celebration behind <paramref name="burstAt"/>.</summary>
    private static (ResultScoreBox Box, Transform Widget) Box(Transform panel, Vector2 burstAt)
    {
        var holder = UiKit.Group(panel, "ScoreBox");
        var box = holder.AddComponent<ResultScoreBox>();
        var burst = UiKit.Widget(holder.Transform, "Celebration", Middle, burstAt, new Vector2(200f));
        Celebration(box, burst.Transform);
        box.m_chime = SoundBank.Effects.Celebration;
        return (box, holder.Transform);
    }

    private static SceneObject NewBest(Transform widget, Vector2 at)
    {
        var mark = UiKit.Panel(widget, "NewBest", Middle, at, new Vector2(300f, 76f), UiPalette.Accent);
        mark.RaycastTarget = false;
        var label = UiKit.Label(mark.Transform, "Label", "GameOver/NewBest", 44f, UiPalette.TextLight, TextAlignment.MiddleCenter,
            Middle, Vector2.Zero, new Vector2(280f, 70f));
        label.BestFit = true;
        label.BestFitMaxSize = 44;
        label.BestFitMinSize = 24;
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }

    /// <summary>Three rings of rays flung out one after another behind the score; hidden until the clip plays.</summary>
    private static void Celebration(ResultScoreBox box, Transform widget)
    {
        var rays = new UiImage[RAYS];
        var clip = new AnimationClip(CELEBRATION_CLIP);
        for (var i = 0; i < RAYS; i++)
        {
            var name = "Rays" + i;
            rays[i] = ResultScreensFactory.Burst(widget, name, 300f + 110f * i, ColorRgba.White);
            ResultScreensFactory.AddBurst(clip, name, 0.12f * i, 0.7f);
        }

        box.m_rays = rays;
        box.m_celebration = widget.SceneObject.AddComponent<AnimationPlayer>();
        box.m_celebration.PlayAutomatically = false;
        box.m_celebration.DefaultClip = clip;
    }
}
