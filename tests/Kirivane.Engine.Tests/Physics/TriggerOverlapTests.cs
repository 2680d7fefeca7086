/*
 * Compares the answers of `TriggerOverlap.Test` with those of the physics library's
 * `Collision.TestOverlap`. The single test builds five shapes, pairs each with each in both
 * orders, walks their children and tries 60 random placements per pair of children. It also counts
 * the hits, so that a run with nearly all answers alike fails instead of passing emptily.
 */
using Kirivane.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Transform = nkast.Aether.Physics2D.Common.Transform;

namespace Kirivane.Engine.Tests.Physics;

public sealed class TriggerOverlapTests
{
    // Triggers are entered and left on the steps the physics library's own sensor test says; the
    // world's test must agree with it for every kind of shape, at every placement, to the last bit.
    [Fact]
    public void AgreesWithThePhysicsLibrarysSensorTestForEveryKindOfShape()
    {
        // Closing the loop over four vertices gives four edges, each a child of its own, which is
        // why child indices are looped over below.
        var chain = new ChainShape(new Vertices([new Vector2(-1f, 0f), new Vector2(0f, 0.5f), new Vector2(1f, 0f), new Vector2(0.5f, -1f)]), createLoop: true);
        Shape[] shapes =
        [
            new CircleShape(0.4f, 1f) { Position = new Vector2(0.1f, -0.2f) },
            new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.9f), 1f),
            new PolygonShape(new Vertices([new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1.2f, 0.8f), new Vector2(0.5f, 1.3f), new Vector2(-0.3f, 0.7f)]), 1f),
            new EdgeShape(new Vector2(-1f, -0.5f), new Vector2(1.5f, 0.5f)),
            chain,
        ];
        var overlap = new TriggerOverlap();
        // The fixed seed repeats the same placements on each run, so a disagreement can be
        // reproduced.
        var random = new Random(11);
        // Four single-child shapes and the chain's four edges make 8 children, so there are 8 * 8
        // * 60 = 3840 comparisons, and the closing assertion accepts 768 to 3072 hits.
        var (agreed, touching) = (0, 0);
        foreach (var a in shapes)
        {
            foreach (var b in shapes)
            {
                for (var childA = 0; childA < a.ChildCount; childA++)
                {
                    for (var childB = 0; childB < b.ChildCount; childB++)
                    {
                        for (var i = 0; i < 60; i++)
                        {
                            var transformA = new Transform(new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f), (float)(random.NextDouble() * 6.3));
                            var transformB = new Transform(new Vector2((float)random.NextDouble() * 3f - 1.5f, (float)random.NextDouble() * 3f - 1.5f), (float)(random.NextDouble() * 6.3));
                            var expected = nkast.Aether.Physics2D.Collision.Collision.TestOverlap(a, childA, b, childB, ref transformA, ref transformB);
                            Assert.Equal(expected, overlap.Test(a, childA, transformA, b, childB, transformB));
                            agreed++;
                            touching += expected ? 1 : 0;
                        }
                    }
                }
            }
        }

        // Both answers are well represented.
        Assert.InRange(touching, agreed / 5, agreed * 4 / 5);
    }
}
