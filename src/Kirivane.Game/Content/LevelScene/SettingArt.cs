using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// What tells one level's setting from another's on the course itself: props standing along the
/// ground (roof antennas, scrap heaps, rocks, street lamps, tombstones, cacti, hoodoos, pines, mine timbers,
/// bollards, fence posts) and the face of its platforms. Props stand just behind the runner plane
/// and never collide; each ground stretch and each platform draws its props as one shape. The
/// outlines come from a hash of the position, so a level looks the same on every load.
/// </summary>
public static class SettingArt
{
    /// <summary>Depth of the props: just behind the runner, in front of the near hills.</summary>
    public const float PROP_Z = 0.6f;

    /// <summary>Depth of what is drawn on the ground's face: just in front of it.</summary>
    public const float FACE_Z = -0.05f;

    /// <summary>Metres between props along the ground.</summary>
    private const float Spacing = 7f;

    /// <summary>The setting's props and faces of <paramref name="grounds"/> and <paramref name="platforms"/>, shifted by <paramref name="offsetX"/> along x.</summary>
    public static void Build(Setting level, IReadOnlyList<GroundData> grounds, IReadOnlyList<PlatformData> platforms, Transform parent, float offsetX)
    {
        if (level == Setting.Escape)
        {
            // The first level keeps its plain slate look.
            return;
        }

        var root = new SceneObject("Setting", parent);
        root.Transform.LocalPosition = new Vector3(offsetX, 0f, 0f);
        for (var i = 0; i < grounds.Count; i++)
        {
            var ground = grounds[i];
            var props = Shape.Create();
            var count = 0;
            for (var x = ground.From + 2f; x < ground.To - 2f; x += Spacing)
            {
                var jitter = (Hash(i, (int)x) - 0.5f) * 2.5f;
                if (Prop(level, props, new Vector2(x + jitter, ground.Top), Hash((int)x, i + 7)))
                {
                    count++;
                }
            }

            if (count > 0)
            {
                Place(root.Transform, $"Props {i + 1}", props, PROP_Z);
            }

            if (GroundFace(level, ground) is { } face)
            {
                var sprite = Place(root.Transform, $"Ground face {i + 1}", face.Shape, FACE_Z, face.Color);

                // The schemes paint the whole course in the ground colour; the face takes a layer's, so it still shows.
                sprite.SceneObject.AddComponent<SpriteShadeFromPalette>().m_layer = face.Shade;
            }
        }

        for (var i = 0; i < platforms.Count; i++)
        {
            var platform = platforms[i];
            Place(root.Transform, $"Platform face {i + 1}", Face(level, platform), PROP_Z);
        }
    }

    private static SpriteRenderer Place(Transform parent, string name, Shape shape, float z, ColorRgba? color = null)
    {
        var renderer = Sprites.Child(parent, name, shape, color ?? LevelColors.Ground, WorldLayers.GROUND_ORDER);
        renderer.Transform.LocalPosition = new Vector3(0f, 0f, z);
        if (color is null)
        {
            // Props of endless pieces are made after the scheme is chosen: they take its ground colour themselves.
            renderer.SceneObject.AddComponent<SpriteColorFromPalette>();
        }

        return renderer;
    }

