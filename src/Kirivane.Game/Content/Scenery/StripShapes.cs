using System.Numerics;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.Scenery;

/// <summary>
/// Flat silhouettes for the background strips, each centred on x = 0 and <c>width</c> wide, filled
/// down to <c>bottom</c>. Every outline is periodic over the width (its heights at both ends agree),
/// so strips laid end to end join without a step. Features come from a hash of their index and a
/// seed: the same setting looks the same on every load.
/// </summary>
public static class StripShapes
{
    private const int PointsPerPiece = 32;

    /// <summary>Peaks and saddles by turns, between <paramref name="low"/> and <paramref name="high"/> metres.</summary>
    public static Shape Mountains(float width, float bottom, float low, float high, int seed)
    {
        var peaks = Math.Max(4, (int)(width / 12f)) & ~1;
        return Outline(width, bottom, peaks, i => i % 2 == 0 ? low + (high - low) * (0.55f + 0.45f * Hash(i, seed)) : low + (high - low) * 0.35f * Hash(i, seed + 1));
    }

    /// <summary>Rounded hills: a sum of waves that each fit a whole number of times into the width.</summary>
    public static Shape Hills(float width, float bottom, float height, float amplitude, int seed) =>
        Outline(width, bottom, Math.Max(24, (int)(width / 1.5f)), i => 0f, (x, _) => height + amplitude * Wave(x, width, seed));

    /// <summary>Sand dunes: steep lee faces, long gentle backs.</summary>
    public static Shape Dunes(float width, float bottom, float height, float amplitude, int seed)
    {
        var count = Math.Max(2, (int)(width / 25f));
        return Outline(width, bottom, Math.Max(32, (int)(width / 1.2f)), _ => 0f, (x, _) =>
        {
            var phase = (x / width * count % 1f + 1f) % 1f;
            var shape = phase < 0.8f ? phase / 0.8f : (1f - phase) / 0.2f;
            return height + amplitude * (shape * shape * (0.6f + 0.4f * Hash((int)(x / width * count + 100), seed)));
        });
    }

    /// <summary>Mesas and buttes: flat tops between <paramref name="low"/> and <paramref name="high"/> metres, steep sides, low ground between.</summary>
    public static Shape Mesas(float width, float bottom, float low, float high, int seed)
    {
        var shape = Band(width, bottom, low * 0.3f);
        foreach (var (x, i) in Spots(width, 9f, 22f, seed))
        {
            var w = 4f + 10f * Hash(i, seed + 1);
            var h = low + (high - low) * Hash(i, seed + 2);
            var slope = 0.6f + 1.2f * Hash(i, seed + 3);
            shape.Polygon(new Vector2(x - w / 2f - slope, bottom), new Vector2(x - w / 2f, h), new Vector2(x + w / 2f, h), new Vector2(x + w / 2f + slope, bottom));

            // A cap of harder rock, a little wider than the top.
            shape.Rect(new Vector2(x, h + 0.2f), new Vector2(w + 0.6f, 0.4f));
        }

        return shape;
    }

    /// <summary>Jagged rock: sharp points at uneven heights.</summary>
    public static Shape Crags(float width, float bottom, float low, float high, int seed) =>
        Outline(width, bottom, Math.Max(8, (int)(width / 3f)), i => low + (high - low) * Hash(i, seed) * Hash(i, seed + 7));

    /// <summary>Blocks of varied width and height, with masts, water tanks or stepped tops here and there.</summary>
    public static Shape City(float width, float bottom, float low, float high, int seed)
    {
        var shape = Band(width, bottom, low * 0.5f);
        var x = -width / 2f;
        for (var i = 0; x < width / 2f - 3f; i++)
        {
            var w = MathF.Min(3f + 6f * Hash(i, seed), width / 2f - x);
            var h = low + (high - low) * Hash(i, seed + 1);
            shape.Rect(new Vector2(x + w / 2f, (h + bottom) / 2f), new Vector2(w, h - bottom));
            var extra = Hash(i, seed + 2);
            if (extra < 0.25f)
            {
                shape.Rect(new Vector2(x + w * 0.7f, h + 1.5f), new Vector2(0.3f, 3f));
            }
            else if (extra < 0.45f)
            {
                // A water tank on legs.
                shape.Rect(new Vector2(x + w * 0.35f, h + 0.6f), new Vector2(0.2f, 1.2f)).Rect(new Vector2(x + w * 0.65f, h + 0.6f), new Vector2(0.2f, 1.2f));
                shape.RoundedRect(new Vector2(x + w * 0.5f, h + 1.8f), new Vector2(w * 0.5f, 1.4f), 0.3f);
            }
            else if (extra < 0.6f)
            {
                shape.Rect(new Vector2(x + w / 2f, h + 1f), new Vector2(w * 0.6f, 2f));
            }

            x += w + (Hash(i, seed + 3) < 0.4f ? 0f : 0.4f + 1.6f * Hash(i, seed + 4));
        }

        return shape;
    }

