using Kirivane.Engine.Core;
using Raylib_cs;
using EngineTexture = Kirivane.Engine.Rendering.Texture;

namespace Kirivane.Desktop;

/// <summary>
/// The GPU copies of the engine's textures, keyed by reference: uploaded on first use, uploaded
/// again when the texture's version changes, and released once no frame has drawn them for a while.
/// </summary>
public sealed class TextureCache : IDisposable
{
    // About five seconds at 60 frames a second: a picture shown again soon stays on the GPU.
    private const int IdleFramesBeforeRelease = 300;

    private readonly Dictionary<EngineTexture, Entry> m_entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> m_idle = [];
    private long m_frame;

    /// <summary>The GL id to draw <paramref name="texture"/> with, uploading it when needed.</summary>
    public uint Get(EngineTexture texture)
    {
        if (m_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                entry = Refresh(texture, entry);
            }

            entry.LastUsedFrame = m_frame;
            m_entries[texture] = entry;
        }
        else
        {
            entry = new Entry(Upload(texture), texture.Version, m_frame);
            m_entries.Add(texture, entry);
        }

        // A texture the GPU refused draws with the white default rather than with whatever was bound before.
        return entry.Gpu.Id != 0 ? entry.Gpu.Id : Rlgl.GetTextureIdDefault();
    }

    /// <summary>Ends a frame: textures that no frame has drawn for a while leave the GPU.</summary>
    public void EndFrame()
    {
        m_frame++;
        if (m_frame % IdleFramesBeforeRelease != 0)
        {
            return;
        }

        foreach (var (texture, entry) in m_entries)
        {
            if (m_frame - entry.LastUsedFrame > IdleFramesBeforeRelease)
            {
                m_idle.Add(texture);
            }
        }

        foreach (var texture in m_idle)
        {
            Raylib.UnloadTexture(m_entries[texture].Gpu);
            m_entries.Remove(texture);
        }

        m_idle.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in m_entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        m_entries.Clear();
    }

    private static Entry Refresh(EngineTexture texture, Entry entry)
    {
        if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
        {
            Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
            return entry with { Version = texture.Version };
        }

        Raylib.UnloadTexture(entry.Gpu);
        return entry with { Gpu = Upload(texture), Version = texture.Version };
    }

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        if (gpu.Id == 0)
        {
            Application.LogWarning($"A {texture.Width}×{texture.Height} texture could not be uploaded; it draws as plain white.");
            return gpu;
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        // Clamped edges keep bilinear filtering from bleeding the opposite edge into a sprite's border.
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private record struct Entry(Texture2D Gpu, int Version, long LastUsedFrame);
}
