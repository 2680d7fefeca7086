/*
 * Checks that a collider's Center shifts its shape in the physics world, for box, circle, polygon
 * and edge colliders. Each case builds ground of one kind, raises it through the shared
 * Collider.Center, drops a ball on it and reads the ball's resting height. The host's frame time
 * equals the fixed step, so a frame is one physics step.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Tests.Physics;

public sealed class ColliderCenterTests : IDisposable
{
    private readonly HeadlessHost m_host = new(frameTime: GameTime.FixedDeltaTime);

    public void Dispose() => m_host.Dispose();

    // Ground whose top is at y = 0 in its shape's own coordinates, lifted 2 m by its centre: a ball
    // dropped onto it comes to rest on y = 2, whichever kind of collider the ground is.
    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    [InlineData("polygon")]
    [InlineData("edge")]
    public void EveryKindOfColliderIsMovedByItsCentre(string kind)
    {
        TestBody ball = null!;
        m_host.Build(() =>
        {
            var ground = new SceneObject("ground");
            Collider collider;
            switch (kind)
            {
                case "box":
                    var box = ground.AddComponent<BoxCollider>();
                    box.Size = new Vector2(20, 1);
                    box.Center = new Vector2(0, -0.5f);
                    collider = box;
                    break;
                case "circle":
                    var circle = ground.AddComponent<CircleCollider>();
                    circle.Radius = 5f;
                    circle.Center = new Vector2(0, -5f);
                    collider = circle;
                    break;
                case "polygon":
                    collider = ground.AddComponent<PolygonCollider>();
                    ((PolygonCollider)collider).Points = [new(-10, -1), new(10, -1), new(10, 0), new(-10, 0)];
                    break;
                default:
                    collider = ground.AddComponent<EdgeCollider>();
                    ((EdgeCollider)collider).Points = [new(-10, 0), new(10, 0)];
                    break;
            }

            // Added, not assigned, because the box and circle already use their centre to bring
            // their top to y = 0: the box goes from -0.5 to 1.5.
            collider.Center += new Vector2(0, 2);
            ball = PhysicsScene.Ball("ball", new Vector3(0, 4, 0), radius: 0.25f);
        });

        m_host.RunFrames(150);

        // The ball's centre rests its radius above the surface, at 2 + 0.25 = 2.25; an ignored
        // centre would let it fall far below the range.
        Assert.InRange(ball.Object.Transform.Position.Y, 2.2f, 2.3f);
    }
}
