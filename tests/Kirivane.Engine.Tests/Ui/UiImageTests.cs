/*
 * Checks the meshes UiImage.Geometry builds: how much a fill covers, which side it keeps, how
 * meshes, textures and sprites are fitted, and when a mesh is rebuilt. Most tests create a UiImage
 * without a scene and pass the size straight to Geometry, then measure the result with Area or
 * Positions; the empty fill goes through a canvas to see what is drawn. A filled image reuses one
 * Mesh, so numbers wanted from an earlier state must be read before the next Geometry call.
 */
using System.Numerics;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Engine.Tests.Ui;

public sealed class UiImageTests
{
    private static readonly Vector2 Square = new(200, 200);

    /// <summary>
    /// The square has an area of 40000, so a fill of 0.3 must cover 12000. The radial cases use
    /// eighths of a turn, where the swept share of a square equals the fill: 0.125 from the middle
    /// of a side reaches a corner, a triangle of 100 × 100 / 2 = 5000. In between it does not hold:
    /// 0.1 would sweep about 3633, not 4000.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.7f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.7f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.125f)] // to a corner
    [InlineData(FillMethod.Radial360, FillOrigin.Left, 0.5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.75f)] // more than half a turn
    [InlineData(FillMethod.Radial360, FillOrigin.Right, 0.875f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 1f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0f)]
    public void AFilledRectangleCoversTheFillOfItsArea(FillMethod method, FillOrigin origin, float fill)
    {
        var image = new UiImage { FillMethod = method, FillOrigin = origin, FillAmount = fill };

        Assert.Equal(fill * Square.X * Square.Y, Area(image.Geometry(Square)), 1);
    }

    /// <summary>
    /// On a disc equal angles cover equal areas, so fills between the eighths can be checked too.
    /// Dividing by the full area cancels the small loss from drawing the circle with 96 straight
    /// sides.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.37f, false)]
    [InlineData(0.6f, true)]
    [InlineData(0.9f, false)]
    public void ARadialFillOfACircleCoversItsFillOfTheDisc(float fill, bool clockwise)
    {
        var disc = new UiImage { Mesh = Disc(96), FillMethod = FillMethod.Radial360, FillOrigin = FillOrigin.Top, Clockwise = clockwise };
        // Taken as a number before the fill is set, while the disc is still whole.
        var full = Area(disc.Geometry(Square));

        disc.FillAmount = fill;

        Assert.Equal(fill, Area(disc.Geometry(Square)) / full, 3);
    }

    /// <summary>
    /// Both directions cover the same area at half a turn, so the x range has to tell them apart.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 200f)] // clockwise from the top: the right half
    [InlineData(false, 0f, 100f)] // the other way: the left half
    public void ARadialSweepGoesTheWayAsked(bool clockwise, float minX, float maxX)
    {
        var image = new UiImage { FillMethod = FillMethod.Radial360, FillOrigin = FillOrigin.Top, Clockwise = clockwise, FillAmount = 0.5f };

        var xs = Positions(image.Geometry(Square)).Select(p => p.X).ToArray();

        Assert.Equal(minX, xs.Min(), 3);
        Assert.Equal(maxX, xs.Max(), 3);
    }

    [Fact]
    public void TexturesFillThroughTheirCoordinates()
    {
        // Four bytes for each of the 2 × 2 pixels; the test reads coordinates and not colours.
        var image = new UiImage { Texture = new Texture(2, 2, new byte[16]), FillAmount = 0.5f };

        var mesh = image.Geometry(Square);
        var uvs = mesh.Uvs!.Take(mesh.VertexCount).ToArray();
        // Picks the vertices on the cut, at half the width of 200. Their u must be 0.5: the
        // picture is cut off there and not squeezed into the filled half.
        var atCut = Enumerable.Range(0, mesh.VertexCount).Where(i => MathF.Abs(mesh.Positions[i].X - 100f) < 1e-3f).Select(i => uvs[i].X);

        Assert.Equal(0f, uvs.Min(uv => uv.X), 4);
        Assert.Equal(0.5f, uvs.Max(uv => uv.X), 4);
        Assert.All(atCut, u => Assert.Equal(0.5f, u, 4));
        Assert.Equal(0f, uvs.Min(uv => uv.Y), 4); // the top row of the picture is at the top
    }

    /// <summary>
    /// The mesh is 4 × 2 around the origin. Stretched, it fills the 200 × 200 square. With its
    /// proportions kept, the scale is 200 / 4 = 50, so it is 100 tall and centred from y 50 to 150.
    /// </summary>
    [Fact]
    public void MeshesAreFittedFromTheirBoundsAndKeepTheirProportionsWhenAsked()
    {
        var wide = new Mesh([new(-2, -1), new(2, -1), new(2, 1), new(-2, 1)], [0, 1, 2, 0, 2, 3]);
        var stretched = new UiImage { Mesh = wide };
        var kept = new UiImage { Mesh = wide, PreserveAspect = true };

        var s = Positions(stretched.Geometry(Square));
        var k = Positions(kept.Geometry(Square));

        Assert.Equal((0f, 200f, 0f, 200f), (s.Min(p => p.X), s.Max(p => p.X), s.Min(p => p.Y), s.Max(p => p.Y)));
        Assert.Equal((0f, 200f, 50f, 150f), (k.Min(p => p.X), k.Max(p => p.X), k.Min(p => p.Y), k.Max(p => p.Y)));
    }

