using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Customization;

/// <summary>
/// Lays the children of its object out in rows of <see cref="m_columns"/> cells from the top left,
/// and makes its own rectangle as tall as the rows, so that a scroll view can move it. It lays them
/// out again whenever their number changes.
/// </summary>
public sealed class ItemGrid : Behaviour
{
    public int m_columns = 3;
    public Vector2 m_cell = new(200f, 200f);
    public float m_spacing = 20f;

    [NotCloned] private int m_arranged = -1;

    public void Arrange()
    {
        var columns = Math.Max(1, m_columns);
        var count = Transform.ChildCount;
        var rows = (count + columns - 1) / columns;
        if (GetComponent<RectTransform>() is { } own)
        {
            own.SizeDelta = new Vector2(own.SizeDelta.X, rows * m_cell.Y + Math.Max(0, rows - 1) * m_spacing);
        }

        var width = columns * m_cell.X + (columns - 1) * m_spacing;
        for (var i = 0; i < count; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<RectTransform>() is not { } cell)
            {
                continue;
            }

            var (row, column) = Math.DivRem(i, columns);
            cell.AnchorMin = cell.AnchorMax = new Vector2(0.5f, 1f);
            cell.Pivot = new Vector2(0.5f, 0.5f);
            cell.SizeDelta = m_cell;
            cell.AnchoredPosition = new Vector2(
                -width / 2f + m_cell.X / 2f + column * (m_cell.X + m_spacing),
                -(m_cell.Y / 2f + row * (m_cell.Y + m_spacing)));
        }

        m_arranged = count;
    }

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate()
    {
        if (Transform.ChildCount != m_arranged)
        {
            Arrange();
        }
    }
}
