/*
 * Checks the physics world as a whole: its lifetime across scene loads, static colliders that
 * follow their transforms, resting heights of scaled shapes, cloned templates, and handlers that
 * change the scene during notices. The tests build objects with PhysicsScene, either directly,
 * through the host's Build or in a registered scene, then run frames and read positions, logs and
 * world counts. One frame is one fixed step of 0.02 s, so 30 frames give 0.6 s of motion.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Tests.Physics;

public sealed class PhysicsWorldTests : IDisposable
{
    private readonly HeadlessHost m_host = new(frameTime: GameTime.FixedDeltaTime);

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void UnloadingTheSceneDisposesItsWorldAndASurvivingBodyJoinsTheNextOne()
    {
        Rigidbody survivor = null!;
        Scenes.Register("first", () =>
        {
            PhysicsScene.Ball("local", Vector3.Zero);
            var keeper = PhysicsScene.Ball("keeper", new Vector3(0, 100, 0));
            survivor = keeper.Body;
            Scenes.DontDestroyOnLoad(keeper.Object);
        });
        Scenes.Register("second", () => PhysicsScene.Box("floor", new Vector3(0, -1, 0), new Vector2(4, 1)));
        m_host.LoadScene("first");
        m_host.RunFrames(5);
        var first = PhysicsScene.World;
        // The local ball and the keeper.
        Assert.Equal(2, first.BodyCount);

        Scenes.Load("second");
        // The load is only requested above; this frame carries it out.
        m_host.RunFrame();

        Assert.True(first.IsDisposed);
        var second = PhysicsScene.World;
        Assert.NotSame(first, second);
        // Just the survivor counts: the floor has a collider but no Rigidbody.
        Assert.Equal(1, second.BodyCount);
        // Taken after the switch, so the checks below show motion made by the second world and not
        // left over from the first.
        var height = survivor.Transform.Position.Y;
        var speed = survivor.Velocity.Y;
        m_host.RunFrames(5);
        Assert.True(survivor.Transform.Position.Y < height, "the kept body falls on in the new world");
        Assert.True(survivor.Velocity.Y < speed);
    }

    [Fact]
    public void StaticCollidersFollowTheirTransform()
    {
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0));
        var shelf = PhysicsScene.Box("shelf", new Vector3(0, -0.5f, 0), new Vector2(1, 1));
        m_host.RunFrames(30);
        // The shelf's top is at -0.5 + 0.5 = 0, so a ball of radius 0.25 rests at about 0.25.
        Assert.InRange(ball.Object.Transform.Position.Y, 0.2f, 0.3f);

        // Widened under the ball, the shelf still holds it; taken away, the ball falls.
        shelf.Object.Transform.LocalScale = new Vector3(3, 1, 1);
        m_host.RunFrames(10);
        Assert.InRange(ball.Object.Transform.Position.Y, 0.2f, 0.3f);
        // At X = 10 the widened shelf spans 8.5 to 11.5, well clear of the ball at 0.
        shelf.Object.Transform.Position = new Vector3(10, -0.5f, 0);
        m_host.RunFrames(30);

        Assert.True(ball.Object.Transform.Position.Y < -1f);
        // One landing, one notice: rescaling the shelf under a resting ball must not report a
        // second collision.
        Assert.Equal(1, ball.Log.Count("collision"));
    }

    [Fact]
    public void ALoadedSceneHasItsBodiesBeforeItsFirstFrame()
    {
        TestBox? ground = null;
        Scenes.Register("physics-load", () =>
        {
            ground = PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector2(10, 1));
            PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0));
        });

        m_host.LoadScene("physics-load");

        // Made behind the load, not in the first step.
        Assert.NotNull(ground!.Box.Body);
        m_host.RunFrames(30);
        // Ball and ground form the one touching pair once the ball has landed.
        Assert.Equal(1, PhysicsScene.World.TouchingPairCount);
    }

    [Fact]
    public void AStaticColliderFollowsAMovedParent()
    {
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0));
        var holder = new SceneObject("holder");
        var shelf = PhysicsScene.Box("shelf", new Vector3(0, -0.5f, 0), new Vector2(1, 1));
        shelf.Object.Transform.SetParent(holder.Transform);
        m_host.RunFrames(30);
        Assert.InRange(ball.Object.Transform.Position.Y, 0.2f, 0.3f);

        // Only the parent moves. The shelf's local position is unchanged, so its collider has to
        // notice the change in world position.
        holder.Transform.Position = new Vector3(10, 0, 0);
        m_host.RunFrames(30);

        Assert.True(ball.Object.Transform.Position.Y < -1f);
    }

    [Theory]
    [InlineData("box", 1.0f)]
    [InlineData("circle", 1.5f)]
    [InlineData("notch", 0.35f)]
    public void ShapesRestWhereTheirScaledOutlineSays(string shape, float restingHeight)
    {
        SceneObject body = null!;
        m_host.Build(() =>
        {
            PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector2(20, 1));
            if (shape == "notch")
            {
                // A U-shaped cup on the ground; a small ball dropped in rests in its notch, not on its rim.
                var cup = new SceneObject("cup");
                cup.AddComponent<PolygonCollider>().Points =
                    [new(-1, 0), new(1, 0), new(1, 1), new(0.5f, 1), new(0.5f, 0.2f), new(-0.5f, 0.2f), new(-0.5f, 1), new(-1, 1)];
                body = PhysicsScene.Ball("ball", new Vector3(0, 2, 0), radius: 0.15f).Object;
                return;
            }

            body = new SceneObject("body");
            body.Transform.Position = new Vector3(0, 4, 0);
            body.Transform.LocalScale = shape == "box" ? new Vector3(2, 2, 1) : new Vector3(3, 1, 1);
            // Keeps the body upright, so that the height read at the end depends on its outline
            // and not on a tumble.
            body.AddComponent<Rigidbody>().FreezeRotation = true;
            if (shape == "box")
            {
                body.AddComponent<BoxCollider>();
            }
            else
            {
                body.AddComponent<CircleCollider>();
            }
        });

        m_host.RunFrames(120);

        Assert.InRange(body.Transform.Position.Y, restingHeight - 0.05f, restingHeight + 0.05f);
    }

    [Fact]
    public void ClonesOfATemplateGetBodiesAndJointsOfTheirOwn()
    {
        var template = SceneObject.CreateTemplate("chain");
        template.AddComponent<Rigidbody>().IsKinematic = true;
        template.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.2f);
        var link = new SceneObject("link", template.Transform);
        link.Transform.LocalPosition = new Vector3(1, 0, 0);
        link.AddComponent<Rigidbody>();
        link.AddComponent<CircleCollider>().Radius = 0.1f;
        var hinge = link.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector2(-1, 0);
        hinge.ConnectedBody = template.GetComponent<Rigidbody>();

        var left = Scene.Instantiate(template, new Vector3(-5, 5, 0), Quaternion.Identity);
        var right = Scene.Instantiate(template, new Vector3(5, 5, 0), Quaternion.Identity);
        m_host.RunFrames(50);

        // Two clones with a root and a link each make four; the template's own two bodies must not
        // join the world.
        Assert.Equal(4, PhysicsScene.World.BodyCount);
        foreach (var clone in new[] { left, right })
        {
            var cloneLink = clone.Transform.GetChild(0);
            // A reference inside the template has to be redirected to the matching component in
            // the clone, or both links would hang from the template.
            Assert.Same(clone.GetComponent<Rigidbody>(), cloneLink.GetComponent<HingeJoint>()!.ConnectedBody);
            Assert.Equal(1f, Vector3.Distance(clone.Transform.Position, cloneLink.Position), 1);
            Assert.True(Vector3.Distance(clone.Transform.Position + Vector3.UnitX, cloneLink.Position) > 0.5f, "the link swung away from where it started");
        }

        Assert.Null(template.GetComponent<Rigidbody>()!.Body);
    }

    [Fact]
    public void HandlersMayDeactivateDestroyAndSpawnWhileNoticesAreTold()
    {
        var spawned = new List<SceneObject>();
        m_host.Build(() =>
        {
            for (var i = 0; i < 6; i++)
            {
                // Spaced 0.6 apart with radius 0.25, the balls do not touch each other. The rising
                // start heights spread their entries over several steps.
                PhysicsScene.Ball($"ball{i}", new Vector3(i * 0.6f, 2 + i * 0.1f, 0));
            }

            var zone = PhysicsScene.Box("zone", new Vector3(1.5f, 0, 0), new Vector2(6, 1), trigger: true);
            zone.Object.AddComponent<Reactor>().Spawned = spawned;
            PhysicsScene.Box("ground", new Vector3(1.5f, -3, 0), new Vector2(10, 1));
        });

        m_host.RunFrames(120);

        // One replacement per ball: switching off and destroying the ball inside its own notice
        // must not repeat or lose an entry.
        Assert.Equal(6, spawned.Count);
        // Ground top is at -2.5, so radius 0.2 rests at about -2.3.
        Assert.All(spawned, s => Assert.InRange(s.Transform.Position.Y, -2.6f, -2.2f));
        Assert.Equal(6, PhysicsScene.World.BodyCount);
    }

    /// <summary>On each entry: switches the entering ball off, destroys it, and drops a new one in its place.</summary>
    private sealed class Reactor : Behaviour
    {
        public List<SceneObject> Spawned = [];

        protected override void OnTriggerEnter(Collider other)
        {
            var ball = other.SceneObject;
            ball.SetActive(false);
            Destroy(ball);
            // A ball enters with its centre near 0.75 or a little lower. Dropping 1.5 puts the
            // replacement below the zone's lower edge at -0.5, so it does not enter and set off
            // another spawn. The position is read after Destroy, which relies on the transform
            // staying readable within the handler.
            var replacement = PhysicsScene.Ball(ball.Name + "+", ball.Transform.Position + new Vector3(0, -1.5f, 0), radius: 0.2f);
            Spawned.Add(replacement.Object);
        }
    }
}
