using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kirivane.Desktop;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Raylib_cs;
using Mesh = Kirivane.Engine.Rendering.Mesh;

namespace Kirivane.Bench;

/// <summary>
/// What the window host costs a frame on the CPU: building the render list of the check scene
/// scaled to 2,000 sprites and submitting it through raylib, against submitting the same
/// triangles, already placed and coloured, straight to rlgl. Every variant draws through a
/// one-pixel scissor: under a software GL (Xvfb) filling the 1280x720 4x MSAA frame would
/// otherwise dominate and hide the CPU work being compared. Needs a display (run under
/// xvfb-run): the window is hidden, but OpenGL needs one.
/// </summary>
[ShortRunJob]
[MedianColumn]
public class HostBenchmarks
{
    private const string SceneName = "HostBenchmark";
    private const int SpriteCount = 2000;

    private readonly RenderList m_list = new();
    private readonly RenderList m_prebuilt = new();
    private DesktopHost? m_host;
    private FontAtlas? m_font;
    private Vector3[] m_world = [];
    private Color[] m_worldColors = [];
    private Vector2[] m_overlay = [];
    private Color[] m_overlayColors = [];
    private OverlayCommand[] m_texts = [];
    private float m_fieldOfView;
    private float m_near;
    private float m_far;

    [GlobalSetup]
    public void Setup()
    {
        m_host = DesktopHost.Open(hidden: true, withSound: false);
        Scenes.Register(SceneName, () => HostCheckScene.Build(SpriteCount));
        m_host.LoadScene(SceneName);
        // Past the first frames: behaviours started, meshes made, textures uploaded.
        m_host.Run(frameLimit: 3);
        m_font = FontAtlas.LoadDefault();
        RenderPipeline.Build(m_prebuilt);
        Flatten(m_prebuilt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_font?.Dispose();
        m_host?.Dispose();
    }

    [Benchmark]
    public void BuildAndSubmit()
    {
        BeginFrame();
        RenderPipeline.Build(m_list);
        m_host!.Drawer.Draw(m_list, Screen.Width, Screen.Height);
    }

    /// <summary>The host's drawing alone, of a list built once.</summary>
    [Benchmark]
    public void SubmitBuiltList()
    {
        BeginFrame();
        m_host!.Drawer.Draw(m_prebuilt, Screen.Width, Screen.Height);
    }

    /// <summary>The render pipeline alone: no drawing.</summary>
    [Benchmark]
    public void BuildOnly() => RenderPipeline.Build(m_list);

    [Benchmark(Baseline = true)]
    public void SubmitPlacedTriangles()
    {
        BeginFrame();
        Raylib.ClearBackground(Color.SkyBlue);
        Rlgl.DisableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var top = m_near * Math.Tan(m_fieldOfView * Math.PI / 360.0);
        var right = top * Screen.Width / Screen.Height;
        Rlgl.Frustum(-right, right, -top, top, m_near, m_far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < m_world.Length; i++)
        {
            var c = m_worldColors[i];
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(m_world[i].X, m_world[i].Y, m_world[i].Z);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        // rlgl keeps one stack for both matrices: pop in the reverse order of the pushes.
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);

        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < m_overlay.Length; i++)
        {
            var c = m_overlayColors[i];
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex2f(m_overlay[i].X, m_overlay[i].Y);
        }

        Rlgl.End();
        foreach (var text in m_texts)
        {
            m_font?.DrawLine(text.Text!, text.Position, text.FontSize, Bytes(text.Color));
        }

        Rlgl.DrawRenderBatchActive();
    }

    private static void BeginFrame()
    {
        Raylib.BeginDrawing();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
    }

    /// <summary>Every triangle of the list as placed vertices with their final colours, in drawing order.</summary>
    private void Flatten(RenderList list)
    {
        (m_fieldOfView, m_near, m_far) = (list.FieldOfViewDegrees, list.NearPlane, list.FarPlane);
        var world = new List<(Vector3, Color)>();
        foreach (var command in list.World)
        {
            var toView = command.Transform * list.View;
            foreach (var (p, color) in Vertices(command.Mesh, command.Color))
            {
                var v = Vector3.Transform(new Vector3(p, 0f), toView);
                world.Add((v with { Z = -v.Z }, color));
            }
        }

        var overlay = new List<(Vector2, Color)>();
        foreach (var command in list.Overlay.Where(c => c.Kind == OverlayCommandKind.Mesh))
        {
            overlay.AddRange(Vertices(command.Mesh!, command.Color).Select(v => (Vector2.Transform(v.Position, command.Transform), v.Color)));
        }

        m_world = [.. world.Select(v => v.Item1)];
        m_worldColors = [.. world.Select(v => v.Item2)];
        m_overlay = [.. overlay.Select(v => v.Item1)];
        m_overlayColors = [.. overlay.Select(v => v.Item2)];
        m_texts = [.. list.Overlay.Where(c => c.Kind == OverlayCommandKind.Text)];
    }

    private static IEnumerable<(Vector2 Position, Color Color)> Vertices(Mesh mesh, ColorRgba tint)
    {
        for (var i = 0; i < mesh.IndexCount; i++)
        {
            var index = mesh.Indices[i];
            yield return (mesh.Positions[index], Bytes(mesh.Colors is { } colors ? colors[index] * tint : tint));
        }
    }

    private static Color Bytes(ColorRgba color) => new(color.RByte, color.GByte, color.BByte, color.AByte);
}
