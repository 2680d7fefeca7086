/*
 * Checks the meshes that Shape builds from polygons, circles and other parts by measuring them:
 * area, winding, triangle count, colours and extent. The drawing tests chain part calls on
 * Shape.Create(), read Mesh and compare the figures from MeshMeasure with ones worked out by hand,
 * so they don't depend on which triangles were chosen. At and Tint act on the part added just
 * before them, so the order of the chained calls matters.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Tests.Rendering;

public sealed class ShapeTests
{
    /// <summary>
    /// Outlines with inward corners, in both windings, since the mesh must come out
    /// counter-clockwise whichever way the outline runs. The first entry has area 3·1 + 1·3 = 6 and
    /// six points, so at most four triangles.
    /// </summary>
    public static TheoryData<string, Vector2[]> ConcavePolygons => new()
    {
        { "L", [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 4), new(0, 4)] },
        { "L clockwise", [new(0, 4), new(1, 4), new(1, 1), new(3, 1), new(3, 0), new(0, 0)] },
        { "arrow", [new(0, 0), new(2, 1), new(4, 0), new(2, 4)] },
        { "star", Star(5, 1f, 0.4f) },
        { "comb", [new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)] },
        { "with a collinear point", [new(0, 0), new(1, 0), new(2, 0), new(2, 2), new(1, 1), new(0, 2)] },
    };

    [Theory]
    [MemberData(nameof(ConcavePolygons))]
    public void ConcavePolygonIsCoveredExactlyByCounterClockwiseTriangles(string name, Vector2[] outline)
    {
        var mesh = Shape.Create().Polygon(outline).Mesh;

        // Positive areas together with an equal total leave no room for overlaps inside the
        // outline: an overlap would raise the sum above the polygon's area.
        Assert.True(MeshMeasure.TriangleAreas(mesh).All(a => a > 0), $"{name}: every triangle winds counter-clockwise");
        Assert.Equal(MeshMeasure.PolygonArea(outline), MeshMeasure.Area(mesh), 4);
        // A simple polygon of n points splits into n − 2 triangles. The bound is an upper one
        // because a collinear point may be dropped, which saves a triangle.
        Assert.True(MeshMeasure.TriangleCount(mesh) <= outline.Length - 2, name);
    }

    [Fact]
    public void CircleHasOneTriangleForEachSegmentButTwo()
    {
        var mesh = Shape.Create().Circle(new Vector2(1, 2), 3, segments: 32).Mesh;

        Assert.Equal(32, mesh.VertexCount);
        // The 32 rim points are the mesh's whole vertex set, with no centre point, so the circle
        // is cut like a polygon: 32 − 2 = 30 triangles.
        Assert.Equal(30, MeshMeasure.TriangleCount(mesh));
        Assert.All(mesh.Positions.Take(mesh.VertexCount), p => Assert.Equal(3, Vector2.Distance(p, new Vector2(1, 2)), 4));

        // Without a count, bigger circles get more segments, within bounds.
        var small = Shape.Create().Circle(Vector2.Zero, 0.1f).Mesh.VertexCount;
        var large = Shape.Create().Circle(Vector2.Zero, 5f).Mesh.VertexCount;
        var huge = Shape.Create().Circle(Vector2.Zero, 1e6f).Mesh.VertexCount;
        // The upper end is large − 1, which makes the comparison strict: the small circle must
        // have fewer segments than the large one.
        Assert.InRange(small, 8, large - 1);
        Assert.Equal(128, huge);
        // The corners lie on the circle, so the mesh covers slightly less than 25π ≈ 78.54; the
        // tolerance of 1.25 allows for that.
        Assert.Equal(MathF.PI * 25, MeshMeasure.Area(Shape.Create().Circle(Vector2.Zero, 5f).Mesh), 0.05f * 25);
    }

    [Fact]
    public void UnionKeepsEveryPartPlacedAndTinted()
    {
        var shape = Shape.Create()
            .Polygon(new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1))
            .Circle(Vector2.Zero, 1, segments: 12).At(new Vector2(10, 0)).Tint(ColorRgba.Black)
            .Rect(Vector2.Zero, new Vector2(4, 2)).At(new Vector2(0, -10), rotationDegrees: 90)
            .RoundedRect(new Vector2(0, 20), new Vector2(4, 2), cornerRadius: 0.5f)
            .Capsule(new Vector2(-20, 0), new Vector2(-16, 0), 1)
            .Ellipse(new Vector2(0, 40), new Vector2(3, 1));

        var mesh = shape.Mesh;

        Assert.Equal(6, shape.PartCount);
        // In the order the parts were added: triangle 1, twelve-sided circle 3, rectangle 4·2 = 8,
        // rounded rectangle 8 less its four cut corners ≈ 7.79, capsule 4·2 + π ≈ 11.14, ellipse
        // 3·1·π ≈ 9.42, about 40.35 together.
        var expectedArea = 1f + 12 * 0.5f * MathF.Sin(2 * MathF.PI / 12) + 8 + (8 - (4 - MathF.PI) * 0.25f) + (8 + MathF.PI) + 3 * MathF.PI;
        Assert.Equal(expectedArea, MeshMeasure.Area(mesh), 0.15f);

        // The tinted circle carries its factor; the other parts are white so that only the circle changes.
        var colors = mesh.Colors!;
        var circle = Enumerable.Range(0, mesh.VertexCount).Where(i => colors[i] == ColorRgba.Black).Select(i => mesh.Positions[i]).ToList();
        Assert.Equal(12, circle.Count);
        Assert.All(circle, p => Assert.Equal(1, Vector2.Distance(p, new Vector2(10, 0)), 4));
        Assert.Equal(mesh.VertexCount - 12, Enumerable.Range(0, mesh.VertexCount).Count(i => colors[i] == ColorRgba.White));

        // The turned rectangle now stands upright: 2 wide and 4 tall around (0, −10).
        var rect = mesh.Positions.Take(mesh.VertexCount).Where(p => p.Y < -5).ToList();
        Assert.Equal(2, rect.Max(p => p.X) - rect.Min(p => p.X), 4);
        Assert.Equal(4, rect.Max(p => p.Y) - rect.Min(p => p.Y), 4);
    }

    [Fact]
    public void MeshIsMadeOnceAndRebuiltInPlaceWhenAPartIsAdded()
    {
        var shape = Shape.Create().Rect(Vector2.Zero, Vector2.One);
        var first = shape.Mesh;
        Assert.Same(first, shape.Mesh);
        // Without a tint the mesh carries no colours at all; the tinted part added below is what
        // brings the array into being.
        Assert.Null(first.Colors);
        var version = first.Version;
        Assert.Equal(version, shape.Mesh.Version);

        shape.Circle(new Vector2(5, 0), 1).Tint(ColorRgba.White.WithAlpha(0.5f));

        Assert.Same(first, shape.Mesh);
        // The mesh object stays the same, so whoever holds it can tell from Version alone that its
        // content has changed.
        Assert.True(first.Version > version);
        Assert.NotNull(first.Colors);
        Assert.Equal(1 + MathF.PI, MeshMeasure.Area(first), 0.05f);
    }

    [Fact]
    public void CrossedPolygonIsStillDrawnAndLogged()
    {
        var logged = new List<string>();
        var sink = Application.LogSink;
        // LogSink is static and so outlives this test; the old sink is put back in the finally
        // block even when an assertion fails.
        Application.LogSink = logged.Add;
        try
        {
            // The sides (0, 0)–(2, 2) and (2, 0)–(0, 2) cross at (1, 1).
            var mesh = Shape.Create().Polygon(new Vector2(0, 0), new Vector2(2, 2), new Vector2(2, 0), new Vector2(0, 2)).Mesh;

            Assert.True(MeshMeasure.TriangleCount(mesh) > 0);
            Assert.Contains(logged, l => l.Contains("crosses itself", StringComparison.Ordinal));
        }
        finally
        {
            Application.LogSink = sink;
        }
    }

    [Fact]
    public void ImpossiblePartsAreRefusedWithAReason()
    {
        Assert.Throws<ArgumentException>(() => Shape.Create().Polygon(Vector2.Zero, Vector2.One));
        Assert.Throws<ArgumentException>(() => Shape.Create().Polygon(Vector2.Zero, Vector2.One, new Vector2(float.NaN, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Shape.Create().Circle(Vector2.Zero, -1));
        // Tint needs a part to colour, and a new shape has none yet.
        Assert.Throws<InvalidOperationException>(() => Shape.Create().Tint(ColorRgba.Black));
    }

    /// <summary>
    /// Gives 2 · points corners, alternating between the two radii, counter-clockwise from (outer,
    /// 0). For five points the step is π/5, or 36°, so the inner corners sit at 36°, 108° and so
    /// on.
    /// </summary>
    private static Vector2[] Star(int points, float outer, float inner) =>
        Enumerable.Range(0, 2 * points).Select(i =>
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = i * MathF.PI / points;
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }).ToArray();
}
