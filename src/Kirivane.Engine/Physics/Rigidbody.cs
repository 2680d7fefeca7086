using System.Numerics;
using Kirivane.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kirivane.Engine.Physics;

/// <summary>
/// Makes its object a simulated body in the x–y plane: gravity, forces and contacts move it, and
/// after each physics step its pose (x, y and the spin about z) is written into the object's
/// transform; z is kept. Setting the transform from code teleports the body before the next step.
/// A kinematic body moves only by its velocity and pushes dynamic bodies without being pushed.
/// A body given a wake range (<see cref="Behaviour.SetWakeRange"/>) takes part in the world only
/// while the watched x lies within it: outside, it is out of the world as a disabled body is
/// (nothing touches it, forces are ignored, contacts end without notices, and the physics step
/// does not visit it), and it comes back as it left, with its colliders, velocity and pose, before
/// the fixed steps of the frame in which the watched x enters the range again.
/// </summary>
public sealed class Rigidbody : PhysicsBehaviour
{
    private float m_mass = 1f;
    private float m_drag;
    private float m_angularDrag = 0.05f;
    private bool m_isKinematic;
    private bool m_freezeRotation;
    private bool m_useGravity = true;
    private float m_gravityScale = 1f;

    // Kept while the body is out of the world, so that it comes back moving as it left.
    [NotCloned] private AVector2 m_velocity;
    [NotCloned] private float m_angularVelocity;

    [NotCloned] private Vector3 m_previousPosition;
    [NotCloned] private Vector3 m_currentPosition;
    [NotCloned] private Quaternion m_previousRotation = Quaternion.Identity;
    [NotCloned] private Quaternion m_currentRotation = Quaternion.Identity;

    [NotCloned] private bool m_hasMoveTarget;
    [NotCloned] private Vector3 m_moveTarget;
    [NotCloned] private AVector2 m_velocityBeforeMove;

    [NotCloned] internal Body? Body;

    /// <summary>The body while it is out of the world for being far; its colliders' fixtures stay on it.</summary>
    [NotCloned] internal Body? ParkedBody;

    /// <summary>
    /// A body without fixtures that left <see cref="SpareOf"/> when this component was switched
    /// off, kept to be put back when it is switched on again there rather than making a new one.
    /// </summary>
    [NotCloned] internal Body? SpareBody;

    [NotCloned] internal PhysicsWorld? SpareOf;

    // The object's transform, kept at hand: the step visits every body twice.
    [NotCloned] private Core.Transform? m_transform;

    // True while the previous and the latest drawn pose are the same (a resting body).
    [NotCloned] private bool m_poseSettled;

    // Whether the body was awake after the last step: one asleep since then has not moved.
    [NotCloned] private bool m_wasAwake = true;

    [NotCloned] internal int BodyIndex = -1;

    /// <summary>Colliders that belong to this body: attached, or waiting while the body is out of the world.</summary>
    [NotCloned] internal readonly List<Collider> Colliders = [];

    [NotCloned] internal readonly List<HingeJoint> Joints = [];

    /// <summary>Transform version the body and the transform last agreed at; another value means code moved the object.</summary>
    [NotCloned] internal int SyncedVersion;

    // The body's pose as last read, and the part of the object's rotation that is not a spin about z.
    [NotCloned] private float m_x;
    [NotCloned] private float m_y;
    [NotCloned] private float m_angle;
    [NotCloned] private float m_depth;
    [NotCloned] private Quaternion m_tilt = Quaternion.Identity;

    /// <summary>Mass in kilograms (positive). The colliders' areas spread it; triggers carry none.</summary>
    public float Mass
    {
        get => m_mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
            {
                Application.Log($"{this}: mass {value} is not positive; keeping {m_mass}.");
                return;
            }

            m_mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear drag: each step the velocity becomes v / (1 + drag · Δt).</summary>
    public float Drag
    {
        get => m_drag;
        set
        {
            m_drag = ValidDrag(value, m_drag, "drag");
            ApplyDamping();
        }
    }

    /// <summary>Angular drag, by the same law as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => m_angularDrag;
        set
        {
            m_angularDrag = ValidDrag(value, m_angularDrag, "angular drag");
            ApplyDamping();
        }
    }

