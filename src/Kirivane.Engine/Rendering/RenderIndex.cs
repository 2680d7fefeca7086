using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// Where a frame's drawing looks for renderers, so that building the drawing list touches only
/// what may be in view, however long the course. A renderer that stands still is placed in cells
/// along x (the running direction), within a layer of depth; each frame only the cells that the
/// view spans at each layer's depths are read. Renderers that move (whose pose changed in the last
/// two fixed steps: a body moving, an animation playing), whose bounds change by themselves (trails,
/// particles, lines), or that are just enabled stay loose and are tested every frame; a placed renderer that moves is
/// told by its transform and goes back to loose until it is still again. Very wide renderers are
/// tested every frame too (the cells would hold them many times over).
/// </summary>
internal static class RenderIndex
{
    /// <summary>Width of a cell along x, in metres: about a third of the view at the runner's depth.</summary>
    public const float CELL_WIDTH = 8f;

    /// <summary>Depth of a layer: renderers whose centres lie this close in z share the view's x range.</summary>
    public const float LAYER_DEPTH = 4f;

    /// <summary>A renderer spanning more cells than this is tested every frame instead.</summary>
    public const int MAX_CELLS = 32;

    /// <summary>
    /// Metres a placed renderer's cells reach beyond its bounds: a body that has just come to rest
    /// is drawn up to one step's motion short of its pose for a frame.
    /// </summary>
    public const float MARGIN = 1f;

    /// <summary>Fixed steps a renderer must stand still through before it is placed.</summary>
    public const int STILL_STEPS = 2;

    private static readonly List<Renderer> s_loose = [];
    private static readonly List<Renderer> s_wide = [];
    private static readonly List<RenderLayer> s_layers = [];
    private static long s_sequence;
    private static int s_stamp;

    /// <summary>Renderers tested every frame (moving, wide or just enabled).</summary>
    public static int LooseCount => s_loose.Count + s_wide.Count;

    /// <summary>Renderers kept in cells.</summary>
    public static int PlacedCount { get; private set; }

    public static void Add(Renderer renderer)
    {
        renderer.Sequence = ++s_sequence;
        renderer.SeenVersion = renderer.Transform.Version;
        renderer.StillSinceStep = GameTime.FixedStepCount - STILL_STEPS;
        AddLoose(renderer);
    }

    public static void Remove(Renderer renderer)
    {
        Unplace(renderer);
        if (renderer.LooseSlot >= 0)
        {
            RemoveAt(s_loose, renderer.LooseSlot, static (r, slot) => r.LooseSlot = slot);
            renderer.LooseSlot = -1;
        }
    }

