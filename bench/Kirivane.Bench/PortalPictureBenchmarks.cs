using BenchmarkDotNet.Attributes;
using Kirivane.Desktop;
using Kirivane.Engine.Net;
using Kirivane.Engine.Rendering;

namespace Kirivane.Bench;

/// <summary>
/// What one portal picture costs to decode: a 4096×4096 PNG of a soft gradient (a few tens of
/// kilobytes, as a hostile portal would serve), shrunk to its 480×270 slot as its rows are read,
/// against the same file decoded whole. The allocated column is the point: the portal decodes one
/// picture after another, and the whole decode's pixels and buffers are what piled up to gigabytes.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PortalPictureBenchmarks
{
    private const int Side = 4096;

    private byte[] m_png = [];

    [GlobalSetup]
    public void Setup()
    {
        var pixels = new byte[Side * Side * 4];
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var at = (y * Side + x) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = ((byte)(x >> 4), (byte)(y >> 4), 160, 255);
            }
        }

        m_png = PngFile.Encode(new Texture(Side, Side, pixels));
    }

    [Benchmark(Baseline = true)]
    public WebImage? ShrunkToItsSlot() =>
        WebImage.TryDecode(m_png, WebRequestOptions.Default.MaxImagePixels, (480, 270), out var image, out _) ? image : null;

    [Benchmark]
    public WebImage? DecodedWhole() =>
        WebImage.TryDecode(m_png, WebRequestOptions.Default.MaxImagePixels, null, out var image, out _) ? image : null;
}