    /// <summary>A kinematic body ignores forces, gravity and contacts and keeps the velocity it is given.</summary>
    public bool IsKinematic
    {
        get => m_isKinematic;
        set
        {
            if (m_isKinematic == value)
            {
                return;
            }

            m_isKinematic = value;
            World?.ChangeBodyType(this);
        }
    }

    public bool FreezeRotation
    {
        get => m_freezeRotation;
        set
        {
            m_freezeRotation = value;
            if (Body is { } body)
            {
                body.FixedRotation = value;
                ApplyMass();
            }
        }
    }

    public bool UseGravity
    {
        get => m_useGravity;
        set
        {
            m_useGravity = value;
            ApplyGravity();
        }
    }

    /// <summary>Multiplies the world's gravity for this body (1 by default).</summary>
    public float GravityScale
    {
        get => m_gravityScale;
        set
        {
            if (!float.IsFinite(value))
            {
                Application.Log($"{this}: gravity scale {value} is not finite; keeping {m_gravityScale}.");
                return;
            }

            m_gravityScale = value;
            ApplyGravity();
        }
    }

    /// <summary>Velocity in metres per second; z is always 0.</summary>
    public Vector3 Velocity
    {
        get => PhysicsMath.FromAether(Body?.LinearVelocity ?? m_velocity);
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Application.Log($"{this}: velocity {value} is not finite; ignored.");
                return;
            }