    /// <summary>
    /// What the ground itself is made of, drawn on its face: lit windows of the buildings, snow, pier
    /// planks, rails, with the palette layer whose colour it takes (snow the farthest, lightest one);
    /// null for plain ground.
    /// </summary>
    private static (Shape Shape, ColorRgba Color, int Shade)? GroundFace(Setting level, GroundData ground)
    {
        var (from, to, top) = (ground.From, ground.To, ground.Top);
        var shape = Shape.Create();
        switch (level)
        {
            case Setting.Rooftops:
            case Setting.Downtown:
                var windows = 0;
                for (var x = from + 1f; x < to - 0.8f; x += 1.7f)
                {
                    for (var row = 0; row < 4; row++)
                    {
                        if (Hash((int)(x * 10), row) < 0.6f)
                        {
                            shape.Rect(new Vector2(x, top - 1.3f - 1.5f * row), new Vector2(0.7f, 0.85f));
                            windows++;
                        }
                    }
                }

                return windows > 0 ? (shape, LevelColors.GroundDetail, 1) : null;
            case Setting.SnowyHills:
                return (shape.RoundedRect(new Vector2((from + to) / 2f, top - 0.12f), new Vector2(to - from + 0.2f, 0.4f), 0.15f), ColorRgba.White, 3);
            case Setting.Harbor:
                for (var x = from + 0.6f; x < to; x += 1.2f)
                {
                    shape.Rect(new Vector2(x, top - 2f), new Vector2(0.08f, 3.6f));
                }

                return (shape, LevelColors.GroundDetail, 1);
            case Setting.Canyon:
                // Bands of rock in the canyon wall.
                for (var band = 0; band < 4; band++)
                {
                    shape.Rect(new Vector2((from + to) / 2f, top - 0.5f - 0.9f * band), new Vector2(to - from, 0.12f + 0.05f * band));
                }

                return (shape, LevelColors.GroundDetail, 1);
            case Setting.Mine:
                shape.Rect(new Vector2((from + to) / 2f, top - 0.35f), new Vector2(to - from, 0.08f));
                for (var x = from + 0.4f; x < to; x += 0.9f)
                {
                    shape.Rect(new Vector2(x, top - 0.45f), new Vector2(0.3f, 0.12f));
                }

                return (shape, LevelColors.GroundDetail, 1);
            default:
                return null;
        }
    }

