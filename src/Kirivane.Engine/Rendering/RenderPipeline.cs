using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// Collects one frame's drawing into a <see cref="RenderList"/>: the main camera's view, every
/// enabled renderer that the camera can see (looked up in the <see cref="RenderIndex"/>, so what is
/// out of view costs nothing), back to front, then the overlay sources in order.
/// Hosts call <see cref="Build"/> in their drawing step; tests inspect the list it fills. Working
/// buffers are kept from frame to frame, so a steady scene makes no garbage.
/// </summary>
public static class RenderPipeline
{
    private static readonly List<WorldCommand> s_submitted = [];
    private static readonly List<long> s_sequences = [];
    private static readonly List<Renderer> s_candidates = [];
    private static readonly List<IOverlaySource> s_overlays = [];
    private static RenderSortKey[] s_keys = [];

    /// <summary>
    /// Has the drawing order's sort compiled before the first frame that draws a scene: the runtime
    /// makes the library's generic sort for the key type only when it is first called. Meant for a
    /// thread of start-up's own.
    /// </summary>
    public static void WarmUp()
    {
        RenderSortKey[] keys = [new(1f, 0, 0, 0), new(0f, 0, 0, 1)];
        Array.Sort(keys, 0, keys.Length);
    }

    public static void Build(RenderList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        var camera = Camera.Main;
        if (camera is not null)
        {
            list.HasCamera = true;
            list.View = camera.ViewMatrix;
            list.FieldOfViewDegrees = camera.FieldOfView;
            list.NearPlane = camera.NearPlane;
            list.FarPlane = camera.FarPlane;
            list.ClearColor = camera.ClearColor;
            CollectWorld(camera, list);
        }

        CollectOverlay(list);
    }

    private static void CollectWorld(Camera camera, RenderList list)
    {
        var alpha = GameTime.FixedStepAlpha;
        s_submitted.Clear();
        s_sequences.Clear();
        Reserve(list.World.Capacity);
        RenderIndex.Gather(camera, s_candidates);
        foreach (var renderer in s_candidates)
        {
            if (!renderer.Visible || !renderer.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                var objectToWorld = DrawPose.ObjectToWorld(renderer.Transform, alpha);
                if (renderer.TryGetBounds(objectToWorld, out var bounds) && camera.IsVisible(bounds))
                {
                    renderer.Submit(list, objectToWorld, camera);
                }
            }
            catch (Exception e)
            {
                Application.ReportException(e, $"{renderer}.Submit");
            }

            // Each command remembers its renderer's place in the enabling order, which breaks ties.
            for (var i = s_sequences.Count; i < list.World.Count; i++)
            {
                s_sequences.Add(renderer.Sequence);
            }
        }

        s_candidates.Clear();

        // Renderers add straight to the list; move them aside and put them back in drawing order.
        s_submitted.AddRange(list.World);
        list.World.Clear();
        var count = s_submitted.Count;
        Reserve(count);

        for (var i = 0; i < count; i++)
        {
            s_keys[i] = new RenderSortKey(s_submitted[i].Depth, s_submitted[i].SortingOrder, s_sequences[i], i);
        }

        Array.Sort(s_keys, 0, count);
        for (var i = 0; i < count; i++)
        {
            list.World.Add(s_submitted[s_keys[i].Index]);
        }

        s_submitted.Clear();
        s_sequences.Clear();
    }

    /// <summary>Room in the sorting's own lists for <paramref name="commands"/> world commands (and as many renderers), so that they grow with the list they serve and not a frame after it.</summary>
    private static void Reserve(int commands)
    {
        if (s_keys.Length >= commands)
        {
            return;
        }

        commands = Math.Max(commands, s_keys.Length * 2);
        s_keys = new RenderSortKey[commands];
        s_submitted.EnsureCapacity(commands);
        s_sequences.EnsureCapacity(commands);
        s_candidates.EnsureCapacity(commands);
    }

    private static void CollectOverlay(RenderList list)
    {
        s_overlays.Clear();
        s_overlays.AddRange(OverlaySources.All);

        // Insertion sort: stable, allocation-free, and the list is short and usually in order already.
        for (var i = 1; i < s_overlays.Count; i++)
        {
            var source = s_overlays[i];
            var j = i - 1;
            while (j >= 0 && s_overlays[j].OverlayOrder > source.OverlayOrder)
            {
                s_overlays[j + 1] = s_overlays[j];
                j--;
            }

            s_overlays[j + 1] = source;
        }

        foreach (var source in s_overlays)
        {
            try
            {
                source.SubmitOverlay(list);
            }
            catch (Exception e)
            {
                Application.ReportException(e, $"{source}.SubmitOverlay");
            }
        }

        s_overlays.Clear();
    }
}
