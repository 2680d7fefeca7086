using System.Collections;
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Services;

/// <summary>
/// Grabs the whole drawn screen into <see cref="Screenshot"/> when a run ends, for the share action.
/// One texture is kept and reused; it is resized only when the screen's size changed. Without a
/// screen to read (headless) the texture stays blank, at the screen's size.
/// </summary>
public sealed class CaptureScreenshot : SingletonBehaviour<CaptureScreenshot>
{
    /// <summary>Game seconds the screenshot camera stays on for a capture.</summary>
    public const float CAMERA_SECONDS = 0.01f;

    /// <summary>An extra camera switched on only while a capture is under way; none draws the frame as it is.</summary>
    public Camera? m_screenshotCamera;

    /// <summary>The last capture, opaque RGBA rows from the top; null until the first.</summary>
    public Texture? Screenshot { get; private set; }

    /// <summary>Starts a capture of the whole screen.</summary>
    public void TakeScreenshot() => StartRoutine(ScreenshotRoutine());

    public IEnumerator ScreenshotRoutine()
    {
        m_screenshotCamera?.SceneObject.SetActive(true);
        StartRoutine(Capture(new Vector4(0f, 0f, Screen.Width, Screen.Height), 0, 0));
        yield return Wait.Seconds(CAMERA_SECONDS);
        m_screenshotCamera?.SceneObject.SetActive(false);
    }

    protected override void Start() => m_screenshotCamera?.SceneObject.SetActive(false);

    /// <summary>Copies the source rectangle (x, y, width, height in pixels, from the top left) of the drawn screen into the texture at (destX, destY).</summary>
    private IEnumerator Capture(Vector4 source, int destX, int destY)
    {
        yield return Wait.EndOfFrame;
        var width = destX + (int)MathF.Round(source.Z);
        var height = destY + (int)MathF.Round(source.W);
        if (width <= 0 || height <= 0)
        {
            yield break;
        }

        if (Screenshot is null)
        {
            Screenshot = new Texture(width, height, Blank(width, height));
        }
        else if (Screenshot.Width != width || Screenshot.Height != height)
        {
            Screenshot.Replace(width, height, Blank(width, height));
        }

        yield return Wait.EndOfFrame;
        var texture = Screenshot;
        if (Screen.Capture() is { } frame && texture.Width == width && texture.Height == height)
        {
            CopyInto(frame, (int)MathF.Round(source.X), (int)MathF.Round(source.Y), texture, destX, destY);
            texture.Replace(width, height, texture.Pixels);
        }
    }

    /// <summary>Black and opaque: the texture carries no transparency.</summary>
    private static byte[] Blank(int width, int height)
    {
        // Every byte is written below, so the runtime need not clear them first: one black pixel,
        // then what is filled copied after itself, doubling, as block copies of bytes.
        var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
        var span = pixels.AsSpan();
        ReadOnlySpan<byte> black = [0, 0, 0, 255];
        black.CopyTo(span);
        for (var filled = black.Length; filled < span.Length; filled *= 2)
        {
            span[..Math.Min(filled, span.Length - filled)].CopyTo(span[filled..]);
        }

        return pixels;
    }

    /// <summary>Copies what of <paramref name="frame"/> lies within both pictures, opaque.</summary>
    private static void CopyInto(Texture frame, int fromX, int fromY, Texture target, int toX, int toY)
    {
        var columns = Math.Min(frame.Width - fromX, target.Width - toX);
        var rows = Math.Min(frame.Height - fromY, target.Height - toY);
        if (columns <= 0 || rows <= 0 || fromX < 0 || fromY < 0)
        {
            return;
        }

        for (var row = 0; row < rows; row++)
        {
            var from = frame.Pixels.AsSpan(((fromY + row) * frame.Width + fromX) * 4, columns * 4);
            var to = target.Pixels.AsSpan(((toY + row) * target.Width + toX) * 4, columns * 4);
            from.CopyTo(to);
            for (var alpha = 3; alpha < to.Length; alpha += 4)
            {
                to[alpha] = 255;
            }
        }
    }
}
