/*
 * Checks what RenderPipeline.Build puts in a render list for small scenes: which renderers are
 * drawn, in what order, with which transforms, and at what cost in memory. A test builds its scene
 * through the host, then has Build called by the host's Draw hook during a frame or calls it
 * directly, and reads the list. MakeSprite hides a number for each sprite's name in its colour and
 * Names turns the list back into names in drawing order. Overlay sources are registered globally,
 * so they go through AddOverlay and are removed in Dispose.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Tests.Rendering;

public sealed class RenderPipelineTests : IDisposable
{
    /// <summary>
    /// One unit wide and centred on the object's origin, so a sprite at x covers x - 0.5 to x +
    /// 0.5. The view edges in the tests below are worked out with that.
    /// </summary>
    private static readonly Sprite Square = Sprite.FromShape(Shape.Create().Rect(Vector2.Zero, Vector2.One));

    private readonly HeadlessHost m_host = new();
    private readonly RenderList m_list = new();
    private readonly List<IOverlaySource> m_overlays = [];

    public void Dispose()
    {
        // The registry outlives the test instance; a source left in it would turn up in the
        // overlay of a later test and upset its counts.
        foreach (var overlay in m_overlays)
        {
            OverlaySources.Remove(overlay);
        }

        m_host.Dispose();
    }

    /// <summary>
    /// The sprites are made in a mixed order so that creation order alone cannot pass. Sorting
    /// order decides within one depth only: "middle 9" has the highest order, yet stays between the
    /// sprites at z = 5 and those at z = 1.
    /// </summary>
    [Fact]
    public void WorldIsSortedBackToFrontThenBySortingOrderKeepingSubmissionOrderOnTies()
    {
        m_host.Build(() =>
        {
            MakeCamera(new Vector3(0, 0, -10));
            MakeSprite("near a", new Vector3(0, 0, 1), order: 0);
            MakeSprite("far 0", new Vector3(0, 0, 5), order: 0);
            MakeSprite("near b", new Vector3(0, 0, 1), order: 0);
            MakeSprite("far 2", new Vector3(0, 0, 5), order: 2);
            MakeSprite("far -1", new Vector3(0, 0, 5), order: -1);
            MakeSprite("middle 9", new Vector3(0, 0, 3), order: 9);
        });
        m_host.Draw = () => RenderPipeline.Build(m_list);
        m_host.RunFrame();

        Assert.Equal(["far -1", "far 0", "far 2", "middle 9", "near a", "near b"], Names());
    }

    /// <summary>
    /// Each sprite that must be missing fails for one reason of its own. The last one has its
    /// centre outside the view edge at about -10.26, but scaled by 10 it spans -17.5 to -7.5, so
    /// the test must go by bounds and not by position.
    /// </summary>
    [Fact]
    public void OnlyRenderersTheCameraSeesAreSubmitted()
    {
        m_host.Build(() =>
        {
            MakeCamera(new Vector3(0, 0, -10));
            MakeSprite("seen", Vector3.Zero);
            MakeSprite("left of the view", new Vector3(-30, 0, 0));
            MakeSprite("behind the camera", new Vector3(0, 0, -20));
            MakeSprite("hidden", Vector3.Zero).Visible = false;
            MakeSprite("disabled", Vector3.Zero).Enabled = false;
            MakeSprite("inactive", Vector3.Zero).SceneObject.SetActive(false);
            MakeSprite("no sprite", Vector3.Zero).Sprite = null;
            MakeSprite("reaching into view", new Vector3(-12.5f, 0, 0)).Transform.LocalScale = new Vector3(10, 1, 1);
        });
        m_host.RunFrame();
        RenderPipeline.Build(m_list);

        Assert.Equal(["seen", "reaching into view"], Names());
    }

    [Fact]
    public void StillRenderersArePlacedAndWhatMovesOrChangesIntoViewIsStillDrawn()
    {
        SpriteRenderer moved = null!, child = null!, swapped = null!, flipped = null!;
        Camera camera = null!;
        m_host.Build(() =>
        {
            camera = MakeCamera(new Vector3(0, 0, -10));
            MakeSprite("seen", Vector3.Zero);
            moved = MakeSprite("moved in", new Vector3(500, 0, 0));
            var parent = new SceneObject("parent");
            parent.Transform.Position = new Vector3(800, 0, 0);
            child = MakeSprite("child of a moved parent", new Vector3(800, 1, 0));
            // Keeps the world position, so the child sits at (0, 1, 0) relative to the parent and
            // comes into view when the parent alone is moved to the origin.
            child.Transform.SetParent(parent.Transform);
            swapped = MakeSprite("grown into view", new Vector3(-14, 0, 0));
            flipped = MakeSprite("flipped into view", new Vector3(-9.5f, 0, 0));
            // Spans -2 to -1 around the object, so at x = -9.5 it covers -11.5 to -10.5, just
            // outside the left edge. Mirrored it covers -8.5 to -7.5 and is in view, though its
            // position never changed.
            flipped.Sprite = Sprite.FromShape(Shape.Create().Rect(new Vector2(-1.5f, 0f), Vector2.One));
            // A row from x = 100 to 2090 at three depths, out of view from the first camera
            // position: even at the greatest depth, 50, the view reaches only about 51 units to
            // the side.
            for (var i = 0; i < 200; i++)
            {
                MakeSprite($"far {i}", new Vector3(100 + i * 10, 0, i % 3 * 20));
            }
        });
        m_host.Draw = () => RenderPipeline.Build(m_list);
        m_host.RunFrames(2);
        Assert.Equal(["seen"], Names());
        // The 200 sprites of the row and the five named ones; the parent has no renderer and is
        // not counted.
        Assert.Equal(205, RenderIndex.PlacedCount);

        // Four ways for a placed renderer to need placing again: its own move, a parent's move, a
        // larger sprite and a flip. Each must take effect in the very next frame.
        moved.Transform.Position = new Vector3(1, 0, 0);
        child.Transform.Parent!.Position = new Vector3(0, 0, 0);
        swapped.Sprite = Sprite.FromShape(Shape.Create().Rect(Vector2.Zero, new Vector2(10, 1)));
        flipped.FlipX = true;
        m_host.RunFrame();
        Assert.Equal(["seen", "moved in", "child of a moved parent", "grown into view", "flipped into view"], Names());

        // The far end of the row, once the camera is there.
        camera.Transform.Position = new Vector3(2090, 0, -10);
        m_host.RunFrame();
        // These two lie at x = 2070 and 2090, at depths 50 and 30, well inside the view. Others of
        // the row may be drawn too, so the list is filtered to these names instead of compared
        // whole.
        Assert.Equal(["far 197", "far 199"], Names().Where(n => n is "far 197" or "far 199").Order().ToList());
        Assert.DoesNotContain("far 100", Names());
    }

    [Fact]
    public void MovingRenderersFallingBodiesAndUnindexedRenderersStayLooseAndAreDrawnWherever()
    {
        SpriteRenderer drifting = null!;
        m_host.Build(() =>
        {
            MakeCamera(new Vector3(0, 0, -10));
            drifting = MakeSprite("drifting", new Vector3(-3, 0, 0));
            var falling = MakeSprite("falling", new Vector3(3, 2, 0));
            falling.SceneObject.AddComponent<Rigidbody>();
            MakeSprite("unindexed", new Vector3(0, -2, 0)).Indexed = false;
            MakeSprite("unindexed out of view", new Vector3(300, 0, 0)).Indexed = false;
        });
        m_host.Draw = () => RenderPipeline.Build(m_list);
        for (var i = 0; i < 5; i++)
        {
            drifting.Transform.Position += new Vector3(1, 0, 0);
            m_host.RunFrame();
            // Sorted by name because this test is about which renderers are drawn, not about their
            // order.
            Assert.Equal(["drifting", "falling", "unindexed"], Names().Order().ToList());
        }

        // All four renderers are loose, including the one out of view: being loose means it is
        // checked without the index, not that it is drawn regardless of the camera.
        Assert.Equal((4, 0), (RenderIndex.LooseCount, RenderIndex.PlacedCount));
    }

    [Fact]
    public void AKinematicBodyAtRestIsPlacedUntilItIsSetGoing()
    {
        Rigidbody held = null!;
        m_host.Build(() =>
        {
            MakeCamera(new Vector3(0, 0, -10));
            var sprite = MakeSprite("held", new Vector3(2, 0, 0));
            held = sprite.SceneObject.AddComponent<Rigidbody>();
            held.IsKinematic = true;
        });
        m_host.Draw = () => RenderPipeline.Build(m_list);
        m_host.RunFrames(3);
        // A body does not by itself keep a renderer loose; a kinematic one that stays still is
        // placed like plain scenery.
        Assert.Equal((0, 1), (RenderIndex.LooseCount, RenderIndex.PlacedCount));

        // Let go, it falls: it is drawn where it falls to, out of its cell.
        held.IsKinematic = false;
        held.Velocity = new Vector3(0f, -20f, 0f);
        m_host.RunFrames(10);
        // Once it moves, the renderer must have left the index and be tested at its current
        // position.
        Assert.Equal(1, RenderIndex.LooseCount);
        Assert.Equal(["held"], Names());
    }

    [Fact]
    public void ALongShapeIsDrawnByTheSectionsInViewOnly()
    {
        // A strip 2 km long, made of one-metre blocks, far behind the runner plane.
        var strip = Shape.Create();
        for (var x = -1000; x < 1000; x++)
        {
            // Each block covers x to x + 1. The mask gives 0 to 3 for negative x as well, so
            // heights run from 2 to 5; a remainder would turn negative on the left half.
            strip.Rect(new Vector2(x + 0.5f, 0f), new Vector2(1f, 2f + (x & 3)));
        }

        Camera camera = null!;
        m_host.Build(() =>
        {
            camera = MakeCamera(new Vector3(0, 0, -10));
            var o = new SceneObject("strip");
            o.Transform.Position = new Vector3(0, 0, 30);
            o.AddComponent<SpriteRenderer>().Sprite = Sprite.FromShape(strip);
        });
        m_host.Draw = () => RenderPipeline.Build(m_list);
        var mesh = strip.Mesh;
        // Without sections the mesh could only be drawn whole, and the checks below would have
        // nothing to measure.
        Assert.NotNull(mesh.Sections);

        // The first position is near the strip's left end, where part of the view lies beyond the
        // strip; the others look at its inside.
        foreach (var cameraX in new[] { -990f, 0f, 600f })
        {
            camera.Transform.Position = new Vector3(cameraX, 0, -10);
            m_host.RunFrame();
            // Collects every index position that the draw commands cover. A command's count may
            // run past the end of the mesh, so it is cut there.
            var drawn = m_list.World.SelectMany(c => Enumerable.Range(c.FirstIndex, Math.Min(c.IndexCount, mesh.IndexCount - c.FirstIndex))).ToHashSet();
            // Gives the visible x range on the strip's plane at z = 30. The strip's object has x =
            // 0, so mesh positions can be compared with it directly.
            camera.TryGetXRange(30, 30, out var minX, out var maxX);
            for (var t = 0; t < mesh.IndexCount; t += 3)
            {
                var xs = new[] { mesh.Positions[mesh.Indices[t]].X, mesh.Positions[mesh.Indices[t + 1]].X, mesh.Positions[mesh.Indices[t + 2]].X };
                // A triangle that merely touches the edge of the view is not required.
                if (xs.Max() > minX && xs.Min() < maxX)
                {
                    Assert.Contains(t, drawn);
                }
            }

            // At depth 40 the view is about 82 units wide, some 4 per cent of the strip. The limit
            // of a fifth leaves room for sections that stick out of the view, but fails if the
            // whole mesh is drawn.
            Assert.InRange(drawn.Count, 1, mesh.IndexCount / 5);
        }
    }

    [Fact]
    public void CameraSettingsReachTheListAndWithoutACameraOnlyTheOverlayIsDrawn()
    {
        Camera? camera = null;
        m_host.Build(() =>
        {
            camera = MakeCamera(new Vector3(1, 2, -10));
            camera.FieldOfView = 45;
            camera.ClearColor = ColorRgba.FromHex("#336699");
            MakeSprite("seen", Vector3.Zero);
        });
        AddOverlay(new TestOverlay("ui", 0));
        m_host.RunFrame();

        RenderPipeline.Build(m_list);
        Assert.True(m_list.HasCamera);
        Assert.Equal(45, m_list.FieldOfViewDegrees);
        Assert.Equal(ColorRgba.FromHex("#336699"), m_list.ClearColor);
        // The view matrix takes the world origin to its place relative to the camera at (1, 2,
        // -10), with z growing forwards.
        Assert.Equal(new Vector3(-1, -2, 10), Vector3.Transform(Vector3.Zero, m_list.View), Approx.Vector);

        // Without the tag there is no main camera. The same list is built again, so this also
        // shows that Build clears the earlier world entries and does not add the overlay twice.
        camera!.SceneObject.Tag = SceneObject.Untagged;
        RenderPipeline.Build(m_list);
        Assert.False(m_list.HasCamera);
        Assert.Empty(m_list.World);
        Assert.Single(m_list.Overlay);
    }

    [Fact]
    public void OverlaySourcesDrawInAscendingOrderThenInJoiningOrder()
    {
        AddOverlay(new TestOverlay("top", 10));
        AddOverlay(new TestOverlay("base", -5));
        AddOverlay(new TestOverlay("middle a", 0));
        AddOverlay(new TestOverlay("middle b", 0));

        // No scene or camera is needed here, as the overlay is collected without one.
        RenderPipeline.Build(m_list);

        Assert.Equal(["base", "middle a", "middle b", "top"], m_list.Overlay.Select(c => c.Text));
    }

    [Fact]
    public void DrawingUsesTheBodysPoseBetweenFixedSteps()
    {
        Rigidbody? body = null;
        m_host.Build(() =>
        {
            MakeCamera(new Vector3(0, 1, -10));
            var bodyObject = MakeSprite("body", new Vector3(0, 0, 3)).SceneObject;
            bodyObject.Transform.LocalScale = new Vector3(2, 2, 1);
            bodyObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            body = bodyObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Velocity = new Vector3(2, 0, 0);
            var part = MakeSprite("part", Vector3.Zero);
            // Keeps the local values as they are, so the part takes on the body's scale of 2 and
            // its quarter turn.
            part.Transform.SetParent(bodyObject.Transform, keepWorld: false);
            part.Transform.LocalPosition = new Vector3(1, 0, 0);
            MakeSprite("free", new Vector3(-3, 2, 1));
        });

        // Frames of 0.03 s: the first runs one fixed step of 0.02 s and leaves half a step over.
        m_host.FrameTime = 0.03;
        m_host.Draw = () => RenderPipeline.Build(m_list);
        m_host.RunFrame();

        // The simulated position is a full step on, 2 × 0.02 = 0.04, and drawing must leave it so.
        // The list shows the body halfway between 0 and 0.04, since 0.01 s of the 0.02 s step is
        // left over.
        Assert.Equal(0.04f, body!.Transform.Position.X, 4);
        var byName = m_list.World.ToDictionary(c => NameOf(c.Color), c => c);
        Assert.Equal(new Vector3(0.02f, 0, 3), byName["body"].Transform.Translation, Approx.Vector);

        // The part keeps its place on the body: one unit along the body's x, doubled and turned up.
        Assert.Equal(new Vector3(0.02f, 2, 3), byName["part"].Transform.Translation, Approx.Vector);
        // One more unit along the part's own x is doubled and turned up as well, which takes y
        // from 2 to 4.
        Assert.Equal(new Vector3(0.02f, 4, 3), Vector3.Transform(new Vector3(1, 0, 0), byName["part"].Transform), Approx.Vector);
        // Depth is the z of the renderer in the world, not its distance of 13 from the camera.
        Assert.Equal(3, byName["part"].Depth);
        Assert.Equal(new Vector3(-3, 2, 1), byName["free"].Transform.Translation, Approx.Vector);
    }

    [Fact]
    public void ASteadySceneBuildsWithoutGarbage()
    {
        m_host.Build(() =>
        {
            MakeCamera(new Vector3(0, 0, -10));
            for (var i = 0; i < 50; i++)
            {
                MakeSprite($"s{i}", new Vector3(i % 10 - 5, i / 10 - 2, i % 3), order: i % 4);
            }

            var trail = new SceneObject("trail").AddComponent<TrailRenderer>();
            // At 0.05 a frame the trail gets 7 units to the side over the 140 frames, so it stays
            // in view and is drawn the whole time.
            trail.SceneObject.AddComponent<Mover>().Step = new Vector3(0.05f, 0, 0);
            var particles = new SceneObject("particles").AddComponent<ParticleSystem>();
            particles.RateOverTime = 50;
            particles.StartLifetime = 1;
        });
        AddOverlay(new TestOverlay("ui", 0));

        // Warm up until every buffer has grown to its steady size.
        m_host.Draw = () => RenderPipeline.Build(m_list);
        // At 50 particles a second living one second, the particle count levels off at about 50.
        m_host.RunFrames(120);
        // Taken off so that Build runs once per measured frame, inside the two readings, while
        // whatever the frame itself allocates is left out.
        m_host.Draw = null;

        long allocated = 0;
        for (var i = 0; i < 20; i++)
        {
            m_host.RunFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            RenderPipeline.Build(m_list);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The 50 sprites, the trail and the particles. It guards the next check, which would pass
        // too easily if little were drawn.
        Assert.Equal(52, m_list.World.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Noting the source in m_overlays is what lets Dispose take it out of the global registry;
    /// tests should not add to the registry directly.
    /// </summary>
    private void AddOverlay(IOverlaySource overlay)
    {
        m_overlays.Add(overlay);
        OverlaySources.Add(overlay);
    }

    private static Camera MakeCamera(Vector3 position)
    {
        var o = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = position;
        return o.AddComponent<Camera>();
    }

    // Names travel in the tint's red channel so that the list alone tells renderers apart.
    private static readonly List<string> s_names = [];

    /// <summary>
    /// The name's number is its place in s_names counted from 1, so the first sprite gets red 1.
    /// The list is shared by the tests of this class and is not cleared, so a number stays unique;
    /// this relies on xUnit running the tests of one class one after another and on the colour not
    /// being limited to 1.
    /// </summary>
    private static SpriteRenderer MakeSprite(string name, Vector3 position, int order = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = Square;
        renderer.SortingOrder = order;
        s_names.Add(name);
        renderer.Color = new ColorRgba(s_names.Count, 1, 1);
        return renderer;
    }

    /// <summary>
    /// Takes off the 1 that MakeSprite's count includes. Only colours given by MakeSprite lead back
    /// to a name.
    /// </summary>
    private static string NameOf(ColorRgba color) => s_names[(int)color.R - 1];

    /// <summary>
    /// Reads the list as the last Build left it, in drawing order.
    /// </summary>
    private List<string> Names() => m_list.World.Select(c => NameOf(c.Color)).ToList();
}
