/*
 * Builds the course bar as a row of equal image cells under a content widget, all in the unlit
 * colour at first, and hands the cells, the content and both colours to the CourseProgress
 * component on the holder. HudFactory adds it to the level screen but not to the tutorial's.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>The thin course bar along the window's top edge: the start at its left, the level end at its right.</summary>
public static class CourseProgressFactory
{
    private const int CELLS = 110;
    private static readonly Vector2 BarSize = new(1100f, 12f);

    public static CourseProgress Build(Transform canvas)
    {
        var holder = UiKit.Widget(canvas, "CourseProgress", new Vector2(0.5f, 1f), new Vector2(0f, -18f), BarSize);
        var progress = holder.AddComponent<CourseProgress>();
        var content = UiKit.Widget(holder.Transform, "Content", new Vector2(0.5f, 0.5f), Vector2.Zero, BarSize);
        progress.m_content = content;
        progress.m_litColor = UiPalette.Primary;
        progress.m_unlitColor = UiPalette.Panel.WithAlpha(0.45f);
        progress.m_cells = new UiImage[CELLS];
        // 1100 units over 110 cells makes each 10 wide: cell 0 starts at the left edge and cell
        // 109 runs from 1090 to 1100, so the row fills the bar without gaps.
        var width = BarSize.X / CELLS;
        for (var i = 0; i < CELLS; i++)
        {
            var cell = UiKit.Widget(content.Transform, "Cell" + i, new Vector2(0f, 0.5f), new Vector2(i * width, 0f),
                new Vector2(width, BarSize.Y), new Vector2(0f, 0.5f)).AddComponent<UiImage>();
            cell.Color = progress.m_unlitColor;
            cell.RaycastTarget = false;
            progress.m_cells[i] = cell;
        }

        return progress;
    }
}
