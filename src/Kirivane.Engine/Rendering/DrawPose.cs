using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Rendering;

/// <summary>Where an object is drawn: its own pose, or, at or under a rigid body (which moves in fixed steps), the body's interpolated pose.</summary>
internal static class DrawPose
{
    /// <summary>
    /// Object to world for drawing: the object's pose relative to the nearest body at or above it,
    /// times the body's interpolated world pose (with the body object's own world scale and z).
    /// </summary>
    public static Matrix4x4 ObjectToWorld(Transform transform, float alpha)
    {
        var bodyNode = transform;
        var body = BodyOn(bodyNode.SceneObject);
        while (body is null && bodyNode.Parent is not null)
        {
            bodyNode = bodyNode.Parent;
            body = BodyOn(bodyNode.SceneObject);
        }

        if (body is null)
        {
            return transform.LocalToWorld;
        }

        var relative = Matrix4x4.Identity;
        for (var node = transform; node != bodyNode; node = node.Parent!)
        {
            relative *= Transform.Compose(node.LocalScale, node.LocalRotation, node.LocalPosition);
        }

        var (position, rotation) = body.DrawPose(alpha);
        return relative * Matrix4x4.CreateScale(bodyNode.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) *
               Matrix4x4.CreateTranslation(position.X, position.Y, bodyNode.Position.Z);
    }

    private static Rigidbody? BodyOn(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Rigidbody body && !body.IsDestroyed)
            {
                return body;
            }
        }

        return null;
    }
}