    /// <summary>Pines and round trees on a low band of ground.</summary>
    public static Shape Forest(float width, float bottom, float ground, float tall, int seed)
    {
        var shape = Hills(width, bottom, ground, 0.6f, seed);
        foreach (var (x, i) in Spots(width, 1.6f, 2.4f, seed))
        {
            var h = tall * (0.6f + 0.4f * Hash(i, seed + 5));
            if (Hash(i, seed + 6) < 0.65f)
            {
                var half = h * 0.22f;
                shape.Polygon(new Vector2(x - half, ground + h * 0.15f), new Vector2(x + half, ground + h * 0.15f), new Vector2(x, ground + h));
                shape.Polygon(new Vector2(x - half * 1.3f, ground - 0.2f), new Vector2(x + half * 1.3f, ground - 0.2f), new Vector2(x, ground + h * 0.7f));
            }
            else
            {
                shape.Rect(new Vector2(x, ground + h * 0.25f), new Vector2(h * 0.08f, h * 0.5f + 0.4f));
                shape.Circle(new Vector2(x, ground + h * 0.65f), h * 0.3f, 14);
            }
        }

        return shape;
    }

    /// <summary>Headstones, crosses and bare trees.</summary>
    public static Shape Graves(float width, float bottom, float ground, int seed)
    {
        var shape = Hills(width, bottom, ground, 0.4f, seed);
        foreach (var (x, i) in Spots(width, 1.2f, 2.8f, seed))
        {
            var kind = Hash(i, seed + 8);
            if (kind < 0.45f)
            {
                shape.RoundedRect(new Vector2(x, ground + 0.5f), new Vector2(0.8f, 1.4f), 0.38f, 6);
            }
            else if (kind < 0.8f)
            {
                shape.Rect(new Vector2(x, ground + 0.8f), new Vector2(0.18f, 1.8f)).Rect(new Vector2(x, ground + 1.2f), new Vector2(0.9f, 0.18f));
            }
            else
            {
                // A bare tree: a trunk with two crooked limbs.
                shape.Polygon(new Vector2(x - 0.2f, ground - 0.2f), new Vector2(x + 0.2f, ground - 0.2f), new Vector2(x + 0.06f, ground + 3.5f), new Vector2(x - 0.06f, ground + 3.5f));
                shape.Capsule(new Vector2(x, ground + 2f), new Vector2(x + 1.3f, ground + 3.2f), 0.08f, 4);
                shape.Capsule(new Vector2(x, ground + 2.6f), new Vector2(x - 1f, ground + 3.6f), 0.07f, 4);
            }
        }

        return shape;
    }

    /// <summary>Heaps of scrap with wrecked cars and a crane here and there.</summary>
    public static Shape Scrap(float width, float bottom, float low, float high, int seed)
    {
        var shape = Crags(width, bottom, low, high, seed);
        foreach (var (x, i) in Spots(width, 6f, 10f, seed))
        {
            var y = low + 0.2f;
            if (Hash(i, seed + 9) < 0.7f)
            {
                shape.RoundedRect(new Vector2(x, y + 0.55f), new Vector2(3.6f, 0.9f), 0.3f, 4).RoundedRect(new Vector2(x - 0.2f, y + 1.15f), new Vector2(2f, 0.7f), 0.3f, 4);
                shape.Circle(new Vector2(x - 1.1f, y + 0.1f), 0.38f, 10).Circle(new Vector2(x + 1.1f, y + 0.1f), 0.38f, 10);
            }
            else
            {
                shape.Rect(new Vector2(x, y + 3f), new Vector2(0.35f, 6f)).Rect(new Vector2(x + 1.6f, y + 5.8f), new Vector2(4f, 0.3f));
                shape.Rect(new Vector2(x + 3.3f, y + 4.9f), new Vector2(0.06f, 1.6f)).Circle(new Vector2(x + 3.3f, y + 3.9f), 0.45f, 10);
            }
        }

        return shape;
    }

