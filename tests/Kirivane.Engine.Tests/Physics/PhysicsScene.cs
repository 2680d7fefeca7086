/*
 * Builds one-object fixtures for the physics tests and finds the current physics world. Ball adds
 * a Rigidbody and so moves; Box adds none and so acts as a static collider or trigger.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Tests.Physics;

/// <summary>Small physics fixtures: bodies, boxes and triggers, each with a notice recorder.</summary>
internal static class PhysicsScene
{
    public static TestBody Ball(string name, Vector3 position, float radius = 0.25f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var body = o.AddComponent<Rigidbody>();
        o.AddComponent<CircleCollider>().Radius = radius;
        return new TestBody(o, body, o.AddComponent<NoticeRecorder>());
    }

    public static TestBox Box(string name, Vector3 position, Vector2 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return new TestBox(o, box, o.AddComponent<NoticeRecorder>());
    }

    /// <summary>
    /// Looked up anew on each read, so after a scene change it gives the new scene's world. Keep
    /// the result in a local to compare worlds across a load.
    /// </summary>
    public static PhysicsWorld World => Scene.FindSystem<PhysicsWorld>() ?? throw new InvalidOperationException("No physics world was made.");
}

internal sealed record TestBody(SceneObject Object, Rigidbody Body, NoticeRecorder Log);

internal sealed record TestBox(SceneObject Object, BoxCollider Box, NoticeRecorder Log);
