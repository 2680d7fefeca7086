namespace Kirivane.Engine.Ui;

/// <summary>
/// Where a fill starts. A horizontal fill grows from the left unless this is <see cref="Right"/>; a
/// vertical one from the bottom unless it is <see cref="Top"/>; a radial one from the middle of
/// this side.
/// </summary>
public enum FillOrigin
{
    Bottom,
    Left,
    Top,
    Right,
}
