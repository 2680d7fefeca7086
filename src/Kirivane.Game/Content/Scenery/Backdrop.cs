using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Content.LevelScene;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Content.Scenery;

/// <summary>
/// The distance behind a course: three parallax layers of looping strips, each the silhouettes of
/// its level setting, and a sun that travels with the camera. Each strip is a little wider than the
/// widest view at its depth, so its three copies always cover the view however far the runner goes;
/// a strip's part is one sprite with its own bounds, so the camera culls the copies out of view.
/// </summary>
public static class Backdrop
{
    /// <summary>Depths of the layers, nearest first (the palette's first parallax colour is the nearest).</summary>
    public static readonly float[] LayerDepths = [WorldLayers.NEAR_HILLS_Z, WorldLayers.CITY_Z, WorldLayers.MOUNTAINS_Z];

    /// <summary>How far below the runner plane each layer's silhouettes reach: below every view of it.</summary>
    private static readonly float[] LayerBottoms = [-40f, -60f, -100f];

    /// <summary>A strip is this many times as wide as its distance from the camera: the view at 16:9 is 1.47 times, so even 32:9 stays covered.</summary>
    public const float WIDTH_PER_DISTANCE = 1.5f;

    public const float SUN_RADIUS = 14f;
    public const float SUN_RAYS_SPEED = 4f;

    /// <summary>The roots the palette paints, and the strips it triples at start.</summary>
    public sealed record Layers(Transform Parallax1, Transform Parallax2, Transform Parallax3, Transform Sun, LoopingObject[] Strips);

    /// <param name="level">Whose silhouettes.</param>
    /// <param name="startX">Where the camera starts: the strips are laid out around it.</param>
    public static Layers Build(Setting level, float startX)
    {
        var roots = new Transform[3];
        var strips = new LoopingObject[3];
        for (var layer = 0; layer < 3; layer++)
        {
            var root = new SceneObject($"Parallax{layer + 1}");
            roots[layer] = root.Transform;
            var width = StripWidth(layer);
            var shape = LayerShape(level, layer, width, LayerBottoms[layer]);
            var strip = new SceneObject($"Strip{layer + 1}", root.Transform);
            strip.Transform.Position = new Vector3(startX, 0f, LayerDepths[layer]);
            var part = Sprites.Child(strip.Transform, "Part", shape, ColorRgba.White, 0);

            // Parts jump ahead as they loop: tested against the view each frame, not filed by place.
            part.Indexed = false;
            if (layer == 1)
            {
                Flock(part.Transform, width, 5 + (int)level % 3);
            }

            strips[layer] = strip.AddComponent<LoopingObject>();
        }

        return new Layers(roots[0], roots[1], roots[2], BuildSun(startX), strips);
    }

    /// <summary>World width of the strips of a layer (0 the nearest).</summary>
    public static float StripWidth(int layer) => WIDTH_PER_DISTANCE * (LayerDepths[layer] - CameraRigFactory.OFFSET.Z);

