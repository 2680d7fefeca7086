using System.Numerics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Presentation;

/// <summary>
/// The statistics page's two plots of a level's run history, as shapes in the plot's own units
/// (origin at the bottom left, <c>size</c> wide and high), runs from left (oldest) to right:
/// the scores as a line with the best run ringed, and the tap error as a band of mean ± spread
/// around its mean line and the zero line, with the best run's place marked.
/// </summary>
public static class RunPlots
{
    private const float LINE = 4f;
    private const float DOT = 7f;
    private const float BEST_RING = 16f;

    /// <summary>Half the height of the tap error plot in milliseconds at least, so small errors stay small.</summary>
    public const float MIN_ERROR_RANGE_MS = 30f;

    /// <summary>The run with the highest score (the latest of equals), or -1 for none.</summary>
    public static int BestIndex(IReadOnlyList<RunEntry> runs)
    {
        var best = -1;
        for (var i = 0; i < runs.Count; i++)
        {
            if (best < 0 || runs[i].Score >= runs[best].Score)
            {
                best = i;
            }
        }

        return best;
    }

    public static Shape Scores(IReadOnlyList<RunEntry> runs, Vector2 size, ColorRgba line, ColorRgba best, ColorRgba axis)
    {
        var shape = Frame(size, axis);
        var top = Math.Max(1, runs.Count == 0 ? 1 : runs.Max(run => run.Score));
        var points = runs.Select((run, i) => new Vector2(X(i, runs.Count, size.X), run.Score / (float)top * size.Y)).ToList();
        Line(shape, points, line);
        var bestAt = BestIndex(runs);
        if (bestAt >= 0)
        {
            shape.Ring(points[bestAt], BEST_RING, 4f).Tint(best);
            shape.Circle(points[bestAt], DOT + 2f).Tint(best);
        }

        return shape;
    }

    public static Shape TapError(IReadOnlyList<RunEntry> runs, Vector2 size, ColorRgba line, ColorRgba band, ColorRgba best, ColorRgba axis)
    {
        var shape = Frame(size, axis);
        var range = ErrorRange(runs);
        float Y(float ms) => (0.5f + ms / (2f * range)) * size.Y;
        shape.Rect(new Vector2(size.X / 2f, Y(0f)), new Vector2(size.X, 2f)).Tint(axis);

        var bestAt = BestIndex(runs);
        if (bestAt >= 0)
        {
            shape.Rect(new Vector2(X(bestAt, runs.Count, size.X), size.Y / 2f), new Vector2(4f, size.Y)).Tint(best);
        }

        var upper = runs.Select((run, i) => new Vector2(X(i, runs.Count, size.X), Y(Math.Clamp(run.MeanMs + run.SpreadMs, -range, range)))).ToList();
        var lower = runs.Select((run, i) => new Vector2(X(i, runs.Count, size.X), Y(Math.Clamp(run.MeanMs - run.SpreadMs, -range, range)))).ToList();
        for (var i = 0; i + 1 < runs.Count; i++)
        {
            shape.Polygon(lower[i], lower[i + 1], upper[i + 1], upper[i]).Tint(band);
        }

        if (runs.Count == 1)
        {
            shape.Rect((upper[0] + lower[0]) / 2f, new Vector2(3f * DOT, MathF.Max(2f, upper[0].Y - lower[0].Y))).Tint(band);
        }

        Line(shape, runs.Select((run, i) => new Vector2(X(i, runs.Count, size.X), Y(Math.Clamp(run.MeanMs, -range, range)))).ToList(), line);
        return shape;
    }

    /// <summary>Half the tap error plot's height: the widest mean ± spread, rounded up to 10 ms, at least <see cref="MIN_ERROR_RANGE_MS"/>.</summary>
    public static float ErrorRange(IReadOnlyList<RunEntry> runs)
    {
        var widest = runs.Count == 0 ? 0 : runs.Max(run => Math.Abs(run.MeanMs) + Math.Abs(run.SpreadMs));
        return MathF.Max(MIN_ERROR_RANGE_MS, MathF.Ceiling(widest / 10f) * 10f);
    }

    private static float X(int index, int count, float width) => count <= 1 ? width / 2f : index / (float)(count - 1) * width;

    /// <summary>A transparent plate over the whole plot (so the drawing fits its rectangle as laid out) and its axis along the bottom.</summary>
    private static Shape Frame(Vector2 size, ColorRgba axis) =>
        Shape.Create()
            .Rect(size / 2f, size).Tint(ColorRgba.Clear)
            .Rect(new Vector2(size.X / 2f, 1f), new Vector2(size.X, 2f)).Tint(axis);

    private static void Line(Shape shape, IReadOnlyList<Vector2> points, ColorRgba color)
    {
        for (var i = 0; i + 1 < points.Count; i++)
        {
            shape.Capsule(points[i], points[i + 1], LINE / 2f).Tint(color);
        }

        foreach (var point in points)
        {
            shape.Circle(point, DOT).Tint(color);
        }
    }
}
