/*
 * Downloads pictures through WebRequest.GetImage from a local server and checks the decoded
 * pixels, the refusals and the size limits. Each test encodes a small PNG or a broken body, serves
 * it from a LocalHttpServer and waits for the request with Finished. A request that succeeds
 * carries both the picture and the bytes as received; one that fails carries an error text, no
 * picture and no bytes.
 */
using Kirivane.Engine.Net;

namespace Kirivane.Engine.Tests.Net;

public sealed class ImageRequestTests
{
    // 3×2: opaque red, green, blue; then half-transparent white, clear black, grey.
    private static readonly byte[] s_pixels =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        255, 255, 255, 128, 0, 0, 0, 0, 90, 90, 90, 255,
    ];

    [Fact]
    public void PngIsDecodedToRgbaRowsFromTheTop()
    {
        // The colours differ from pixel to pixel, so swapped channels, flipped rows or alpha
        // multiplied into the colour would all show in the comparison.
        var png = TestPng.Encode(3, 2, s_pixels);
        using var server = new LocalHttpServer(exchange => exchange.RespondAsync(200, "OK", png, "Content-Type: image/png"));

        var request = WebRequest.GetImage(server.Url("/icons/game.png")).Finished();

        Assert.True(request.Succeeded, request.Error);
        var image = Assert.IsType<WebImage>(request.Image);
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(s_pixels, image.Pixels);
        Assert.Equal(png, request.Bytes);
    }

    /// <summary>
    /// The pixel limit is compared with width times height: 5000 × 5000 is 25,000,000, above
    /// 16,777,216, and 3 × 2 is 6, above 5. A PNG's signature and header chunk take 33 bytes, so
    /// the body cut at 45 still states its size and fails only in decoding.
    /// </summary>
    public static TheoryData<string, byte[], long, string> Refused => new()
    {
        // The header alone is past the default limit; the missing pixel data is never reached.
        { "huge header", TestPng.HeaderOnly(5000, 5000), WebRequestOptions.Default.MaxImagePixels, "picture too large: 5000×5000 pixels, at most 16777216 allowed" },
        { "limit lowered", TestPng.Encode(3, 2, s_pixels), 5, "picture too large: 3×2 pixels, at most 5 allowed" },
        { "garbage", "<html>not found</html>"u8.ToArray(), WebRequestOptions.Default.MaxImagePixels, "not a picture in a known format" },
        { "empty", [], WebRequestOptions.Default.MaxImagePixels, "not a picture in a known format" },
        { "no pixel data", TestPng.HeaderOnly(3, 2), WebRequestOptions.Default.MaxImagePixels, "picture could not be decoded: " },
        { "cut short", TestPng.Encode(3, 2, s_pixels)[..45], WebRequestOptions.Default.MaxImagePixels, "picture could not be decoded: " },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void PictureThatIsTooLargeOrUndecodableFails(string label, byte[] body, long maxPixels, string expected)
    {
        using var server = new LocalHttpServer(exchange => exchange.RespondAsync(200, "OK", body, "Content-Type: image/png"));

        var request = WebRequest.GetImage(server.Url("/" + label.Replace(' ', '-')), new WebRequestOptions { MaxImagePixels = maxPixels }).Finished();

        Assert.False(request.Succeeded);
        // Compares just the start, because the decoding errors go on with a detail after the
        // colon.
        Assert.StartsWith(expected, request.Error, StringComparison.Ordinal);
        Assert.Null(request.Image);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void PictureBodyHasItsOwnSizeLimit()
    {
        var png = TestPng.Encode(3, 2, s_pixels);
        using var server = new LocalHttpServer(exchange => exchange.RespondAsync(200, "OK", png));
        // MaxBodyBytes is far below the size of the PNG, so the first request can succeed only if
        // pictures are measured against MaxImageBytes instead.
        var options = new WebRequestOptions { MaxBodyBytes = 10, MaxImageBytes = png.Length };

        var fits = WebRequest.GetImage(server.Url("/fits"), options).Finished();
        // One byte less than the body needs, which together with the request above shows that the
        // limit itself is still allowed.
        var over = WebRequest.GetImage(server.Url("/over"), options with { MaxImageBytes = png.Length - 1 }).Finished();

        Assert.True(fits.Succeeded, fits.Error);
        Assert.Equal($"body larger than {png.Length - 1} bytes", over.Error);
    }
}
