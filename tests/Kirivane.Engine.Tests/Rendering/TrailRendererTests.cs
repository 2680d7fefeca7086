/*
 * Follows a trail behind an object that a Mover shifts by Step in each frame, and checks when
 * points are left, when they expire and what ribbon they form. The constructor builds the same
 * runner for each test, and the tests then change its settings and advance time through RunFrames.
 * GameTime.TimeScale is shared static state that scales how fast points age.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Tests.Rendering;

public sealed class TrailRendererTests : IDisposable
{
    // Frames of 0.1 s make the ages easy to follow.
    private readonly HeadlessHost m_host = new(frameTime: 0.1);
    private TrailRenderer m_trail = null!;
    private Mover m_mover = null!;

    public TrailRendererTests() => m_host.Build(() =>
    {
        var o = new SceneObject("runner");
        o.Transform.Position = new Vector3(0, 0, 2);
        m_trail = o.AddComponent<TrailRenderer>();
        m_trail.Time = 0.35f;
        m_trail.StartWidth = 1;
        m_trail.EndWidth = 0;
        m_trail.StartColor = ColorRgba.White;
        m_trail.EndColor = ColorRgba.Black.WithAlpha(0);
        m_trail.MinVertexDistance = 0.1f;
        m_mover = o.AddComponent<Mover>();
        m_mover.Step = new Vector3(1, 0, 0);
    });

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void PointsExpireAfterTheirTimeOfScaledTime()
    {
        m_host.RunFrames(10);

        // Points left at 0.7, 0.8, 0.9 and 1.0 s are younger than 0.35 s.
        Assert.Equal(4, m_trail.PointCount);

        m_trail.Emitting = false;
        m_host.RunFrames(2);
        // At 1.2 s the points from 0.7 and 0.8 s are 0.5 and 0.4 s old and gone; those from 0.9
        // and 1.0 s remain.
        Assert.Equal(2, m_trail.PointCount);

        GameTime.TimeScale = 0;
        m_host.RunFrames(50);
        Assert.Equal(2, m_trail.PointCount);

        GameTime.TimeScale = 0.5f;
        m_host.RunFrames(4);
        // Four frames at half speed add 0.2 s, so the last two points reach ages of 0.5 and 0.4 s,
        // past the limit of 0.35 s.
        Assert.Equal(0, m_trail.PointCount);
        // With no points left there is nothing to enclose, which is reported by the return value
        // and not by empty bounds.
        Assert.False(m_trail.TryGetBounds(Matrix4x4.Identity, out _));
    }

    [Fact]
    public void RibbonNarrowsAndFadesFromTheHeadAndLiesAtTheObjectsDepth()
    {
        m_host.RunFrames(10);
        var list = new RenderList();
        m_trail.Submit(list, Matrix4x4.Identity);

        var command = Assert.Single(list.World);
        Assert.Equal(2, command.Depth);
        var mesh = command.Mesh;
        Assert.Equal(8, mesh.VertexCount);
        // Four points make three stretches of two triangles each: 3 · 2 · 3 = 18 indices.
        Assert.Equal(18, mesh.IndexCount);

        // Vertices come in pairs across the ribbon, oldest first; the head (x = 10) is the widest and whitest.
        float WidthAt(int point) => Vector2.Distance(mesh.Positions[2 * point], mesh.Positions[2 * point + 1]);
        Assert.Equal(10, mesh.Positions[6].X, 4);
        Assert.Equal(1, WidthAt(3), 4);
        Assert.Equal(ColorRgba.White, mesh.Colors![6]);
        Assert.True(WidthAt(0) < WidthAt(1) && WidthAt(1) < WidthAt(2) && WidthAt(2) < WidthAt(3));
        Assert.True(mesh.Colors[0].A < mesh.Colors[2].A && mesh.Colors[2].A < mesh.Colors[4].A);
    }

    [Fact]
    public void APointIsLeftOnlyEachMinimumDistance()
    {
        // A long lifetime keeps points from expiring, so the count depends on distance alone.
        m_trail.Time = 100;
        m_mover.Step = new Vector3(0.06f, 0, 0);
        m_host.RunFrames(10);

        // 0.6 units moved: a point at the start and then every second frame.
        Assert.Equal(5, m_trail.PointCount);

        m_trail.Clear();
        Assert.Equal(0, m_trail.PointCount);
        m_host.RunFrame();
        Assert.Equal(1, m_trail.PointCount);
    }
}
