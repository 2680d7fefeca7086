using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Kirivane.Engine.Rendering.Texture;
using Mesh = Kirivane.Engine.Rendering.Mesh;

namespace Kirivane.Desktop;

/// <summary>
/// Draws a <see cref="RenderList"/> into the window: the world in perspective through the list's
/// camera, in the order given (back to front, no depth test, alpha blended), then the overlay in
/// window pixels. Triangles are placed and coloured here and go to the GPU in batches (one upload
/// and one draw call per run of a texture), not a native call per vertex. Call it between
/// raylib's BeginDrawing and EndDrawing.
/// </summary>
public sealed class RenderListDrawer(FontAtlas? font) : IDisposable
{
    // Depth of overlay vertices inside raylib's 2-D projection (which keeps z in -1..0).
    private const float OverlayZ = -0.5f;

    private readonly TextureCache m_textures = new();
    private readonly VertexBatch m_batch = new();
    private readonly List<(int X, int Y, int Right, int Bottom)> m_clips = [];
    private Vector3[] m_points = new Vector3[64];
    private Color[] m_colors = new Color[64];
    private bool m_reportedBadMesh;

    public void Draw(RenderList list, int width, int height)
    {
        var clear = list.HasCamera ? list.ClearColor : ColorRgba.Black;
        Raylib.ClearBackground(new Color(clear.RByte, clear.GByte, clear.BByte, (byte)255));
        // The frame flip mirrors every triangle, and the overlay's y-down pixels mirror them again:
        // culling by winding would drop half the art, and the order given already hides what is behind.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (list.HasCamera && list.World.Count > 0)
        {
            DrawWorld(list, width, height);
        }

        DrawOverlay(list);
        Rlgl.DrawRenderBatchActive();
        m_textures.EndFrame();
    }

    public void Dispose()
    {
        m_batch.Dispose();
        m_textures.Dispose();
    }

    private void DrawWorld(RenderList list, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double near = list.NearPlane;
        double top = near * Math.Tan(list.FieldOfViewDegrees * Math.PI / 360.0);
        double right = top * width / Math.Max(1, height);
        Rlgl.Frustum(-right, right, -top, top, near, list.FarPlane);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();

        var world = list.World;
        for (var i = 0; i < world.Count; i++)
        {
            var command = world[i];
            SubmitWorld(command, command.Transform * list.View);
        }

        FlushBatch();
        // rlgl keeps one stack for both matrices: pop in the reverse order of the pushes.
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>
    /// One mesh, placed by object-to-view <paramref name="toView"/>. Our view looks along +z; the
    /// GL view looks along −z, so z changes sign on the way (x and y stay).
    /// </summary>
    private void SubmitWorld(in WorldCommand command, Matrix4x4 toView)
    {
        var mesh = command.Mesh;
        var count = UsableVertexCount(mesh);
        if (!Prepare(mesh, count, command.Color))
        {
            return;
        }

        var positions = mesh.Positions;
        for (var v = 0; v < count; v++)
        {
            var p = positions[v];
            m_points[v] = new Vector3(
                p.X * toView.M11 + p.Y * toView.M21 + toView.M41,
                p.X * toView.M12 + p.Y * toView.M22 + toView.M42,
                -(p.X * toView.M13 + p.Y * toView.M23 + toView.M43));
        }

        Emit(mesh, count, command.Texture, command.FirstIndex, command.IndexCount);
    }

    private void SubmitOverlay(Mesh mesh, Matrix3x2 toWindow, ColorRgba tint, EngineTexture? texture)
    {
        var count = UsableVertexCount(mesh);
        if (!Prepare(mesh, count, tint))
        {
            return;
        }

        var positions = mesh.Positions;
        for (var v = 0; v < count; v++)
        {
            var p = Vector2.Transform(positions[v], toWindow);
            m_points[v] = new Vector3(p, OverlayZ);
        }

        Emit(mesh, count, texture, 0, int.MaxValue);
    }

    private static int UsableVertexCount(Mesh mesh)
    {
        var count = Math.Min(mesh.VertexCount, mesh.Positions.Length);
        if (mesh.Colors is { } colors)
        {
            count = Math.Min(count, colors.Length);
        }

        if (mesh.Uvs is { } uvs)
        {
            count = Math.Min(count, uvs.Length);
        }

        return count;
    }

    /// <summary>Makes room for the mesh's vertices and works out their colours; false when there is nothing to draw.</summary>
    private bool Prepare(Mesh mesh, int count, ColorRgba tint)
    {
        if (count == 0 || mesh.IndexCount < 3 || tint.A <= 0f)
        {
            return false;
        }

        if (m_points.Length < count)
        {
            var size = Math.Max(count, m_points.Length * 2);
            m_points = new Vector3[size];
            m_colors = new Color[size];
        }

        if (mesh.Colors is { } colors)
        {
            for (var v = 0; v < count; v++)
            {
                m_colors[v] = ToColor(colors[v] * tint);
            }
        }
        else
        {
            Array.Fill(m_colors, ToColor(tint), 0, count);
        }

        return true;
    }

    /// <summary>Adds the triangles of indices <paramref name="first"/> on (<paramref name="indexCount"/> of them at most) to the batch.</summary>
    private void Emit(Mesh mesh, int count, EngineTexture? texture, int first, int indexCount)
    {
        var textureId = texture is null ? Rlgl.GetTextureIdDefault() : m_textures.Get(texture);
        var uvs = texture is null ? null : mesh.Uvs;
        var indices = mesh.Indices;
        var end = Math.Min(mesh.IndexCount, indices.Length);
        var start = Math.Clamp(first, 0, end);
        end = start + (int)Math.Min((long)indexCount, end - start) / 3 * 3;
        var vertices = m_batch.Add(end - start, textureId);
        var written = 0;
        for (var i = start; i < end; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
            {
                ReportBadMesh(count);
                continue;
            }

            vertices[written++] = Vertex(a, uvs);
            vertices[written++] = Vertex(b, uvs);
            vertices[written++] = Vertex(c, uvs);
        }

        // Triangles left out leave empty slots at the end: close them up as degenerate ones.
        vertices[written..].Clear();
    }

    private BatchVertex Vertex(int index, Vector2[]? uvs) =>
        new(m_points[index], uvs is null ? Vector2.Zero : uvs[index], m_colors[index]);

    /// <summary>Draws the batch with rlgl's current matrices, which place it as rlgl would.</summary>
    private void FlushBatch() => m_batch.Flush(Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));

