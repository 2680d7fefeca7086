/*
 * Lays out the hit-error bar as centred strips under a content widget and hands the bands and
 * ticks to a HitErrorBar component, which shares its holder with RunTimings. The strips are added
 * from back to front: track, OK band, perfect band, centre line, ticks.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>The hit-error bar under the score and the run's timing log beside it.</summary>
public static class HitErrorBarFactory
{
    private const int TICKS = 12;
    private static readonly Vector2 BarSize = new(520f, 34f);

    public static HitErrorBar Build(Transform canvas)
    {
        var holder = UiKit.Widget(canvas, "HitErrorBar", new Vector2(0.5f, 1f), new Vector2(0f, -185f), BarSize);
        holder.AddComponent<RunTimings>();
        var bar = holder.AddComponent<HitErrorBar>();
        // Half of 520: 260 units from the centre line to either end.
        bar.m_halfWidth = BarSize.X / 2f;

        var content = UiKit.Widget(holder.Transform, "Content", new Vector2(0.5f, 0.5f), Vector2.Zero, BarSize);
        bar.m_content = content;
        Strip(content.Transform, "Track", BarSize, UiPalette.Panel.WithAlpha(0.55f));
        // Both bands are made with zero width, so they cover nothing until they are widened; the
        // bar is given their RectTransforms, through which the size can be set.
        bar.m_okBand = Strip(content.Transform, "OkBand", new Vector2(0f, BarSize.Y * 0.5f), ColorRgba.FromHex("#F2C14E").WithAlpha(0.75f)).Rect();
        bar.m_perfectBand = Strip(content.Transform, "PerfectBand", new Vector2(0f, BarSize.Y * 0.5f), bar.m_perfectColor.WithAlpha(0.8f)).Rect();
        Strip(content.Transform, "Centre", new Vector2(3f, BarSize.Y), UiPalette.Ink);

        bar.m_ticks = new UiImage[TICKS];
        for (var i = 0; i < TICKS; i++)
        {
            // Ticks start fully transparent. At 44 units tall they reach 5 beyond the 34-unit
            // track above and below.
            bar.m_ticks[i] = Strip(content.Transform, "Tick" + i, new Vector2(5f, BarSize.Y + 10f), ColorRgba.Clear);
        }

        return bar;
    }

    private static UiImage Strip(Transform parent, string name, Vector2 size, ColorRgba color)
    {
        var image = UiKit.Widget(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size).AddComponent<UiImage>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static RectTransform Rect(this UiImage image) => image.GetComponent<RectTransform>()!;
}
