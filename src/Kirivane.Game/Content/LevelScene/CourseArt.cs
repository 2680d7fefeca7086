using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Content.Courses;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// The ground stretches and platforms of a course: solid static boxes drawn as dark silhouettes
/// with a lighter top edge. Between stretches there is nothing, so a gap is a real hole.
/// </summary>
public static class CourseArt
{
    /// <summary>How far a ground stretch reaches below its top: further than the fall limit and the camera's view.</summary>
    public const float GROUND_DEPTH = 30f;

    public const float EDGE_THICKNESS = 0.22f;

    /// <summary>Builds the course's blocks under one root, which it returns.</summary>
    public static Transform Build(CourseData course)
    {
        var root = new SceneObject("Course");
        for (var i = 0; i < course.Ground.Count; i++)
        {
            var ground = course.Ground[i];
            Block($"Ground {i + 1}", root.Transform, (ground.From + ground.To) / 2f, ground.To - ground.From, ground.Top, GROUND_DEPTH);
        }

        for (var i = 0; i < course.Platforms.Count; i++)
        {
            var platform = course.Platforms[i];
            Block($"Platform {i + 1}", root.Transform, platform.X, platform.Width, platform.Top, platform.Thickness);
        }

        return root.Transform;
    }

    /// <summary>A block with its origin at the middle of its top surface.</summary>
    private static void Block(string name, Transform parent, float centerX, float width, float top, float depth)
    {
        var block = new SceneObject(name, parent);
        block.Transform.Position = new Vector3(centerX, top, WorldLayers.RUNNER_PLANE_Z);

        var box = block.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, depth);
        box.Center = new Vector2(0f, -depth / 2f);

        Sprites.Add(block, Shape.Create().Rect(new Vector2(0f, -depth / 2f), new Vector2(width, depth)), LevelColors.Ground, WorldLayers.GROUND_ORDER);
        var edge = Shape.Create().Rect(new Vector2(0f, -EDGE_THICKNESS / 2f), new Vector2(width, EDGE_THICKNESS));
        Sprites.Child(block.Transform, "Edge", edge, LevelColors.GroundEdge, WorldLayers.GROUND_EDGE_ORDER);
    }
}
