using System.Numerics;
using Raylib_cs;

namespace Kirivane.Desktop;

/// <summary>
/// Triangles gathered on the managed side and handed to the GPU in one buffer upload and one draw
/// call per texture run, instead of three native calls per vertex through rlgl's immediate mode.
/// Drawn with raylib's default shader; its output order is the order the triangles were added.
/// Flush before anything else draws through rlgl (text, a scissor change), which rlgl itself
/// draws in its own batch.
/// </summary>
internal sealed unsafe class VertexBatch : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    // Room from the start for three times the busiest frame of a level seen (some 5,400 vertices), so
    // that a new peak late in a run makes no garbage.
    private BatchVertex[] m_vertices = new BatchVertex[16384];
    private readonly List<(int Start, int Count, uint Texture)> m_runs = [];
    private int m_count;
    private uint m_vao;
    private uint m_vbo;
    private int m_capacity;

    public bool IsEmpty => m_count == 0;

    /// <summary>Room for <paramref name="count"/> more vertices drawn with <paramref name="texture"/>; the caller fills the span in order.</summary>
    public Span<BatchVertex> Add(int count, uint texture)
    {
        if (m_count + count > m_vertices.Length)
        {
            Array.Resize(ref m_vertices, Math.Max(m_count + count, m_vertices.Length * 2));
        }

        if (m_runs.Count > 0 && m_runs[^1].Texture == texture && m_runs[^1].Start + m_runs[^1].Count == m_count)
        {
            var last = m_runs[^1];
            m_runs[^1] = (last.Start, last.Count + count, texture);
        }
        else
        {
            m_runs.Add((m_count, count, texture));
        }

        var span = m_vertices.AsSpan(m_count, count);
        m_count += count;
        return span;
    }

    /// <summary>Draws what was added, placed by <paramref name="mvp"/> (rlgl's own matrix layout), after whatever rlgl holds; then starts empty.</summary>
    public void Flush(Matrix4x4 mvp)
    {
        if (m_count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        EnsureBuffer(m_count);
        var shader = Rlgl.GetShaderIdDefault();
        var locations = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1f);
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var slot = 0;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(m_vao);
        fixed (BatchVertex* data = m_vertices)
        {
            Rlgl.UpdateVertexBuffer(m_vbo, data, m_count * sizeof(BatchVertex), 0);
        }

        Rlgl.ActiveTextureSlot(0);
        foreach (var (start, count, texture) in m_runs)
        {
            Rlgl.EnableTexture(texture);
            Rlgl.DrawVertexArray(start, count);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        m_count = 0;
        m_runs.Clear();
    }

    public void Dispose()
    {
        if (m_vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(m_vbo);
            Rlgl.UnloadVertexArray(m_vao);
            m_vbo = 0;
            m_vao = 0;
        }
    }

    /// <summary>One vertex array with one interleaved buffer, remade larger when a frame outgrows it.</summary>
    private void EnsureBuffer(int count)
    {
        if (m_vbo != 0 && count <= m_capacity)
        {
            return;
        }

        Dispose();
        m_capacity = Math.Max(count, m_vertices.Length);
        m_vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m_vao);
        m_vbo = Rlgl.LoadVertexBuffer(null, m_capacity * sizeof(BatchVertex), true);
        var locations = Rlgl.GetShaderLocsDefault();
        var stride = sizeof(BatchVertex);
        Attribute(locations[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, stride, 0);
        Attribute(locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, stride, 12);
        Attribute(locations[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, stride, 20);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(int location, int size, int type, bool normalized, int stride, int offset)
    {
        if (location < 0)
        {
            return;
        }

        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }
}