            m_velocity = PhysicsMath.ToAether(value);
            if (Body is { } body)
            {
                body.LinearVelocity = m_velocity;
            }
        }
    }

    /// <summary>Spin in radians per second about z (the z component); x and y are always 0.</summary>
    public Vector3 AngularVelocity
    {
        get => new(0, 0, Body?.AngularVelocity ?? m_angularVelocity);
        set
        {
            if (!float.IsFinite(value.Z))
            {
                Application.Log($"{this}: angular velocity {value} is not finite; ignored.");
                return;
            }

            m_angularVelocity = value.Z;
            if (Body is { } body)
            {
                body.AngularVelocity = value.Z;
                body.Awake = true;
            }
        }
    }

    /// <summary>True while the physics engine lets the body rest; any force, impulse or contact wakes it.</summary>
    public bool IsSleeping => Body is { Awake: false };

    /// <summary>
    /// Pushes the body at its centre of mass (z is ignored). Force and Acceleration act over the next
    /// step; Impulse and VelocityChange change the velocity at once. Kinematic bodies and bodies out
    /// of the world ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { BodyType: BodyType.Dynamic } body || !IsPushable(force.X, force.Y, "force"))
        {
            return;
        }

        var f = PhysicsMath.ToAether(force);
        switch (mode)
        {
            case ForceMode.Force:
                body.ApplyForce(f);
                break;
            case ForceMode.Acceleration:
                body.ApplyForce(f * m_mass);
                break;
            case ForceMode.Impulse:
                body.ApplyLinearImpulse(f);
                break;
            case ForceMode.VelocityChange:
                body.LinearVelocity += f;
                break;
        }

        body.Awake = true;
    }

    /// <summary>Turns the body about z, with the same modes as <see cref="AddForce"/> (torque in N·m, impulse in N·m·s).</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { BodyType: BodyType.Dynamic } body || m_freezeRotation || !IsPushable(torque, 0, "torque"))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                body.ApplyTorque(torque);
                break;
            case ForceMode.Acceleration:
                body.ApplyTorque(torque * body.Inertia);
                break;
            case ForceMode.Impulse:
                body.ApplyAngularImpulse(torque);
                break;
            case ForceMode.VelocityChange:
                body.AngularVelocity += torque;
                break;
        }

        body.Awake = true;
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> over the next step, pushing dynamic
    /// bodies on its way (its own velocity is kept for the steps after). Any other body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsMath.IsFinite(position))
        {
            Application.Log($"{this}: move target {position} is not finite; ignored.");
            return;
        }

        if (Body is { BodyType: BodyType.Kinematic } && m_isKinematic)
        {
            m_hasMoveTarget = true;
            m_moveTarget = position;
            return;
        }

        Transform.Position = position;
    }

    public void WakeUp()
    {
        if (Body is { } body)
        {
            body.Awake = true;
        }
    }

    /// <summary>
    /// The pose to draw between two physics steps: the previous and the latest simulated pose mixed
    /// by <paramref name="alpha"/> (<see cref="GameTime.FixedStepAlpha"/>). A pose set by code is
    /// drawn as it is, without mixing.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) DrawPose(float alpha)
    {
        var t = Transform;
        if (Body is null || t.Version != SyncedVersion)
        {
            return (t.Position, t.Rotation);
        }

        alpha = float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 1f;
        return (Vector3.Lerp(m_previousPosition, m_currentPosition, alpha), Quaternion.Slerp(m_previousRotation, m_currentRotation, alpha));
    }

    internal BodyType BodyType => m_isKinematic ? BodyType.Kinematic : BodyType.Dynamic;

    internal override void JoinWorld(PhysicsWorld world) => world.AddBody(this);

    internal override void LeaveWorld(PhysicsWorld world) => world.RemoveBody(this);

    internal override void WakeChanged() => World?.FollowWakeRange(this);

    internal override void ForgetWorld()
    {
        KeepVelocity();
        Body = null;
        ParkedBody = null;
        SpareBody = null;
        SpareOf = null;
        m_transform = null;
        BodyIndex = -1;
        Colliders.Clear();
        Joints.Clear();
        m_hasMoveTarget = false;
    }

    internal override void OnRemoved()
    {
        // Colliders that were waiting for this body go to the next body above them, or become static.
        foreach (var collider in Colliders)
        {
            collider.World?.Requeue(collider);
        }

        Colliders.Clear();
        SpareBody = null;
        SpareOf = null;
    }

    /// <summary>Sets up a body just made for this component at the transform's pose.</summary>
    internal void Configure(Body body)
    {
        Body = body;
        m_transform = Transform;
        body.Tag = this;
        body.FixedRotation = m_freezeRotation;
        body.LinearVelocity = m_velocity;
        body.AngularVelocity = m_angularVelocity;
        ApplyDamping();
        ApplyGravity();
        ApplyMass();
        SnapPose();
    }

    internal void KeepVelocity()
    {
        if (Body is { } body)
        {
            m_velocity = body.LinearVelocity;
            m_angularVelocity = body.AngularVelocity;
        }
    }

    /// <summary>Spreads <see cref="Mass"/> over the solid colliders by area, which also gives the body its inertia.</summary>
    internal void ApplyMass()
    {
        if (Body is not { BodyType: BodyType.Dynamic } body)
        {
            return;
        }

        // The physics engine works a shape's area out only for a positive density: measure at density 1.
        var area = 0f;
        foreach (var collider in Colliders)
        {
            foreach (var fixture in collider.Fixtures)
            {
                if (!collider.IsTrigger)
                {
                    fixture.Shape.Density = 1f;
                    area += fixture.Shape.MassData.Area;
                }
            }
        }

        var density = area > 0 ? m_mass / area : 0f;
        foreach (var collider in Colliders)
        {
            foreach (var fixture in collider.Fixtures)
            {
                fixture.Shape.Density = collider.IsTrigger ? 0f : density;
            }
        }

        body.ResetMassData();
        if (area <= 0)
        {
            // Only edges or triggers: a point mass that does not turn from contacts.
            body.Mass = m_mass;
        }
    }

    /// <summary>Before a step: follow a transform that code moved, and apply what acts over the step.</summary>
    internal void BeforeStep(float deltaTime, AVector2 gravity)
    {
        var body = Body!;
        if (m_transform!.Version != SyncedVersion)
        {
            Teleport();
        }

        if (m_hasMoveTarget)
        {
            m_hasMoveTarget = body.BodyType == BodyType.Kinematic;
            if (m_hasMoveTarget)
            {
                m_velocityBeforeMove = body.LinearVelocity;
                body.LinearVelocity = (PhysicsMath.ToAether(m_moveTarget) - body.Position) / deltaTime;
                m_depth = m_moveTarget.Z;
            }
        }

        if (m_useGravity && m_gravityScale != 1f && body.Awake && body.BodyType == BodyType.Dynamic)
        {
            body.ApplyForce(gravity * (m_gravityScale * m_mass));
        }
    }

    /// <summary>
    /// After a step: the new pose goes into the transform and becomes the latest drawn pose. True when
    /// the write moved other objects with it (the transform has children).
    /// </summary>
    internal bool AfterStep()
    {
        var body = Body!;
        if (m_hasMoveTarget)
        {
            m_hasMoveTarget = false;
            body.LinearVelocity = m_velocityBeforeMove;
        }

        var awake = body.Awake;
        if (!awake && !m_wasAwake && m_poseSettled)
        {
            return false;
        }

        m_wasAwake = awake;

        var position = body.Position;
        var angle = body.Rotation;
        var moved = position.X != m_x || position.Y != m_y;
        var turned = angle != m_angle;
        if (!moved && !turned)
        {
            if (!m_poseSettled)
            {
                m_previousPosition = m_currentPosition;
                m_previousRotation = m_currentRotation;
                m_poseSettled = true;
            }

            return false;
        }

        m_previousPosition = m_currentPosition;
        m_previousRotation = m_currentRotation;
        m_poseSettled = false;
        var t = m_transform!;
        if (moved)
        {
            m_x = position.X;
            m_y = position.Y;
            m_currentPosition = new Vector3(m_x, m_y, m_depth);
            t.Position = m_currentPosition;
        }

        if (turned)
        {
            m_angle = angle;
            m_currentRotation = m_tilt == Quaternion.Identity ? PhysicsMath.SpinZ(angle) : Quaternion.Normalize(PhysicsMath.SpinZ(angle) * m_tilt);
            t.Rotation = m_currentRotation;
        }

        SyncedVersion = t.Version;
        return t.ChildCount > 0;
    }

    /// <summary>
    /// A dynamic body whose transform changed after its own write (a parent body written later moved
    /// it) is put back where its body is.
    /// </summary>
    internal bool RestoreIfMovedByParent()
    {
        var t = m_transform!;
        if (m_isKinematic || t.Version == SyncedVersion)
        {
            return false;
        }

        t.Position = m_currentPosition;
        t.Rotation = m_currentRotation;
        SyncedVersion = t.Version;
        return true;
    }

    /// <summary>Puts the body where the transform is, without mixing the drawn pose.</summary>
    private void Teleport()
    {
        SnapPose();
        World!.Teleport(this, new AVector2(m_x, m_y), m_angle);
    }

    private void SnapPose()
    {
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        m_x = position.X;
        m_y = position.Y;
        m_depth = position.Z;
        m_angle = PhysicsMath.AngleAboutZ(rotation);
        m_tilt = PhysicsMath.TiltOf(rotation, m_angle);
        m_previousPosition = m_currentPosition = position;
        m_previousRotation = m_currentRotation = rotation;
        m_poseSettled = true;
        SyncedVersion = t.Version;
    }

    internal float Angle => m_angle;

    internal Vector3 PlanePosition => new(m_x, m_y, m_depth);

    internal void ApplyDamping()
    {
        if (Body is not { } body || World is not { } world)
        {
            return;
        }

        body.LinearDamping = world.DampingFor(m_drag);
        body.AngularDamping = world.DampingFor(m_angularDrag);
    }

    private void ApplyGravity()
    {
        if (Body is { } body)
        {
            // Scaled gravity is added as a force each step; the world's own gravity covers scale 1.
            body.IgnoreGravity = !m_useGravity || m_gravityScale != 1f;
        }
    }

    private float ValidDrag(float value, float current, string what)
    {
        if (float.IsFinite(value) && value >= 0)
        {
            return value;
        }

        Application.Log($"{this}: {what} {value} is not a non-negative number; keeping {current}.");
        return current;
    }

    private bool IsPushable(float x, float y, string what)
    {
        if (float.IsFinite(x) && float.IsFinite(y))
        {
            return true;
        }

        Application.Log($"{this}: {what} ({x}, {y}) is not finite; ignored.");
        return false;
    }
}
