using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// The distance behind a course: mountains, a city and near hills as flat strips far behind the
/// runner plane, each one long shape over the whole course and its margins (a strip is always in
/// view, so culling it whole costs nothing). The outlines come from a hash of the position, so a
/// level looks the same on every load, and repeat every <see cref="PERIOD"/> metres, so a course
/// without end can keep one stretch of them in view by moving it a whole period at a time.
/// </summary>
public static class Skyline
{
    /// <summary>How far the strips reach beyond the course: more than the widest view of the farthest strip.</summary>
    public const float MARGIN = 150f;

    /// <summary>Metres after which every outline repeats.</summary>
    public const float PERIOD = 300f;

    private const int PointsPerPiece = 32;

    public static SceneObject Build(float fromX, float toX)
    {
        var root = new SceneObject("Skyline");
        var left = fromX - MARGIN;
        var right = toX + MARGIN;
        Strip(root, "Mountains", WorldLayers.MOUNTAINS_Z, LevelColors.Mountains, Ridge(left, right, 10f, -100f, MountainHeight));
        Strip(root, "City", WorldLayers.CITY_Z, LevelColors.City, City(left, right, -60f));
        Strip(root, "Near hills", WorldLayers.NEAR_HILLS_Z, LevelColors.NearHills, Ridge(left, right, 4f, -40f, HillHeight));
        return root;
    }

    /// <summary>The distance behind a course without end: one period either side of the camera, moved along with it a period at a time.</summary>
    public static void BuildLooping()
    {
        var root = Build(-PERIOD, PERIOD);
        root.AddComponent<Presentation.SkylineLoop>().m_period = PERIOD;
    }

    /// <summary>Peaks and saddles by turns (the period holds an even number of points).</summary>
    private static float MountainHeight(int i, float x)
    {
        var n = Wrap(i, (int)(PERIOD / 10f));
        return n % 2 == 0 ? 11f + 14f * Hash(n, 1) : 4f + 6f * Hash(n, 2);
    }

    // Waves of two and five per period.
    private static float HillHeight(int i, float x) =>
        0.6f + 1.3f * MathF.Sin(x * (2f * MathF.Tau / PERIOD) + 1f) + 0.8f * MathF.Sin(x * (5f * MathF.Tau / PERIOD));

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static void Strip(SceneObject root, string name, float z, ColorRgba color, Shape shape)
    {
        var strip = Sprites.Child(root.Transform, name, shape, color, 0);
        strip.Transform.Position = new Vector3(0f, 0f, z);
    }

    /// <summary>An outline through a point every <paramref name="step"/> metres, filled down to <paramref name="bottom"/>, in pieces small enough to triangulate quickly.</summary>
    private static Shape Ridge(float left, float right, float step, float bottom, Func<int, float, float> height)
    {
        var shape = Shape.Create();
        var first = (int)MathF.Floor(left / step);
        var last = (int)MathF.Ceiling(right / step);
        for (var start = first; start < last; start += PointsPerPiece)
        {
            var end = Math.Min(start + PointsPerPiece, last);
            var outline = new List<Vector2>(end - start + 3);
            for (var i = start; i <= end; i++)
            {
                outline.Add(new Vector2(i * step, height(i, i * step)));
            }

            outline.Add(new Vector2(end * step, bottom));
            outline.Add(new Vector2(start * step, bottom));
            shape.Polygon([.. outline]);
        }

        return shape;
    }

    /// <summary>Blocks of varied width and height, some with a mast on the roof; one period's blocks, repeated.</summary>
    private static Shape City(float left, float right, float bottom)
    {
        var shape = Shape.Create();
        for (var start = MathF.Floor(left / PERIOD) * PERIOD; start < right; start += PERIOD)
        {
            var x = 0f;
            for (var i = 0; x < PERIOD; i++)
            {
                // The last block stops at the period's end, so the next period begins cleanly.
                var width = MathF.Min(4f + 7f * Hash(i, 3), PERIOD - x);
                var height = 3f + 12f * Hash(i, 4);
                shape.Rect(new Vector2(start + x + width / 2f, (height + bottom) / 2f), new Vector2(width, height - bottom));
                if (Hash(i, 5) < 0.3f && width > 2f)
                {
                    shape.Rect(new Vector2(start + x + width * 0.7f, height + 1.5f), new Vector2(0.4f, 3f));
                }

                x += width + (Hash(i, 6) < 0.35f ? 0f : 0.5f + 2f * Hash(i, 7));
            }
        }

        return shape;
    }

    /// <summary>A number in [0, 1) that depends only on <paramref name="i"/> and <paramref name="seed"/>.</summary>
    private static float Hash(int i, int seed)
    {
        unchecked
        {
            var h = (uint)i * 374761393u + (uint)seed * 668265263u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }
}
