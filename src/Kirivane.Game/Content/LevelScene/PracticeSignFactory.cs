/*
 * Builds the practice sign under a canvas as two nested objects. The holder carries the
 * PracticeSign component, and its content child carries the pill, flag, word and number. Build
 * hands the component the number's text, still empty, and the content.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>The practice sign: a dark pill right of the score with a flag, the word and the checkpoint's number.</summary>
public static class PracticeSignFactory
{
    private static readonly Vector2 Size = new(330f, 84f);

    public static PracticeSign Build(Transform canvas)
    {
        var holder = UiKit.Widget(canvas, "PracticeSign", new Vector2(0.5f, 1f), new Vector2(440f, -95f), Size);
        var sign = holder.AddComponent<PracticeSign>();
        var content = UiKit.Widget(holder.Transform, "Content", new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
        var face = content.AddComponent<UiImage>();
        face.Sprite = UiKit.Rounded(Size, Size.Y / 2f);
        face.Color = UiPalette.Panel.WithAlpha(0.85f);
        face.RaycastTarget = false;
        UiKit.Icon(content.Transform, "Flag", UiIcons.Flag, new Vector2(0f, 0.5f), new Vector2(44f, 0f), 50f, UiPalette.Primary);
        var word = UiKit.Label(content.Transform, "Word", "Practice/Sign", 40f, UiPalette.TextLight, TextAlignment.MiddleLeft,
            new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(180f, 64f), new Vector2(0f, 0.5f));
        // The word's size is fitted between 20 and 40 to its 180 by 64 box, which keeps a longer
        // text clear of the number.
        word.BestFit = true;
        word.BestFitMaxSize = 40;
        word.BestFitMinSize = 20;
        sign.m_checkpointText = UiKit.Value(content.Transform, "Checkpoint", string.Empty, 44f, UiPalette.Primary, TextAlignment.MiddleCenter,
            new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(60f, 64f));
        sign.m_content = content;
        // Only the content is switched off. The holder stays active, so its component is live
        // while the pill is hidden.
        content.SetActive(false);
        return sign;
    }
}
