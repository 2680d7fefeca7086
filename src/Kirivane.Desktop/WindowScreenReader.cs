using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Raylib_cs;
using EngineTexture = Kirivane.Engine.Rendering.Texture;

namespace Kirivane.Desktop;

/// <summary>
/// Reads the frame the window host has drawn. The frame is in the back buffer from the end of the
/// drawing step until the buffers are swapped, which is after the end-of-frame routines: that is
/// when a capture returns it. Earlier in a frame nothing is drawn yet, so there is nothing to read.
/// </summary>
public sealed class WindowScreenReader : IScreenReader
{
    private bool m_reportedEarlyRead;

    /// <summary>Set by the host between drawing a frame and presenting it.</summary>
    public bool IsFrameDrawn { get; internal set; }

    public EngineTexture? ReadScreen()
    {
        if (!IsFrameDrawn)
        {
            if (!m_reportedEarlyRead)
            {
                m_reportedEarlyRead = true;
                Application.Log("Screen.Capture() was called before the frame was drawn; wait for Wait.EndOfFrame first.");
            }

            return null;
        }

        return ReadBackBuffer();
    }

    /// <summary>The back buffer's pixels now, rows from the top.</summary>
    private static unsafe EngineTexture ReadBackBuffer()
    {
        // Vertices still waiting in raylib's batch are part of the frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new EngineTexture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
