/*
 * Checks the strip that a LineRenderer builds from its points, through its world bounds and the
 * mesh it submits. The points are changed after the strip has been measured or set up, so the
 * renderer must rebuild it when its inputs change.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Tests.Rendering;

public sealed class LineRendererTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void StripFollowsThePointsWithMiteredCornersInWorldOrLocalSpace()
    {
        LineRenderer? line = null;
        m_host.Build(() =>
        {
            line = new SceneObject("line").AddComponent<LineRenderer>();
            line.Transform.Position = new Vector3(10, 0, 0);
            line.Width = 0.5f;
            line.SetPoints([new Vector3(0, 0, 5), new Vector3(2, 0, 5), new Vector3(2, 2, 5)]);
        });

        // The corner keeps the strip's width on both legs: its outer vertex sits at (2.25, −0.25).
        Assert.Equal(new Vector3(0, -0.25f, 5), line!.WorldBounds.Min, Approx.Vector);
        Assert.Equal(new Vector3(2.25f, 2, 5), line.WorldBounds.Max, Approx.Vector);

        // The points now count from the object at x = 10, so the same strip moves 10 units right.
        // Before this the object's position had no effect.
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(10, -0.25f, 5), line.WorldBounds.Min, Approx.Vector);
        Assert.Equal(new Vector3(12.25f, 2, 5), line.WorldBounds.Max, Approx.Vector);

        var list = new RenderList();
        line.Submit(list, line.Transform.LocalToWorld);
        Assert.Equal(5, list.World[0].Depth);
        // Two vertices for each of the three points: the corner shares one pair between both legs.
        Assert.Equal(6, list.World[0].Mesh.VertexCount);
    }

    [Fact]
    public void MovingAPointRebuildsAndAMissingPointIsIgnored()
    {
        LineRenderer? line = null;
        m_host.Build(() =>
        {
            line = new SceneObject("line").AddComponent<LineRenderer>();
            line.SetPoints([Vector3.Zero, new Vector3(1, 0, 0)]);
        });
        var logged = new List<string>();
        // The sink is shared by the whole application, so it is put back in the finally block even
        // if SetPoint throws.
        var sink = Application.LogSink;
        Application.LogSink = logged.Add;
        try
        {
            line!.SetPoint(1, new Vector3(4, 0, 0));
            // With two points the valid indices are 0 and 1; index 7 must change nothing and leave
            // one line in the log.
            line.SetPoint(7, Vector3.One);
        }
        finally
        {
            Application.LogSink = sink;
        }

        Assert.Equal(4, line.WorldBounds.Max.X, 4);
        Assert.Equal(2, line.Points.Count);
        Assert.Single(logged);
    }
}