    [Fact]
    public void SpritesDrawTheirShapeOrTheirTextureRegion()
    {
        var texture = new Texture(4, 2, new byte[32]);
        // The region starts at pixel 2 of 4, so u runs from 0.5 to 1. Being square, it becomes 200
        // × 200 in the 300 × 200 rectangle, leaving 50 on either side.
        var region = new UiImage { Sprite = Sprite.FromTexture(texture, new PixelRect(2, 0, 2, 2)), PreserveAspect = true };
        var shape = new UiImage { Sprite = Sprite.FromShape(Shape.Create().Circle(Vector2.Zero, 1f)), FillMethod = FillMethod.Horizontal, FillAmount = 0.5f };

        var quad = region.Geometry(new Vector2(300, 200));
        var half = shape.Geometry(Square);

        // The right half of the texture, square, centred in the wide rectangle.
        Assert.Equal((50f, 250f), (Positions(quad).Min(p => p.X), Positions(quad).Max(p => p.X)));
        Assert.Equal((0.5f, 1f), (quad.Uvs!.Take(quad.VertexCount).Min(uv => uv.X), quad.Uvs!.Take(quad.VertexCount).Max(uv => uv.X)));
        // Compared with the same sprite unfilled, so the way the circle is split into triangles
        // cancels out.
        Assert.Equal(0.5f, Area(half) / Area(new UiImage { Sprite = shape.Sprite }.Geometry(Square)), 3);
    }

    [Fact]
    public void TheFilledMeshIsRebuiltInPlaceOnlyWhenTheFillOrTheSizeChanges()
    {
        var image = new UiImage { FillMethod = FillMethod.Radial360, FillAmount = 0.4f };
        var first = image.Geometry(Square);
        // Kept as a number because the mesh object stays the same and its Version moves on:
        // unchanged input leaves it alone, and a new fill or a new size adds one each.
        var version = first.Version;

        Assert.Same(first, image.Geometry(Square));
        Assert.Equal(version, first.Version);

        image.FillAmount = 0.41f;
        Assert.Same(first, image.Geometry(Square));
        Assert.Equal(version + 1, first.Version);

        image.Geometry(new Vector2(300, 200));
        Assert.Equal(version + 2, first.Version);

        // Rebuilt in the same mesh, larger and then smaller, it covers what a new picture's would.
        foreach (var fill in new[] { 0.9f, 0.05f })
        {
            image.FillAmount = fill;
            var fresh = new UiImage { FillMethod = FillMethod.Radial360, FillAmount = fill }.Geometry(new Vector2(300, 200));
            Assert.Same(first, image.Geometry(new Vector2(300, 200)));
            // Counts are compared through IndexCount, which says how much of the reused mesh is in
            // use; leftovers of the larger fill must not be drawn with the smaller one.
            Assert.Equal(fresh.IndexCount, first.IndexCount);
            Assert.Equal(Area(fresh), Area(first), 1);
        }
    }

    // A fill out of range (a timer overshooting, a division by zero) draws as the nearest fill
    // there is: never more than the whole rectangle, never a negative sliver.
    [Theory]
    [InlineData(FillMethod.Horizontal, 1.5f, 1f)]
    [InlineData(FillMethod.Radial360, 1.5f, 1f)]
    [InlineData(FillMethod.Vertical, -0.5f, 0f)]
    [InlineData(FillMethod.Radial360, float.NaN, 0f)]
    public void AFillOutOfRangeCoversTheNearestFillThereIs(FillMethod method, float set, float covered)
    {
        // NaN is a case of its own, since Math.Clamp would hand it back unchanged; here it has to
        // cover nothing.
        var image = new UiImage { FillMethod = method, FillOrigin = FillOrigin.Top, FillAmount = set };

        Assert.Equal(covered * Square.X * Square.Y, Area(image.Geometry(Square)), 1);
    }

    [Fact]
    public void AnEmptyFillDrawsNothing()
    {
        using var host = new HeadlessHost();
        Canvas canvas = null!;
        host.Build(() =>
        {
            canvas = UiFixture.Canvas();
            UiFixture.Image("Timer", canvas, new Vector2(500, 500), Square).FillAmount = 0f;
        });

        // No command at all is expected, not one with an empty mesh.
        Assert.Empty(UiFixture.Draw(canvas));
    }

    /// <summary>
    /// Builds a unit disc as a fan. Vertex 0 and the first index of each triangle keep their
    /// default of zero, which makes the origin the shared centre. The remainder closes the ring:
    /// with 4 segments the last triangle is 0, 4, 1.
    /// </summary>
    private static Mesh Disc(int segments)
    {
        var positions = new Vector2[segments + 1];
        var indices = new int[segments * 3];
        for (var i = 0; i < segments; i++)
        {
            var angle = i * 2f * MathF.PI / segments;
            positions[i + 1] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = (i + 1) % segments + 1;
        }

        return new Mesh(positions, indices);
    }

    /// <summary>
    /// The arrays may be longer than the part in use, so they are cut to VertexCount before a
    /// minimum or maximum is taken.
    /// </summary>
    private static Vector2[] Positions(Mesh mesh) => mesh.Positions.Take(mesh.VertexCount).ToArray();

    /// <summary>
    /// Adds up half the cross product of each triangle's edges. The absolute value makes the
    /// winding irrelevant, and triangles that overlap count twice, so an overlap shows up as too
    /// much area.
    /// </summary>
    private static float Area(Mesh mesh)
    {
        var area = 0f;
        for (var t = 0; t < mesh.IndexCount; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }

        return area;
    }
}
