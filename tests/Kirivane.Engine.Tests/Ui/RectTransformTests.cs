/*
 * Covers how rectangles follow from anchors, pivot, position and size, on the canvas, inside a
 * parent and in a window of another shape. Widgets are built inside a HeadlessHost and their
 * rectangle or screen points are read straight afterwards, without running a frame. Rectangles are
 * in canvas units from the bottom left corner, while screen points are window pixels from the top
 * left.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Engine.Tests.Ui;

public sealed class RectTransformTests
{
    // Anchor min, anchor max, pivot, anchored position, size delta → rectangle on the 1920×1080 canvas.
    public static readonly TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Layouts = new()
    {
        // Point anchor in the middle, centred pivot.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(860, 490, 200, 100) },
        // Top right corner, pivot in the corner, pushed inwards.
        { Vector2.One, Vector2.One, Vector2.One, new(-20, -30), new(100, 50), new(1800, 1000, 100, 50) },
        // Pivot at the bottom left of the widget, anchored in the middle.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 20), new(100, 50), new(970, 560, 100, 50) },
        // Stretched both ways: the span less the margins.
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -60), new(20, 30, 1880, 1020) },
        // A bar along the top: stretched across, fixed height, hanging from its top edge.
        { new(0, 1), Vector2.One, new(0.5f, 1), new(0, -10), new(-100, 80), new(50, 990, 1820, 80) },
        // Anchors apart on a part of the parent, size delta added to the span.
        { new(0.25f, 0), new(0.75f, 0.5f), Vector2.Zero, new(5, 5), new(10, 10), new(485, 5, 970, 550) },
    };

    /// <summary>
    /// The size is the span between the anchors plus the size delta. The pivot of the widget sits
    /// at the same fraction of that span, moved by the anchored position. For the bar along the
    /// top: width 1920 − 100 = 1820, pivot at (960, 1080 − 10), so the left edge is 960 − 910 = 50
    /// and the bottom 1070 − 80 = 990.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchoredRectanglesLayOutOnTheCanvas(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, UiRect expected)
    {
        using var host = new HeadlessHost();
        RectTransform rect = null!;
        host.Build(() =>
        {
            var canvas = UiFixture.Canvas();
            rect = new SceneObject("Widget", canvas.Transform).AddComponent<RectTransform>();
            rect.AnchorMin = anchorMin;
            rect.AnchorMax = anchorMax;
            rect.Pivot = pivot;
            rect.AnchoredPosition = position;
            rect.SizeDelta = sizeDelta;
        });

        AssertRect(expected, rect.Rect);
    }

    [Fact]
    public void ChildrenLayOutInTheirParentsRectangle()
    {
        using var host = new HeadlessHost();
        RectTransform child = null!, grandchild = null!, throughPlainObject = null!;
        host.Build(() =>
        {
            var canvas = UiFixture.Canvas();
            // Leaves 100..1820 × 100..980 of the canvas, a panel of 1720 × 880.
            var panel = new SceneObject("Panel", canvas.Transform).AddComponent<RectTransform>().Stretch(left: 100, top: 100, right: 100, bottom: 100);
            // Without a pivot argument the pivot falls on the anchor, here the bottom right
            // corner: x = 1820 − 10 − 50 = 1760 and y = 100 + 10 = 110.
            child = new SceneObject("Corner", panel.Transform).AddComponent<RectTransform>()
                .SetRect(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(50, 50));
            grandchild = new SceneObject("Inner", child.Transform).AddComponent<RectTransform>().Stretch(left: 5, top: 5, right: 5, bottom: 5);
            // This object has no RectTransform, so the widget below it has to lay out in the
            // panel's rectangle, one level further up.
            var group = new SceneObject("Group", panel.Transform);
            throughPlainObject = new SceneObject("Filler", group.Transform).AddComponent<RectTransform>().Stretch();
        });

        AssertRect(new UiRect(1760, 110, 50, 50), child.Rect);
        AssertRect(new UiRect(1765, 115, 40, 40), grandchild.Rect);
        AssertRect(new UiRect(100, 100, 1720, 880), throughPlainObject.Rect);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.25f)]
    public void StretchLeavesTheMarginsWhateverThePivot(float pivotX, float pivotY)
    {
        using var host = new HeadlessHost();
        RectTransform rect = null!;
        host.Build(() =>
        {
            rect = new SceneObject("Panel", UiFixture.Canvas().Transform).AddComponent<RectTransform>();
            // The pivot is set before stretching because the anchored position depends on it: the
            // same rectangle takes (-10, 10) with a centred pivot and (10, 40) with one at the
            // bottom left.
            rect.Pivot = new Vector2(pivotX, pivotY);
            rect.Stretch(left: 10, top: 20, right: 30, bottom: 40);
        });

        // Y is the bottom margin, not the top one: 40, with a height of 1080 − 20 − 40 = 1020.
        AssertRect(new UiRect(10, 40, 1880, 1020), rect.Rect);
    }

    [Fact]
    public void AnotherWindowShapeKeepsAnchoredWidgetsOnTheirEdges()
    {
        using var host = new HeadlessHost();
        // Both ratios differ from 1 and from each other, so the canvas is no longer 1920×1080 but
        // about 1662.8 × 1247.1 units.
        Screen.SetSize(1024, 768);
        Canvas canvas = null!;
        RectTransform corner = null!, full = null!;
        host.Build(() =>
        {
            canvas = UiFixture.Canvas();
            corner = new SceneObject("Corner", canvas.Transform).AddComponent<RectTransform>()
                .SetRect(Vector2.One, new Vector2(-20, -20), new Vector2(100, 50));
            full = new SceneObject("Full", canvas.Transform).AddComponent<RectTransform>().Stretch();
        });

        // sqrt(0.5333 × 0.7111) ≈ 0.6158 pixels per canvas unit.
        var scale = MathF.Sqrt(1024f / 1920f * (768f / 1080f));
        Assert.Equal(scale, canvas.Scale, 5);
        Assert.Equal(1024f / scale, canvas.Size.X, 2);
        Assert.Equal(768f / scale, canvas.Size.Y, 2);

        // The corner widget's top right corner sits 20 canvas units from the window's top right corner.
        var topRight = corner.ScreenPoint(Vector2.One);
        // The argument of ScreenPoint is a fraction of the rectangle, so (1, 1) is its top right
        // corner. 20 units shrink to about 12.3 pixels, subtracted across but counted from the top
        // downwards.
        Assert.Equal(1024f - 20f * scale, topRight.X, 2);
        Assert.Equal(20f * scale, topRight.Y, 2);
        // The canvas's bottom left corner lies at the window's full height, because window y runs
        // down.
        Assert.Equal(new Vector2(0, 768), Round(full.ScreenPoint(Vector2.Zero)));
        Assert.Equal(new Vector2(1024, 0), Round(full.ScreenPoint(Vector2.One)));
    }

    [Fact]
    public void AnchoredPositionIsTheLocalPositionSoAnimationsMoveWidgets()
    {
        using var host = new HeadlessHost();
        RectTransform rect = null!;
        host.Build(() => rect = UiFixture.Rect("Widget", UiFixture.Canvas(), new Vector2(300, 200), new Vector2(100, 100)));

        // Written straight to the transform, as an animation would; the anchored position has to
        // show it with no layout call between.
        rect.Transform.LocalPosition = new Vector3(500, 400, 0);

        Assert.Equal(new Vector2(500, 400), rect.AnchoredPosition);
        // The position is that of the centre, so half the size comes off: 500 − 50 and 400 − 50.
        AssertRect(new UiRect(450, 350, 100, 100), rect.Rect);
        Assert.Equal(Round(UiFixture.Window(500, 400)), Round(rect.ScreenCenter));
    }

    /// <summary>
    /// Vector2 equality is exact, so float noise beyond hundredths has to go before comparing.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    /// <summary>
    /// Compares field by field to two decimals, which also names the side that is off when a check
    /// fails.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
