using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.Runner;

/// <summary>
/// The loose end of the runner's scarf: a chain of light bodies, each hinged to the one before,
/// the first hinged to the runner's body behind the neck. Cut from the body it falls.
/// <para>
/// The segments carry no colliders: nothing keeps solid colliders apart but distance, and a
/// segment that touched the runner's collider would count as ground for it. A body without
/// colliders has its mass at its origin, so each segment's origin is its middle and its hinge is
/// at its front end. Such a body has no turning inertia in the physics engine either, so for now
/// the chain keeps the shape it is laid out in, streaming back and drooping a little more along
/// its length; the limits and the drag are what it will swing by once its bodies can turn.
/// </para>
/// </summary>
internal static class RunnerScarf
{
    /// <summary>Where the scarf is hinged to the body, from the feet: behind the neck in the running pose.</summary>
    public static readonly Vector2 Root = new(-0.1f, 1.22f);

    public static IReadOnlyList<float> SegmentLengths { get; } = [0.22f, 0.16f, 0.15f, 0.14f, 0.13f];

    /// <summary>Mass of each segment: light enough that drawing the chain through the air barely slows the runner.</summary>
    public const float SEGMENT_MASS = 0.0002f;

    public const float SEGMENT_DRAG = 1.6f;

    /// <summary>Less than full gravity, so that a swinging scarf would lift behind a running figure instead of hanging.</summary>
    public const float SEGMENT_GRAVITY_SCALE = 0.6f;

    /// <summary>Angle below straight back of the first segment; each one after it droops <see cref="REST_BEND"/> more.</summary>
    public const float REST_DROOP = 12f;

    public const float REST_BEND = 6f;

    /// <summary>The first segment may turn between 20° above and 35° below straight back.</summary>
    public const float ROOT_LOWEST = 35f;
    public const float ROOT_HIGHEST = -20f;

    /// <summary>Turn allowed between one segment and the next either way.</summary>
    public const float BEND_LIMIT = 22f;

    private const float SEGMENT_WIDTH = 0.085f;
    private const float TAPER = 0.006f;

    // Drawn a little longer than the spacing so that bends show no gaps.
    private const float OVERLAP = 0.03f;

    /// <summary>Builds the chain under <paramref name="runner"/>; returns the joints that hold it to the body (none without a body).</summary>
    public static HingeJoint[] Build(Transform runner, Rigidbody? body)
    {
        if (body == null)
        {
            Application.Log($"Runner figure: {runner.SceneObject.Name} has no rigid body to hang the scarf from; the scarf is left out.");
            return [];
        }

        var scarf = new SceneObject("Scarf", runner);
        var hinge = Root;
        var previous = body;
        HingeJoint[] roots = [];
        for (var i = 0; i < SegmentLengths.Count; i++)
        {
            var length = SegmentLengths[i];
            var droop = REST_DROOP + i * REST_BEND;

            // The segment lies along its own x axis, its front end (+x) at the hinge.
            var segment = new SceneObject($"Segment{i}", scarf.Transform);
            var back = Back(droop);
            segment.Transform.LocalPosition = new Vector3(hinge + back * (length / 2f), 0f);
            segment.Transform.LocalEulerAngles = new Vector3(0f, 0f, droop);

            var width = SEGMENT_WIDTH - i * TAPER;
            var renderer = segment.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite.FromShape(Shape.Create().RoundedRect(Vector2.Zero, new Vector2(length + OVERLAP, width), width / 4f));
            renderer.Color = RunnerFigure.ScarfColor;
            renderer.SortingOrder = RunnerFigure.ORDER_SCARF;

            var rigidbody = segment.AddComponent<Rigidbody>();
            rigidbody.Mass = SEGMENT_MASS;
            rigidbody.Drag = SEGMENT_DRAG;
            rigidbody.AngularDrag = 1f;
            rigidbody.GravityScale = SEGMENT_GRAVITY_SCALE;

            var joint = segment.AddComponent<HingeJoint>();
            joint.Anchor = new Vector2(length / 2f, 0f);
            joint.ConnectedBody = previous;
            joint.UseLimits = true;

            // Limits count from the angle between the two bodies when the joint is made.
            (joint.LowerAngle, joint.UpperAngle) = i == 0
                ? (ROOT_HIGHEST - droop, ROOT_LOWEST - droop)
                : (-BEND_LIMIT, BEND_LIMIT);
            if (i == 0)
            {
                roots = [joint];
            }

            previous = rigidbody;
            hinge += back * length;
        }

        return roots;
    }

    /// <summary>The unit direction pointing back (−x) and <paramref name="droop"/> degrees down.</summary>
    private static Vector2 Back(float droop)
    {
        var (sin, cos) = MathF.SinCos(droop * (MathF.PI / 180f));
        return new Vector2(-cos, -sin);
    }
}