    /// <summary>Adds the setting's prop standing at <paramref name="foot"/>; false when this spot stays empty.</summary>
    private static bool Prop(Setting level, Shape shape, Vector2 foot, float pick)
    {
        var (x, y) = (foot.X, foot.Y);
        switch (level)
        {
            case Setting.Rooftops:
                // Antennas and air-conditioning boxes on the roofs.
                if (pick < 0.5f)
                {
                    shape.Rect(new Vector2(x, y + 1.2f), new Vector2(0.1f, 2.4f)).Rect(new Vector2(x, y + 2.1f), new Vector2(0.9f, 0.08f)).Rect(new Vector2(x, y + 1.6f), new Vector2(0.6f, 0.08f));
                }
                else
                {
                    shape.Rect(new Vector2(x, y + 0.45f), new Vector2(1.4f, 0.9f)).Rect(new Vector2(x + 0.3f, y + 1.05f), new Vector2(0.3f, 0.3f));
                }

                return true;
            case Setting.Junkyard:
                // Scrap heaps with a tyre on top.
                shape.Polygon(new Vector2(x - 1.6f, y), new Vector2(x - 0.6f, y + 1.1f + pick), new Vector2(x + 0.4f, y + 0.7f), new Vector2(x + 1.5f, y))
                    .Ring(new Vector2(x - 0.2f, y + 1.2f + pick * 0.6f), 0.35f, 0.14f, 16);
                return true;
            case Setting.Wilderness:
                // Boulders and tufts of grass.
                shape.Ellipse(new Vector2(x, y + 0.2f), new Vector2(0.7f + pick * 0.6f, 0.45f + pick * 0.4f), 14)
                    .Polygon(new Vector2(x + 1.2f, y), new Vector2(x + 1.35f, y + 0.6f), new Vector2(x + 1.5f, y), new Vector2(x + 1.7f, y + 0.45f), new Vector2(x + 1.8f, y));
                return true;
            case Setting.Canyon:
                // Hoodoos, pillars of stacked rock under a cap stone, and dead trees.
                if (pick < 0.55f)
                {
                    var tall = 1.2f + pick * 2f;
                    shape.Polygon(new Vector2(x - 0.5f, y), new Vector2(x - 0.3f, y + tall), new Vector2(x + 0.3f, y + tall), new Vector2(x + 0.5f, y))
                        .Ellipse(new Vector2(x, y + tall + 0.15f), new Vector2(0.55f, 0.22f), 12);
                }
                else
                {
                    shape.Rect(new Vector2(x, y + 1.1f), new Vector2(0.16f, 2.2f))
                        .Capsule(new Vector2(x, y + 1.4f), new Vector2(x - 0.7f, y + 2.1f), 0.06f)
                        .Capsule(new Vector2(x, y + 1.8f), new Vector2(x + 0.6f, y + 2.5f), 0.05f);
                }

                return true;
            case Setting.Downtown:
                // Street lamps and fire hydrants.
                if (pick < 0.6f)
                {
                    shape.Rect(new Vector2(x, y + 1.6f), new Vector2(0.12f, 3.2f)).Rect(new Vector2(x + 0.35f, y + 3.2f), new Vector2(0.8f, 0.12f))
                        .Circle(new Vector2(x + 0.7f, y + 3.05f), 0.16f);
                }
                else
                {
                    shape.RoundedRect(new Vector2(x, y + 0.35f), new Vector2(0.35f, 0.7f), 0.1f).Rect(new Vector2(x, y + 0.45f), new Vector2(0.6f, 0.12f));
                }

                return true;
            case Setting.Graveyard:
                // Tombstones and crosses.
                if (pick < 0.55f)
                {
                    shape.RoundedRect(new Vector2(x, y + 0.55f), new Vector2(0.8f, 1.1f), 0.38f);
                }
                else
                {
                    shape.Rect(new Vector2(x, y + 0.7f), new Vector2(0.16f, 1.4f)).Rect(new Vector2(x, y + 1.05f), new Vector2(0.75f, 0.16f));
                }

                return true;
            case Setting.DustStorm:
                // Cacti, and skulls of cattle half in the sand.
                if (pick < 0.6f)
                {
                    shape.Capsule(new Vector2(x, y), new Vector2(x, y + 2f), 0.22f).Capsule(new Vector2(x - 0.55f, y + 0.9f), new Vector2(x - 0.55f, y + 1.5f), 0.14f)
                        .Rect(new Vector2(x - 0.3f, y + 0.9f), new Vector2(0.5f, 0.2f)).Capsule(new Vector2(x + 0.5f, y + 1.2f), new Vector2(x + 0.5f, y + 1.7f), 0.13f)
                        .Rect(new Vector2(x + 0.28f, y + 1.2f), new Vector2(0.45f, 0.18f));
                }
                else
                {
                    shape.Ellipse(new Vector2(x, y + 0.15f), new Vector2(1.4f, 0.3f), 16);
                }

                return true;
            case Setting.SnowyHills:
                // Pines.
                shape.Polygon(new Vector2(x - 0.9f, y + 0.3f), new Vector2(x, y + 2.6f + pick), new Vector2(x + 0.9f, y + 0.3f))
                    .Rect(new Vector2(x, y + 0.15f), new Vector2(0.25f, 0.3f))
                    ;
                return true;
            case Setting.Mine:
                // Timber props holding up the gallery roof, and a lamp.
                shape.Rect(new Vector2(x - 1f, y + 1.6f), new Vector2(0.22f, 3.2f)).Rect(new Vector2(x + 1f, y + 1.6f), new Vector2(0.22f, 3.2f))
                    .Rect(new Vector2(x, y + 3.2f), new Vector2(2.6f, 0.26f)).Circle(new Vector2(x, y + 2.8f), 0.15f);
                return true;
            case Setting.Harbor:
                // Bollards and stacked crates.
                if (pick < 0.5f)
                {
                    shape.RoundedRect(new Vector2(x, y + 0.3f), new Vector2(0.4f, 0.6f), 0.12f).Ellipse(new Vector2(x, y + 0.62f), new Vector2(0.3f, 0.1f));
                }
                else
                {
                    shape.Rect(new Vector2(x, y + 0.5f), new Vector2(1f, 1f)).Rect(new Vector2(x + 0.3f, y + 1.35f), new Vector2(0.7f, 0.7f)).Rect(new Vector2(x, y + 0.5f), new Vector2(1f, 0.1f));
                }

                return true;
            case Setting.Fields:
                // Fence posts with their rails, and round hay bales.
                if (pick < 0.6f)
                {
                    shape.Rect(new Vector2(x - 1f, y + 0.55f), new Vector2(0.14f, 1.1f)).Rect(new Vector2(x + 1f, y + 0.55f), new Vector2(0.14f, 1.1f))
                        .Rect(new Vector2(x, y + 0.8f), new Vector2(2.3f, 0.1f)).Rect(new Vector2(x, y + 0.45f), new Vector2(2.3f, 0.1f));
                }
                else
                {
                    shape.Circle(new Vector2(x, y + 0.6f), 0.6f, 18).Ring(new Vector2(x, y + 0.6f), 0.35f, 0.06f, 16);
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>The platform's look over its plain block: what the runner lands on in this setting.</summary>
    private static Shape Face(Setting level, PlatformData platform)
    {
        var (left, right, top) = (platform.X - platform.Width / 2f, platform.X + platform.Width / 2f, platform.Top);
        var shape = Shape.Create();
        switch (level)
        {
            case Setting.Rooftops:
            case Setting.Downtown:
                // An awning: scallops hanging from the ledge.
                for (var x = left + 0.4f; x < right; x += 0.8f)
                {
                    shape.Polygon(new Vector2(x - 0.4f, top - 0.6f), new Vector2(x + 0.4f, top - 0.6f), new Vector2(x, top - 1.1f));
                }

                break;
            case Setting.Junkyard:
                // A car wreck: wheels under the body, a cab on its roof.
                shape.Circle(new Vector2(left + 1.2f, top - 0.9f), 0.5f, 16).Circle(new Vector2(right - 1.2f, top - 0.9f), 0.5f, 16)
                    .Rect(new Vector2(platform.X, top + 0.25f), new Vector2(platform.Width * 0.45f, 0.5f));
                break;
            case Setting.Graveyard:
                // A crypt: its gable below the roof.
                shape.Polygon(new Vector2(left, top - 0.6f), new Vector2(right, top - 0.6f), new Vector2(platform.X, top - 2.2f));
                break;
            case Setting.Mine:
            case Setting.Fields:
                // A scaffold or a hay loft: legs and a cross brace.
                shape.Rect(new Vector2(left + 0.3f, (top - 0.6f) / 2f), new Vector2(0.2f, top - 0.6f)).Rect(new Vector2(right - 0.3f, (top - 0.6f) / 2f), new Vector2(0.2f, top - 0.6f))
                    .Rect(new Vector2(platform.X, (top - 0.6f) / 2f), new Vector2(platform.Width - 0.6f, 0.16f));
                break;
            case Setting.Canyon:
                // A rock ledge: a band of harder rock along its face.
                shape.Rect(new Vector2(platform.X, top - 0.3f), new Vector2(platform.Width, 0.12f));
                break;
            case Setting.Harbor:
                // A container: ribs down its side.
                for (var x = left + 0.5f; x < right - 0.2f; x += 0.7f)
                {
                    shape.Rect(new Vector2(x, top - 0.3f), new Vector2(0.12f, 0.5f));
                }

                break;
            case Setting.SnowyHills:
                // Icicles under a snow ledge.
                for (var x = left + 0.3f; x < right; x += 0.6f)
                {
                    shape.Polygon(new Vector2(x - 0.15f, top - 0.6f), new Vector2(x + 0.15f, top - 0.6f), new Vector2(x, top - 1.2f - 0.3f * Hash((int)(x * 10), 3)));
                }

                break;
            default:
                // Rock shelves: a ragged underside.
                for (var x = left; x < right - 0.5f; x += 1f)
                {
                    shape.Polygon(new Vector2(x, top - 0.6f), new Vector2(x + 1f, top - 0.6f), new Vector2(x + 0.5f, top - 1.1f - 0.5f * Hash((int)x, 5)));
                }

                break;
        }

        return shape;
    }

    private static float Hash(int a, int b)
    {
        var h = (uint)(a * 73856093) ^ (uint)(b * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