    /// <summary>A transform with placed renderers on its object moved (or an ancestor did).</summary>
    public static void Moved(Transform transform)
    {
        var components = transform.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer renderer)
            {
                BoundsChanged(renderer);
            }
        }
    }

    /// <summary>What a placed renderer draws changed: it is tested every frame until it is still again.</summary>
    public static void BoundsChanged(Renderer renderer)
    {
        if (renderer.IndexPlacement != RenderPlacement.Loose)
        {
            Unplace(renderer);
            AddLoose(renderer);
        }
    }

    /// <summary>
    /// Fills <paramref name="candidates"/> with every renderer that may be in the camera's view (each
    /// once), placing the loose ones that have been still since the last frame.
    /// </summary>
    public static void Gather(Camera camera, List<Renderer> candidates)
    {
        candidates.Clear();
        for (var i = s_loose.Count - 1; i >= 0; i--)
        {
            var renderer = s_loose[i];
            if (!TryPlace(renderer))
            {
                candidates.Add(renderer);
            }
        }

        candidates.AddRange(s_wide);
        var stamp = ++s_stamp;
        foreach (var layer in s_layers)
        {
            if (layer.Count == 0 || !camera.TryGetXRange(layer.MinZ, layer.MaxZ, out var minX, out var maxX))
            {
                continue;
            }

            var last = Cell(maxX);
            for (var cell = Cell(minX); cell <= last; cell++)
            {
                if (!layer.Cells.TryGetValue(cell, out var members))
                {
                    continue;
                }

                foreach (var renderer in members)
                {
                    if (renderer.SeenStamp != stamp)
                    {
                        renderer.SeenStamp = stamp;
                        candidates.Add(renderer);
                    }
                }
            }
        }
    }

    /// <summary>Forgets everything (the engine is reset).</summary>
    public static void Reset()
    {
        foreach (var renderer in s_loose)
        {
            renderer.LooseSlot = -1;
        }

        s_loose.Clear();
        s_wide.Clear();
        s_layers.Clear();
        PlacedCount = 0;
    }

    private static void AddLoose(Renderer renderer)
    {
        if (renderer.LooseSlot < 0)
        {
            renderer.LooseSlot = s_loose.Count;
            s_loose.Add(renderer);
        }
    }

    /// <summary>
    /// Places a loose renderer that has stood still over the last two fixed steps (a frame without a
    /// step proves nothing of what a body moves); false when it stays loose.
    /// </summary>
    private static bool TryPlace(Renderer renderer)
    {
        var transform = renderer.Transform;
        if (transform.Version != renderer.SeenVersion)
        {
            renderer.SeenVersion = transform.Version;
            renderer.StillSinceStep = GameTime.FixedStepCount;
            return false;
        }

        if (GameTime.FixedStepCount - renderer.StillSinceStep < STILL_STEPS || !renderer.HasSteadyBounds || !renderer.Indexed ||
            !renderer.TryGetBounds(transform.LocalToWorld, out var bounds) || !IsFinite(bounds))
        {
            return false;
        }

        RemoveAt(s_loose, renderer.LooseSlot, static (r, slot) => r.LooseSlot = slot);
        renderer.LooseSlot = -1;
        var first = Cell(bounds.Min.X - MARGIN);
        var last = Cell(bounds.Max.X + MARGIN);
        if (last - first >= MAX_CELLS)
        {
            renderer.IndexPlacement = RenderPlacement.Wide;
            renderer.WideSlot = s_wide.Count;
            s_wide.Add(renderer);
        }
        else
        {
            var layer = LayerAt((int)MathF.Floor(bounds.Center.Z / LAYER_DEPTH));
            layer.MinZ = MathF.Min(layer.MinZ, bounds.Min.Z);
            layer.MaxZ = MathF.Max(layer.MaxZ, bounds.Max.Z);
            layer.Count++;
            for (var cell = first; cell <= last; cell++)
            {
                if (!layer.Cells.TryGetValue(cell, out var members))
                {
                    layer.Cells[cell] = members = [];
                }

                members.Add(renderer);
            }

            renderer.IndexPlacement = RenderPlacement.Cells;
            renderer.PlacedLayer = layer;
            renderer.FirstCell = first;
            renderer.LastCell = last;
        }

        transform.PlacedRenderers++;
        PlacedCount++;
        return true;
    }

    private static void Unplace(Renderer renderer)
    {
        switch (renderer.IndexPlacement)
        {
            case RenderPlacement.Loose:
                return;
            case RenderPlacement.Wide:
                RemoveAt(s_wide, renderer.WideSlot, static (r, slot) => r.WideSlot = slot);
                renderer.WideSlot = -1;
                break;
            default:
                var layer = renderer.PlacedLayer!;
                for (var cell = renderer.FirstCell; cell <= renderer.LastCell; cell++)
                {
                    layer.Cells[cell].Remove(renderer);
                }

                layer.Count--;
                renderer.PlacedLayer = null;
                break;
        }

        renderer.IndexPlacement = RenderPlacement.Loose;
        renderer.Transform.PlacedRenderers--;
        PlacedCount--;
    }

    /// <summary>Swap-removes the item at <paramref name="slot"/>, telling the one moved into it its new slot.</summary>
    private static void RemoveAt(List<Renderer> list, int slot, Action<Renderer, int> setSlot)
    {
        var lastSlot = list.Count - 1;
        if (slot != lastSlot)
        {
            var moved = list[lastSlot];
            list[slot] = moved;
            setSlot(moved, slot);
        }

        list.RemoveAt(lastSlot);
    }

    private static RenderLayer LayerAt(int key)
    {
        foreach (var layer in s_layers)
        {
            if (layer.Key == key)
            {
                return layer;
            }
        }

        var made = new RenderLayer(key);
        s_layers.Add(made);
        return made;
    }

    private static int Cell(float x) => (int)Math.Clamp(MathF.Floor(x / CELL_WIDTH), -1e8f, 1e8f);

    private static bool IsFinite(Bounds bounds) =>
        float.IsFinite(bounds.Min.X) && float.IsFinite(bounds.Max.X) && float.IsFinite(bounds.Min.Z) && float.IsFinite(bounds.Max.Z);
}
