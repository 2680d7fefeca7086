using System.Numerics;

namespace Kirivane.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. x is right, y is up and z
/// points away from the camera; world values are derived from the parent chain and cached.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> m_children = [];
    /// <summary>
    /// Mirrors the parent's m_children: SetParent changes both sides together.
    /// </summary>
    private Transform? m_parent;
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;
    private Matrix4x4 m_localToWorld = Matrix4x4.Identity;
    private Quaternion m_worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is false, the cached matrix and rotation are valid and every ancestor's are too,
    /// because Refresh brings the parents up to date first and MarkDirty reaches all descendants.
    /// </summary>
    private bool m_dirty = true;

    // The parent's world inverse, for setting a world position under it, and the parent and its
    // pose version it was taken from: a body under a still parent sets its position every step.
    private Matrix4x4 m_parentInverse;
    private Transform? m_inverseOf;
    private int m_inverseVersion;

    internal Transform()
    {
    }

    public Transform? Parent => m_parent;

    public int ChildCount => m_children.Count;

    public ListView<Transform> Children => new(m_children);

    /// <summary>Counts changes of the pose; renderers compare it to skip rebuilding what did not move.</summary>
    public int Version { get; private set; }

    /// <summary>Renderers on this object that the drawing index keeps in place; they are told when it moves.</summary>
    internal int PlacedRenderers;

    /// <summary>Static colliders on this object with bodies of their own; they are told when it moves.</summary>
    internal int StaticColliders;

    public Transform GetChild(int index) => m_children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_parent is not null)
            {
                t = t.m_parent;
            }

            return t;
        }
    }

    public int SiblingIndex => m_parent?.m_children.IndexOf(this) ?? Scene.RootIndexOf(SceneObject);

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set
        {
            m_localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set
        {
            // Normalized on every write so that repeated Rotate calls do not let rounding errors
            // build up into a scaling matrix.
            m_localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set
        {
            m_localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        // Reading may give other angles than were set, for the same rotation: x = 100 comes back
        // as (80, 180, 180), because pitch is recovered only within 90 degrees of level.
        get => ToEuler(m_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return m_localToWorld;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (m_parent is null)
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = Vector3.Transform(value, ParentInverse(m_parent));
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return m_worldRotation;
        }
        // Refresh forms the world rotation as parent * local, so the parent's inverse goes on the
        // left to solve for local.
        set => LocalRotation = m_parent is null ? value : Quaternion.Inverse(m_parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring any skew that rotated, unevenly scaled parents cause.</summary>
    public Vector3 LossyScale => m_parent is null ? m_localScale : m_parent.LossyScale * m_localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 delta) => LocalPosition += delta;

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = m_localRotation * FromEuler(eulerDegrees);

    /// <summary>Turns the object so that its forward (+z) axis points at <paramref name="target"/>, its up axis towards <paramref name="up"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var forward = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        var upHint = up ?? Vector3.UnitY;
        var right = Vector3.Cross(upHint, forward);
        if (right.LengthSquared() < 1e-12f)
        {
            // Looking straight along the up hint: any right angle will do.
            right = Vector3.Cross(Math.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, forward);
        }

        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        // Vectors are rows in System.Numerics, so each row is where one local axis ends up: x to
        // right, y to trueUp, z to forward.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        Rotation = Quaternion.CreateFromRotationMatrix(basis);
    }

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == m_parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.m_parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent!.Name}.");
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        if (m_parent is null)
        {
            Scene.RemoveRoot(SceneObject);
        }
        else
        {
            m_parent.m_children.Remove(this);
        }

        m_parent = parent;
        m_inverseOf = null;
        if (parent is null)
        {
            if (!SceneObject.IsTemplate)
            {
                Scene.AddRoot(SceneObject);
            }
        }
        else
        {
            parent.m_children.Add(this);
        }

        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }

        MarkDirty();
        SceneObject.RefreshActiveInHierarchy();
    }

    public void SetSiblingIndex(int index)
    {
        if (m_parent is null)
        {
            return;
        }

        m_parent.m_children.Remove(this);
        // Clamped after the removal, so the index is the final position: with three children two
        // remain, and int.MaxValue becomes 2, the last place.
        m_parent.m_children.Insert(Math.Clamp(index, 0, m_parent.m_children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Writes the fields directly to mark the subtree once instead of three times. Only local
    /// values are copied, so the world pose depends on this transform's own parent.
    /// </summary>
    internal void CopyPoseFrom(Transform other)
    {
        m_localPosition = other.m_localPosition;
        m_localRotation = other.m_localRotation;
        m_localScale = other.m_localScale;
        MarkDirty();
    }

    /// <summary>
    /// Only the parent's list changes; the child keeps its m_parent reference.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => m_children.Remove(child);

    private Matrix4x4 ParentInverse(Transform parent)
    {
        // A parent's version moves with every change of its pose or of its parents' poses.
        if (!ReferenceEquals(parent, m_inverseOf) || parent.Version != m_inverseVersion)
        {
            Matrix4x4.Invert(parent.LocalToWorld, out m_parentInverse);
            m_inverseOf = parent;
            m_inverseVersion = parent.Version;
        }

        return m_parentInverse;
    }

    /// <summary>
    /// Does not stop at transforms that are dirty already, because Version and the listeners must
    /// register every change. Goes from parent to child, so a listener that reads this transform's
    /// world pose finds all changed ancestors flagged and gets fresh values.
    /// </summary>
    private void MarkDirty()
    {
        Version++;
        m_dirty = true;
        if (PlacedRenderers > 0)
        {
            Rendering.RenderIndex.Moved(this);
        }

        if (StaticColliders > 0)
        {
            Physics.PhysicsWorld.StaticMoved(this);
        }

        foreach (var child in m_children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!m_dirty)
        {
            return;
        }

        var local = Compose(m_localScale, m_localRotation, m_localPosition);
        if (m_parent is null)
        {
            m_localToWorld = local;
            m_worldRotation = m_localRotation;
        }
        else
        {
            m_localToWorld = local * m_parent.LocalToWorld;
            m_worldRotation = Quaternion.Normalize(m_parent.Rotation * m_localRotation);
        }

        m_dirty = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation, as one matrix: the product of the three, without two
    /// general matrix products. A scale and a translation matrix are mostly zeros, so the product's
    /// elements are single products; the added zeros keep it equal to the bit, where the full
    /// product turns a negative zero positive.
    /// </summary>
    internal static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 = scale.X * m.M11 + 0f;
        m.M12 = scale.X * m.M12 + 0f;
        m.M13 = scale.X * m.M13 + 0f;
        m.M21 = scale.Y * m.M21 + 0f;
        m.M22 = scale.Y * m.M22 + 0f;
        m.M23 = scale.Y * m.M23 + 0f;
        m.M31 = scale.Z * m.M31 + 0f;
        m.M32 = scale.Z * m.M32 + 0f;
        m.M33 = scale.Z * m.M33 + 0f;
        m.M41 = position.X + 0f;
        m.M42 = position.Y + 0f;
        m.M43 = position.Z + 0f;
        return m;
    }

    /// <summary>
    /// A parent scale of practically zero cannot be divided out, so the world scale is kept as the
    /// local one.
    /// </summary>
    private static float SafeDivide(float a, float b) => Math.Abs(b) < 1e-9f ? a : a / b;

    private static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    private static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (roll about z, then pitch about x, then yaw about y).
        const float toDegrees = 180f / MathF.PI;
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine slightly past 1, where Asin returns NaN; such values are
        // taken as exactly 90 degrees up or down.
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        var yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        var roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(pitch * toDegrees), Wrap(yaw * toDegrees), Wrap(roll * toDegrees));
    }

    /// <summary>
    /// Brings the range from -180 to 180 into 0 to 360, so -90 reads as 270.
    /// </summary>
    private static float Wrap(float degrees) => degrees < 0 ? degrees + 360f : degrees;
}
