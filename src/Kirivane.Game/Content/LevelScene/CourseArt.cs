using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Presentation;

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

    /// <summary>How far the top corners of a seamed block are cut back.</summary>
    public const float SEAM_BEVEL = 0.04f;

    /// <summary>
    /// The ground and platforms under <paramref name="parent"/>, shifted by <paramref name="offsetX"/>
    /// along x. <paramref name="seamed"/> ground meets other ground end to end (the pieces of an
    /// endless course): its top corners are cut back a little, so that the runner's box, sliding from
    /// one block onto the next, rides over the seam instead of catching on the next block's side.
    /// </summary>
    public static void Build(IReadOnlyList<GroundData> grounds, IReadOnlyList<PlatformData> platforms, Transform parent, float offsetX, bool seamed = false)
    {
        var bevel = seamed ? SEAM_BEVEL : 0f;
        for (var i = 0; i < grounds.Count; i++)
        {
            var ground = grounds[i];
            Block($"Ground {i + 1}", parent, offsetX + (ground.From + ground.To) / 2f, ground.To - ground.From, ground.Top, GROUND_DEPTH, bevel);
        }

        for (var i = 0; i < platforms.Count; i++)
        {
            var platform = platforms[i];
            Block($"Platform {i + 1}", parent, offsetX + platform.X, platform.Width, platform.Top, platform.Thickness, bevel);
        }
    }

    /// <summary>A block with its origin at the middle of its top surface, its top corners cut back by <paramref name="bevel"/>.</summary>
    public static void Block(string name, Transform parent, float centerX, float width, float top, float depth, float bevel = 0f)
    {
        var block = new SceneObject(name, parent);
        block.Transform.LocalPosition = new Vector3(centerX, top, WorldLayers.RUNNER_PLANE_Z);

        if (bevel > 0f)
        {
            var half = width / 2f;
            block.AddComponent<PolygonCollider>().Points =
                [new(-half, -depth), new(half, -depth), new(half, -bevel), new(half - bevel, 0f), new(-half + bevel, 0f), new(-half, -bevel)];
        }
        else
        {
            var box = block.AddComponent<BoxCollider>();
            box.Size = new Vector2(width, depth);
            box.Center = new Vector2(0f, -depth / 2f);
        }

        Sprites.Add(block, Shape.Create().Rect(new Vector2(0f, -depth / 2f), new Vector2(width, depth)), LevelColors.Ground, WorldLayers.GROUND_ORDER);
        var edge = Shape.Create().Rect(new Vector2(0f, -EDGE_THICKNESS / 2f), new Vector2(width, EDGE_THICKNESS));
        var edgeSprite = Sprites.Child(block.Transform, "Edge", edge, LevelColors.GroundEdge, WorldLayers.GROUND_EDGE_ORDER);

        // Blocks of endless pieces are made after the scheme is chosen: they take its ground colour themselves.
        block.AddComponent<SpriteColorFromPalette>();
        edgeSprite.SceneObject.AddComponent<SpriteColorFromPalette>();
    }
}
