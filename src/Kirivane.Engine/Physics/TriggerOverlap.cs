using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Transform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kirivane.Engine.Physics;

/// <summary>
/// Whether the two shapes of a trigger's contact overlap: the distance between them, skins
/// included, is nil, the same test the physics engine makes for its own sensors. The engine's test
/// copies both shapes' vertices into new arrays on every step of every contact; this one fills
/// arrays kept from call to call, so a runner passing trigger volumes makes no garbage. The proxy's
/// fields are not public: they are set through accessors the runtime binds to them by name.
/// </summary>
internal sealed class TriggerOverlap
{
    // The physics engine's overlap tolerance for sensors, in its units.
    private static readonly float Tolerance = 10f * nkast.Aether.Physics2D.Settings.Epsilon;

    // Scratch vertices for each side, one array for each vertex count: a proxy's count is its array's length.
    private readonly AVector2[][] m_verticesA = Scratch();
    private readonly AVector2[][] m_verticesB = Scratch();

    public bool Test(Contact contact)
    {
        var fixtureA = contact.FixtureA;
        var fixtureB = contact.FixtureB;
        fixtureA.Body.GetTransform(out var transformA);
        fixtureB.Body.GetTransform(out var transformB);
        return Test(fixtureA.Shape, contact.ChildIndexA, transformA, fixtureB.Shape, contact.ChildIndexB, transformB);
    }

    /// <summary>Whether child <paramref name="childA"/> of <paramref name="shapeA"/> placed by <paramref name="transformA"/> overlaps that of B.</summary>
    internal bool Test(Shape shapeA, int childA, in Transform transformA, Shape shapeB, int childB, in Transform transformB)
    {
        var input = new DistanceInput
        {
            ProxyA = Proxy(shapeA, childA, m_verticesA),
            ProxyB = Proxy(shapeB, childB, m_verticesB),
            TransformA = transformA,
            TransformB = transformB,
            UseRadii = true,
        };
        var cache = new SimplexCache();
        Distance.ComputeDistance(out var output, out cache, input);
        return output.Distance < Tolerance;
    }

    /// <summary>The distance proxy of one child of <paramref name="shape"/>, on the kept arrays of <paramref name="scratch"/>.</summary>
    private static DistanceProxy Proxy(Shape shape, int childIndex, AVector2[][] scratch)
    {
        AVector2[] vertices;
        switch (shape)
        {
            case CircleShape circle:
                vertices = scratch[1];
                vertices[0] = circle.Position;
                break;
            case PolygonShape polygon:
                vertices = scratch[polygon.Vertices.Count];
                polygon.Vertices.CopyTo(vertices);
                break;
            case EdgeShape edge:
                vertices = scratch[2];
                vertices[0] = edge.Vertex1;
                vertices[1] = edge.Vertex2;
                break;
            case ChainShape chain:
                vertices = scratch[2];
                var points = chain.Vertices;
                vertices[0] = points[childIndex];
                vertices[1] = points[childIndex + 1 < points.Count ? childIndex + 1 : 0];
                break;
            default:
                // A kind of shape this engine does not make: the physics engine's own proxy.
                return new DistanceProxy(shape, childIndex);
        }

        var proxy = default(DistanceProxy);
        VerticesOf(ref proxy) = vertices;
        RadiusOf(ref proxy) = shape.Radius;
        return proxy;
    }

    // The engine's package version is pinned exactly; a test fails if these fields go.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
    private static extern ref AVector2[] VerticesOf(ref DistanceProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    private static extern ref float RadiusOf(ref DistanceProxy proxy);

    private static AVector2[][] Scratch()
    {
        var arrays = new AVector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices + 1][];
        for (var count = 0; count < arrays.Length; count++)
        {
            arrays[count] = new AVector2[count];
        }

        return arrays;
    }
}