    private static Shape LayerShape(Setting level, int layer, float w, float bottom)
    {
        var seed = 17 * (int)level + layer;
        return (level, layer) switch
        {
            (Setting.Escape, 0) => StripShapes.Walls(w, bottom, 0.8f, seed),
            (Setting.Escape, 1) => StripShapes.City(w, bottom, 2f, 9f, seed),
            (Setting.Rooftops, 0) => StripShapes.Rooftops(w, bottom, 0.6f, 1.6f, seed),
            (Setting.Rooftops, 1) => StripShapes.City(w, bottom, 5f, 18f, seed),
            (Setting.Rooftops, 2) => StripShapes.City(w, bottom, 8f, 22f, seed),
            (Setting.Junkyard, 0) => StripShapes.Scrap(w, bottom, 0.4f, 1.6f, seed),
            (Setting.Junkyard, 1) => StripShapes.City(w, bottom, 2f, 8f, seed),
            (Setting.Wilderness or Setting.SnowyHills, 0) => StripShapes.Forest(w, bottom, 0.3f, 2.6f, seed),
            (Setting.Canyon, 0) => StripShapes.Mesas(w, bottom, 1f, 4f, seed),
            (Setting.Canyon, 1) => StripShapes.Crags(w, bottom, 2f, 14f, seed),
            (Setting.Canyon, 2) => StripShapes.Mesas(w, bottom, 10f, 26f, seed),
            (Setting.Wilderness, 1) => StripShapes.Forest(w, bottom, 2f, 9f, seed),
            (Setting.Downtown, 0) => StripShapes.Rooftops(w, bottom, 0.5f, 1.4f, seed),
            (Setting.Downtown, 1 or 2) => StripShapes.City(w, bottom, 4f + 4f * layer, 12f + 8f * layer, seed),
            (Setting.Graveyard, 0) => StripShapes.Graves(w, bottom, 0.2f, seed),
            (Setting.Graveyard, 1) => StripShapes.Forest(w, bottom, 1.5f, 7f, seed),
            (Setting.DustStorm, 0) => StripShapes.Crags(w, bottom, 0.2f, 1.8f, seed),
            (Setting.DustStorm, _) => StripShapes.Dunes(w, bottom, 1f + 2f * layer, 4f + 5f * layer, seed),
            (Setting.Mine, 0) => StripShapes.Crags(w, bottom, 0.2f, 2f, seed),
            (Setting.Mine, 1) => StripShapes.Mine(w, bottom, 1.5f, seed),
            (Setting.Mine, 2) => StripShapes.Crags(w, bottom, 5f, 22f, seed),
            (Setting.Harbor, 0) => StripShapes.Hills(w, bottom, 0.1f, 0.25f, seed),
            (Setting.Harbor, 1) => StripShapes.Harbor(w, bottom, 1.5f, seed),
            (Setting.Harbor, 2) => StripShapes.City(w, bottom, 4f, 14f, seed),
            (Setting.Fields, 0 or 1) => StripShapes.Farmland(w, bottom, 0.2f + 1.5f * layer, seed),
            (_, 1) => StripShapes.Hills(w, bottom, 4f, 3f, seed),
            (Setting.SnowyHills, 2) => StripShapes.Mountains(w, bottom, 8f, 34f, seed),
            (Setting.Fields or Setting.Graveyard, 2) => StripShapes.Hills(w, bottom, 8f, 5f, seed),
            _ => StripShapes.Mountains(w, bottom, 4f, 24f, seed),
        };
    }

    /// <summary>
    /// Birds over the middle layer, riding on its part so that they loop with it. Each flaps at its
    /// own speed, so that the flock soon beats out of step.
    /// </summary>
    private static void Flock(Transform part, float width, int count)
    {
        var wings = Shape.Create()
            .Polygon(new Vector2(-0.9f, 0.35f), new Vector2(0f, -0.1f), new Vector2(0.9f, 0.35f), new Vector2(0f, 0.08f));
        var flap = AnimationCurve.Smooth((0f, 1f), (0.2f, -0.7f), (0.4f, 1f));
        for (var i = 0; i < count; i++)
        {
            var bird = Sprites.Child(part, "Bird", wings, ColorRgba.White, 1).SceneObject;
            var spread = (i + 0.5f) / count - 0.5f;
            bird.Transform.LocalPosition = new Vector3(spread * width * 0.8f + 3f * MathF.Sin(i * 2.3f), 13f + 4f * MathF.Sin(i * 1.7f), -0.1f);
            var beat = bird.AddComponent<Flap>();
            beat.m_curve = flap;

            // Varied by the bird's place, not by the game's random source: scenery must not shift the
            // random choices of a run, which a seed makes repeatable.
            beat.m_speed = 0.75f + 0.5f * (0.5f + 0.5f * MathF.Sin(i * 12.9898f + (int)width));
        }
    }

    /// <summary>A disc with slowly turning rays, kept at one place in the view.</summary>
    private static Transform BuildSun(float startX)
    {
        var distance = WorldLayers.SUN_DISTANCE;
        var root = new SceneObject("Sun");
        var offset = 0.35f * distance;
        root.Transform.Position = new Vector3(startX + offset, 0.2f * distance, distance + CameraRigFactory.OFFSET.Z);
        root.AddComponent<Sun>().m_offset = offset;
        root.AddComponent<LookAtCamera>();

        var rays = Shape.Create();
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.Tau / 12f;
            var (sin, cos) = MathF.SinCos(angle);
            var (sinL, cosL) = MathF.SinCos(angle - 0.09f);
            var (sinR, cosR) = MathF.SinCos(angle + 0.09f);
            rays.Polygon(new Vector2(cosL, sinL) * SUN_RADIUS * 1.15f, new Vector2(cos, sin) * SUN_RADIUS * 1.6f, new Vector2(cosR, sinR) * SUN_RADIUS * 1.15f);
        }

        var ray = Sprites.Child(root.Transform, "Rays", rays, ColorRgba.White, 0);
        ray.SceneObject.AddComponent<RotateOverTime>().m_speed = SUN_RAYS_SPEED;
        Sprites.Child(root.Transform, "Disc", Shape.Create().Circle(Vector2.Zero, SUN_RADIUS, 48), ColorRgba.White, 1);
        return root.Transform;
    }
}