    private void DrawOverlay(RenderList list)
    {
        var overlay = list.Overlay;
        for (var i = 0; i < overlay.Count; i++)
        {
            var command = overlay[i];
            switch (command.Kind)
            {
                case OverlayCommandKind.Mesh when command.Mesh is not null:
                    SubmitOverlay(command.Mesh, command.Transform, command.Color, command.Texture);
                    break;
                case OverlayCommandKind.Text when command.Text is not null && command.Color.A > 0f:
                    FlushBatch();
                    font?.DrawLine(command.Text, command.Position, command.FontSize, ToColor(command.Color));
                    break;
                case OverlayCommandKind.ClipBegin:
                    FlushBatch();
                    BeginClip(command.Clip);
                    break;
                case OverlayCommandKind.ClipEnd:
                    FlushBatch();
                    EndClip();
                    break;
            }
        }

        FlushBatch();

        if (m_clips.Count > 0)
        {
            m_clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Clips to the rectangle, within the clip already in force: nested clips intersect.</summary>
    private void BeginClip(Vector4 rect)
    {
        var x = SafeFloor(rect.X);
        var y = SafeFloor(rect.Y);
        var right = SafeCeiling(rect.X + rect.Z);
        var bottom = SafeCeiling(rect.Y + rect.W);
        if (m_clips.Count > 0)
        {
            var outer = m_clips[^1];
            x = Math.Max(x, outer.X);
            y = Math.Max(y, outer.Y);
            right = Math.Min(right, outer.Right);
            bottom = Math.Min(bottom, outer.Bottom);
        }

        right = Math.Max(right, x);
        bottom = Math.Max(bottom, y);
        m_clips.Add((x, y, right, bottom));
        ApplyClip();
    }

    private void EndClip()
    {
        // An end without a begin is ignored rather than unbalancing the clips that follow.
        if (m_clips.Count == 0)
        {
            return;
        }

        m_clips.RemoveAt(m_clips.Count - 1);
        if (m_clips.Count == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            ApplyClip();
        }
    }

    private void ApplyClip()
    {
        var (x, y, right, bottom) = m_clips[^1];
        Raylib.BeginScissorMode(x, y, right - x, bottom - y);
    }

    private void ReportBadMesh(int count)
    {
        if (!m_reportedBadMesh)
        {
            m_reportedBadMesh = true;
            Application.Log($"A mesh has indices outside its {count} vertices; those triangles are not drawn.");
        }
    }

    private static int SafeFloor(float value) => float.IsFinite(value) ? (int)Math.Clamp(MathF.Floor(value), -1e6f, 1e6f) : 0;

    private static int SafeCeiling(float value) => float.IsFinite(value) ? (int)Math.Clamp(MathF.Ceiling(value), -1e6f, 1e6f) : 0;

    private static Color ToColor(ColorRgba color) => new(color.RByte, color.GByte, color.BByte, color.AByte);
}