    /// <summary>A prison wall with watch towers and a searchlight housing on each.</summary>
    public static Shape Walls(float width, float bottom, float wall, int seed)
    {
        var shape = Band(width, bottom, wall);
        foreach (var (x, i) in Spots(width, 14f, 20f, seed))
        {
            var h = wall + 1.8f + 0.8f * Hash(i, seed + 10);
            shape.Rect(new Vector2(x, (h + bottom) / 2f), new Vector2(0.6f, h - bottom));
            shape.Rect(new Vector2(x, h + 0.3f), new Vector2(1.2f, 0.6f));
            shape.Polygon(new Vector2(x - 0.75f, h + 0.6f), new Vector2(x + 0.75f, h + 0.6f), new Vector2(x, h + 1.2f));
        }

        // Wire along the top: one zigzag band, not a shape per coil.
        var wire = new List<Vector2>();
        for (var x = -width / 2f; x <= width / 2f + 1e-3f; x += 0.5f)
        {
            wire.Add(new Vector2(x, wall + (((int)MathF.Round((x + width / 2f) * 2f) & 1) == 0 ? 0.3f : 0.08f)));
        }

        wire.Add(new Vector2(width / 2f, wall - 0.05f));
        wire.Add(new Vector2(-width / 2f, wall - 0.05f));
        shape.Polygon([.. wire]);
        return shape;
    }

    /// <summary>Cranes, stacked containers and the masts of boats along a quay.</summary>
    public static Shape Harbor(float width, float bottom, float quay, int seed)
    {
        var shape = Band(width, bottom, quay);
        foreach (var (x, i) in Spots(width, 7f, 12f, seed))
        {
            var kind = Hash(i, seed + 11);
            if (kind < 0.35f)
            {
                shape.Rect(new Vector2(x - 1.2f, quay + 4f), new Vector2(0.4f, 8f)).Rect(new Vector2(x + 1.2f, quay + 4f), new Vector2(0.4f, 8f));
                shape.Rect(new Vector2(x + 1f, quay + 8.2f), new Vector2(9f, 0.6f)).Rect(new Vector2(x, quay + 9f), new Vector2(3f, 1.2f));
            }
            else if (kind < 0.7f)
            {
                for (var row = 0; row < 1 + (int)(3 * Hash(i, seed + 12)); row++)
                {
                    shape.Rect(new Vector2(x + (row % 2) * 0.6f, quay + 0.6f + row * 1.25f), new Vector2(4.4f, 1.15f));
                }
            }
            else
            {
                shape.Polygon(new Vector2(x - 3f, quay), new Vector2(x + 3f, quay), new Vector2(x + 3.6f, quay + 1.2f), new Vector2(x - 3.6f, quay + 1.2f));
                shape.Rect(new Vector2(x, quay + 4f), new Vector2(0.15f, 5.6f)).Polygon(new Vector2(x + 0.1f, quay + 1.6f), new Vector2(x + 2.6f, quay + 1.6f), new Vector2(x + 0.1f, quay + 6.4f));
            }
        }

        return shape;
    }

    /// <summary>Pit heads: a headframe with its wheel above a shed, between heaps of spoil.</summary>
    public static Shape Mine(float width, float bottom, float ground, int seed)
    {
        var shape = Hills(width, bottom, ground, 1.2f, seed);
        foreach (var (x, i) in Spots(width, 16f, 22f, seed))
        {
            var h = 7f + 3f * Hash(i, seed + 13);
            shape.Polygon(new Vector2(x - 2.2f, ground), new Vector2(x - 1.7f, ground), new Vector2(x + 0.15f, ground + h), new Vector2(x - 0.15f, ground + h));
            shape.Polygon(new Vector2(x + 1.7f, ground), new Vector2(x + 2.2f, ground), new Vector2(x + 0.15f, ground + h), new Vector2(x - 0.15f, ground + h));
            shape.Circle(new Vector2(x, ground + h), 1.1f, 16);
            shape.Rect(new Vector2(x + 3.5f, ground + 1.2f), new Vector2(4f, 2.4f));
            shape.Polygon(new Vector2(x + 1.3f, ground + 2.4f), new Vector2(x + 5.7f, ground + 2.4f), new Vector2(x + 3.5f, ground + 3.6f));
        }

        return shape;
    }

