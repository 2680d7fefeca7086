/*
 * Checks how a canvas picks its scale, in what order its widgets reach the overlay, and how canvas
 * units become window pixels. Each test builds its scene inside a HeadlessHost, then reads the
 * canvas or the commands it draws. The pixel figures rest on a 1280×720 window showing a 1920×1080
 * canvas at scale 2/3, with canvas y running up and window y running down.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Engine.Tests.Ui;

public sealed class CanvasTests
{
    /// <summary>
    /// The scale is the square root of the product of the two ratios to 1920×1080, so neither side
    /// wins: 1920×540 gives sqrt(1 × 0.5) ≈ 0.7071.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(1080, 1080, 0.75f)] // width ratio 0.5625, height ratio 1: their geometric mean
    [InlineData(1920, 540, 0.70710677f)] // ratios 1 and 0.5
    public void ScaleMatchesWidthAndHeightByHalf(int width, int height, float expected)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        Canvas canvas = null!;
        host.Build(() => canvas = UiFixture.Canvas());

        Assert.Equal(expected, canvas.Scale, 5);
        // The canvas grows or shrinks with the window's shape instead of staying 1920×1080: the
        // square window gives 1080 / 0.75 = 1440 units each way.
        Assert.Equal(new Vector2(width, height) / expected, canvas.Size);
    }

    [Fact]
    public void WidgetsDrawInHierarchyOrderAndOnlyWhenActiveAndEnabled()
    {
        using var host = new HeadlessHost();
        Canvas canvas = null!;
        host.Build(() =>
        {
            canvas = UiFixture.Canvas();
            // The red channel carries each widget's expected place, so the drawn colours alone
            // tell the order.
            var back = Tagged("Back", canvas, 1);
            var a = Tagged("A", back, 2);
            Tagged("A1", a, 3);
            // The two ways to be skipped: an inactive scene object and a disabled component.
            // Either would show up as a 9 in the result.
            Tagged("Hidden", back, 9).SceneObject.SetActive(false);
            Tagged("Off", canvas, 9).Enabled = false;
            Tagged("Front", canvas, 4);
        });

        // Rounding undoes the float error of dividing by 10 and multiplying back.
        var drawn = UiFixture.Draw(canvas).Select(c => MathF.Round(c.Color.R * 10f)).ToArray();

        // Parents come before their children and a whole branch before the next sibling, so A1 (3)
        // precedes Front (4).
        Assert.Equal([1f, 2f, 3f, 4f], drawn);

        static UiImage Tagged(string name, Component parent, int order)
        {
            var image = UiFixture.Image(name, parent, new Vector2(50, 50), new Vector2(10, 10));
            image.Color = new ColorRgba(order / 10f, 0, 0);
            return image;
        }
    }

    [Fact]
    public void TheDrawingStepDrawsEnabledCanvasesBySortOrder()
    {
        using var host = new HeadlessHost();
        Canvas top = null!;
        host.Build(() =>
        {
            // The canvas with the higher order is created first, so creation order alone would
            // give red before green.
            top = UiFixture.Canvas("Top", sortOrder: 5);
            UiFixture.Image("Red", top, new Vector2(50, 50), new Vector2(10, 10)).Color = new ColorRgba(1, 0, 0);
            var bottom = UiFixture.Canvas("Bottom");
            UiFixture.Image("Green", bottom, new Vector2(50, 50), new Vector2(10, 10)).Color = new ColorRgba(0, 1, 0);
        });
        var list = new RenderList();

        RenderPipeline.Build(list);
        // The array is needed here: a deferred query would run only at the assertion, after the
        // list has been cleared and refilled.
        var both = list.Overlay.Select(c => c.Color).ToArray();
        top.Enabled = false;
        list.Clear();
        RenderPipeline.Build(list);

        Assert.Equal([new ColorRgba(0, 1, 0), new ColorRgba(1, 0, 0)], both);
        Assert.Equal([new ColorRgba(0, 1, 0)], list.Overlay.Select(c => c.Color));
    }

    [Fact]
    public void MaskedChildrenDrawBetweenOneClipPairInWindowPixels()
    {
        using var host = new HeadlessHost();
        Canvas canvas = null!;
        host.Build(() =>
        {
            canvas = UiFixture.Canvas();
            var viewport = UiFixture.Image("Viewport", canvas, new Vector2(960, 540), new Vector2(600, 300));
            viewport.SceneObject.AddComponent<RectMask>();
            UiFixture.Image("Item1", viewport, new Vector2(300, 200), new Vector2(100, 100));
            UiFixture.Image("Item2", viewport, new Vector2(300, 50), new Vector2(100, 100));
            UiFixture.Image("After", canvas, new Vector2(100, 100), new Vector2(10, 10));
        });

        var kinds = UiFixture.Draw(canvas).Select(c => c.Kind).ToArray();
        var clip = UiFixture.Draw(canvas).Single(c => c.Kind == OverlayCommandKind.ClipBegin).Clip;

        // The first mesh is the viewport's own, drawn before the clip begins, so the mask holds
        // for its children only. "After" is a sibling of the viewport and falls outside the pair.
        Assert.Equal(
            [OverlayCommandKind.Mesh, OverlayCommandKind.ClipBegin, OverlayCommandKind.Mesh, OverlayCommandKind.Mesh, OverlayCommandKind.ClipEnd, OverlayCommandKind.Mesh],
            kinds);

        // The viewport spans 660..1260 × 390..690 canvas units: 440..840 × 260..460 in the window.
        Assert.Equal(440f, clip.X, 3);
        // Measured from the top of the window: (1080 − 690) × 2/3 = 260, the viewport's upper
        // edge.
        Assert.Equal(260f, clip.Y, 3);
        Assert.Equal(400f, clip.Z, 3);
        Assert.Equal(200f, clip.W, 3);
    }

    [Fact]
    public void MeshesAreDrawnInWindowPixelsWithTheirTint()
    {
        using var host = new HeadlessHost();
        Canvas canvas = null!;
        UiImage image = null!;
        host.Build(() =>
        {
            canvas = UiFixture.Canvas(sortOrder: 7);
            image = UiFixture.Image("Box", canvas, new Vector2(300, 150), new Vector2(120, 60));
            image.Color = new ColorRgba(1, 0.5f, 0.25f);
        });
        // The tint multiplies the image's colour channel by channel: (1, 0.5, 0.25) × 0.5 = (0.5,
        // 0.25, 0.125).
        image.Tint = new ColorRgba(0.5f, 0.5f, 0.5f);

        var command = Assert.Single(UiFixture.Draw(canvas));
        var mesh = command.Mesh!;
        // The vertices alone are not in window pixels; the command's transform takes them there.
        var corners = Enumerable.Range(0, mesh.VertexCount).Select(i => Vector2.Transform(mesh.Positions[i], command.Transform)).ToArray();

        Assert.Equal(7, canvas.OverlayOrder);
        Assert.Equal(new ColorRgba(0.5f, 0.25f, 0.125f), command.Color);
        // The box spans 240..360 × 120..180 canvas units. At 2/3 that is 160..240 across, and down
        // from the top 720 − 120 = 600 to 720 − 80 = 640.
        Assert.Equal(160f, corners.Min(p => p.X), 3);
        Assert.Equal(240f, corners.Max(p => p.X), 3);
        Assert.Equal(600f, corners.Min(p => p.Y), 3);
        Assert.Equal(640f, corners.Max(p => p.Y), 3);
    }
}