    /// <summary>Rolling fields with fences, haystacks and a windmill now and then.</summary>
    public static Shape Farmland(float width, float bottom, float ground, int seed)
    {
        var shape = Hills(width, bottom, ground, 0.5f, seed);
        foreach (var (x, i) in Spots(width, 5f, 9f, seed))
        {
            var kind = Hash(i, seed + 14);
            if (kind < 0.4f)
            {
                shape.RoundedRect(new Vector2(x, ground + 0.5f), new Vector2(2f, 1.6f), 0.7f, 6);
            }
            else if (kind < 0.85f)
            {
                for (var post = 0; post < 4; post++)
                {
                    shape.Rect(new Vector2(x + post * 1.2f, ground + 0.4f), new Vector2(0.14f, 1.2f));
                }

                shape.Rect(new Vector2(x + 1.8f, ground + 0.7f), new Vector2(3.8f, 0.12f)).Rect(new Vector2(x + 1.8f, ground + 0.3f), new Vector2(3.8f, 0.12f));
            }
            else
            {
                shape.Polygon(new Vector2(x - 1f, ground - 0.3f), new Vector2(x + 1f, ground - 0.3f), new Vector2(x + 0.45f, ground + 6f), new Vector2(x - 0.45f, ground + 6f));
                shape.Rect(new Vector2(x, ground + 6f), new Vector2(0.2f, 7f)).Rect(new Vector2(x, ground + 6f), new Vector2(7f, 0.2f));
            }
        }

        return shape;
    }

    /// <summary>Flat roofs at nearly one height, with chimneys, vents, antennas and a billboard.</summary>
    public static Shape Rooftops(float width, float bottom, float low, float high, int seed)
    {
        var shape = City(width, bottom, low, high, seed);
        foreach (var (x, i) in Spots(width, 8f, 14f, seed + 20))
        {
            if (Hash(i, seed + 15) < 0.5f)
            {
                shape.Rect(new Vector2(x, high + 1.6f), new Vector2(0.15f, 3.2f)).Rect(new Vector2(x, high + 2.6f), new Vector2(1.4f, 0.1f));
            }
            else
            {
                shape.Rect(new Vector2(x, high + 2.2f), new Vector2(4.5f, 2f)).Rect(new Vector2(x - 1.6f, high + 0.6f), new Vector2(0.15f, 1.2f)).Rect(new Vector2(x + 1.6f, high + 0.6f), new Vector2(0.15f, 1.2f));
            }
        }

        return shape;
    }

    /// <summary>An outline through <paramref name="points"/> evenly spaced points, periodic over the width.</summary>
    private static Shape Outline(float width, float bottom, int points, Func<int, float> height, Func<float, int, float>? heightAt = null)
    {
        heightAt ??= (_, i) => height(i);
        var shape = Shape.Create();
        var step = width / points;
        var left = -width / 2f;
        for (var start = 0; start < points; start += PointsPerPiece)
        {
            var end = Math.Min(start + PointsPerPiece, points);
            var outline = new List<Vector2>(end - start + 3);
            for (var i = start; i <= end; i++)
            {
                var x = left + i * step;

                // The last point is the first again, so both ends of the strip stand at one height.
                outline.Add(new Vector2(x, heightAt(i == points ? left : x, i % points)));
            }

            outline.Add(new Vector2(left + end * step, bottom));
            outline.Add(new Vector2(left + start * step, bottom));
            shape.Polygon([.. outline]);
        }

        return shape;
    }

    private static Shape Band(float width, float bottom, float top) =>
        Shape.Create().Rect(new Vector2(0f, (top + bottom) / 2f), new Vector2(width, top - bottom));

    /// <summary>Places along the strip at random gaps, kept clear of its ends so that nothing is cut at a seam.</summary>
    private static IEnumerable<(float X, int Index)> Spots(float width, float minGap, float maxGap, int seed)
    {
        var end = width / 2f - 7f;
        var x = -width / 2f + 7f;
        for (var i = 0; x < end; i++)
        {
            yield return (x, i);
            x += minGap + (maxGap - minGap) * Hash(i, seed + 30);
        }
    }

    /// <summary>Three waves of whole cycles over the width, in −1..1.</summary>
    private static float Wave(float x, float width, int seed)
    {
        var t = (x + width / 2f) / width * MathF.Tau;
        var a = 1 + (int)(3 * Hash(1, seed));
        var b = 4 + (int)(4 * Hash(2, seed));
        var c = 9 + (int)(6 * Hash(3, seed));
        return 0.5f * MathF.Sin(a * t + 6f * Hash(4, seed)) + 0.3f * MathF.Sin(b * t + 6f * Hash(5, seed)) + 0.2f * MathF.Sin(c * t + 6f * Hash(6, seed));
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
