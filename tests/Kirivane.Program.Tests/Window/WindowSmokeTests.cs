/*
 * Starts the program under Xvfb with a fixed number of frames and judges it by what it leaves
 * behind: exit code, messages, screenshot and data folder. The drawing tests decode the screenshot
 * to RGBA and hand it to the helpers at the end, which compare single points, count near-white
 * pixels for text, and count colours to rule out a blank picture. The atlas test repeats one scene
 * on the same data folder, and the last test takes OpenGL away to see the program fail in an
 * orderly way.
 */
using Kirivane.Desktop;
using Kirivane.Desktop.Cli;
using Kirivane.Desktop.Gallery;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Storage;
using StbImageSharp;

namespace Kirivane.Program.Tests.Window;

/// <summary>
/// The program in a real window under Xvfb: the check scene for sixty frames, then its screenshot.
/// Points of the picture are where the scene's camera puts them (10 units ahead, 60 degrees high:
/// 62.35 pixels a unit in the x-y plane, twice as far, half that), so a mirrored, flipped or
/// misordered drawing shows up as a wrong colour.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    [XvfbFact]
    public void CheckSceneIsDrawnTheRightWayRoundAndCaptured()
    {
        // The test does not create the folder nested, so the program has to make the screenshot's
        // parent folder itself.
        var screenshot = Path.Combine(m_dir, "nested", "check.png");

        var (exitCode, _, error) = XvfbRun.Program("--data-dir", Path.Combine(m_dir, "data"), "--scene", HostCheckScene.Name, "--frames", "60", "--screenshot", screenshot);

        Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
        Assert.True(File.Exists(screenshot), "no screenshot was written");
        var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlueAlpha);
        // The points below are fixed pixel positions and hold only at the default window size.
        Assert.Equal((DesktopHost.DefaultWidth, DesktopHost.DefaultHeight), (image.Width, image.Height));
        Assert.True(DistinctColors(image) > 20, "the picture is (nearly) one flat colour");

        AssertColor(image, 1200, 300, HostCheckScene.Sky, "open sky, right of the hill");
        // With the picture's centre at x = 640, a point four units to the left in the x-y plane
        // lands at 640 - 4 * 62.35, about 391. The sun's core at 889 is the same distance to the
        // right, so a mirrored picture fails at both.
        AssertColor(image, 391, 360, HostCheckScene.Block, "the block, left of centre, in front of the hill");
        AssertColor(image, 391, 500, HostCheckScene.Hill, "the far hill, below the block");
        AssertColor(image, 889, 204, HostCheckScene.SunCore, "the sun's core, upper right");
        AssertColor(image, 945, 204, HostCheckScene.SunRing, "the sun's ring");
        AssertColor(image, 640, 289, HostCheckScene.SignTop, "the top of the textured sign");
        AssertColor(image, 640, 369, HostCheckScene.SignBottom, "the bottom of the textured sign");
        AssertColor(image, 1100, 600, HostCheckScene.Ground, "the ground, above the caption band");

        var banded = HostCheckScene.Ground;
        // Blending gives ground * (1 - alpha) + band * alpha. The expected colour has only the
        // first part, so the band has to be black.
        var shade = 1f - HostCheckScene.BandAlpha;
        AssertColor(image, 780, 663, new ColorRgba(banded.R * shade, banded.G * shade, banded.B * shade), "the ground under the half-transparent band");
        Assert.True(CountNearWhite(image, 40, 640, 400, 690) > 200, "the caption's letters are missing from the band");
        // The same rows further right must hold no near-white pixel, so the count above comes from
        // letters and not from a bright band.
        Assert.Equal(0, CountNearWhite(image, 440, 640, 800, 690));
    }

    [XvfbFact]
    public void TheGlyphAtlasKeptInTheDataFolderDrawsTheSameTextAndABrokenOneIsMadeAgain()
    {
        var data = Path.Combine(m_dir, "data");
        // Runs the program once on the shared data folder and returns the caption's pixels: rows
        // 640 to 689, columns 40 to 399, four bytes each, 72,000 bytes in all. Since the folder
        // stays the same, each call finds the atlas the earlier one left.
        byte[] Caption(string name)
        {
            var shot = Path.Combine(m_dir, name);
            var (exitCode, _, error) = XvfbRun.Program("--data-dir", data, "--scene", HostCheckScene.Name, "--frames", "5", "--screenshot", shot);
            Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            // The caption band's letters, row by row.
            return [.. Enumerable.Range(640, 50).SelectMany(y => image.Data.AsSpan((y * image.Width + 40) * 4, 360 * 4).ToArray())];
        }

        var rasterised = Caption("first.png");
        // Single also fails if the run kept more than one atlas.
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(data, "cache"), "font-*.atlas"));
        var size = new FileInfo(kept).Length;

        Assert.Equal(rasterised, Caption("from-cache.png"));

        // Cutting the file to its first 1000 bytes leaves a beginning that is intact and an end
        // that is missing.
        File.WriteAllBytes(kept, File.ReadAllBytes(kept)[..1000]);
        Assert.Equal(rasterised, Caption("after-damage.png"));
        // The old length shows that the damaged file was replaced on disk, not merely passed over
        // while drawing.
        Assert.Equal(size, new FileInfo(kept).Length);
    }

    [XvfbFact]
    public void GalleryIsDrawnAndCaptured()
    {
        var screenshot = Path.Combine(m_dir, "gallery.png");

        var (exitCode, _, error) = XvfbRun.Program("--data-dir", Path.Combine(m_dir, "data"), "--scene", GalleryScene.Name, "--frames", "60", "--screenshot", screenshot);

        Assert.True(exitCode == 0, $"exit code {exitCode}: {error}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((DesktopHost.DefaultWidth, DesktopHost.DefaultHeight), (image.Width, image.Height));
        // The limit is higher than the check scene's 20, so a gallery with few colours fails here.
        Assert.True(DistinctColors(image) > 50, "the gallery is (nearly) one flat colour");
        AssertColor(image, 880, 150, GalleryScene.Sky, "open sky under the title band");
        AssertColor(image, 640, 640, GalleryScene.Ground, "the ground");
        Assert.True(CountNearWhite(image, 500, 60, 780, 100) > 200, "the title's letters are missing");
    }

    /// <summary>
    /// A display that offers no OpenGL makes GLFW give up inside raylib's window start-up, the same
    /// path as a display that goes away just after the program has checked it; raylib went on there
    /// into a segmentation fault. The program has to say why, fail, and close the saved progress.
    /// </summary>
    [XvfbFact]
    public void DisplayWithoutOpenGlEndsWithAMessageAndTheStoreClosed()
    {
        var data = Path.Combine(m_dir, "data");

        // The bracketed arguments are for the Xvfb server and switch off its GLX extension; the
        // rest go to the program.
        var (exitCode, _, error) = XvfbRun.ProgramOn(["-extension", "GLX"], "--data-dir", data, "--scene", GalleryScene.Name, "--frames", "5");

        Assert.True(exitCode == ExitCodes.Failure, $"exit code {exitCode}: {error}");
        Assert.Contains("the window could not be opened", error);
        // Checked first, because a missing log file proves a clean close only if the store was
        // opened at all. SQLite removes the -wal file when the last connection closes properly.
        Assert.True(File.Exists(Path.Combine(data, PrefsStore.FileName)), "the store was never opened");
        Assert.False(File.Exists(Path.Combine(data, PrefsStore.FileName + "-wal")), "the store was left open: its write-ahead log is still there");
    }

    /// <summary>
    /// Coordinates count from the top left corner, and the image must have four bytes a pixel. Each
    /// channel may differ by up to 6, which leaves room for rounding in drawing and blending; alpha
    /// is not compared.
    /// </summary>
    private static void AssertColor(ImageResult image, int x, int y, ColorRgba expected, string what)
    {
        var i = (y * image.Width + x) * 4;
        var (r, g, b) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        const int tolerance = 6;
        Assert.True(
            Math.Abs(r - expected.RByte) <= tolerance && Math.Abs(g - expected.GByte) <= tolerance && Math.Abs(b - expected.BByte) <= tolerance,
            $"{what} at ({x}, {y}) is #{r:X2}{g:X2}{b:X2}, not #{expected.RByte:X2}{expected.GByte:X2}{expected.BByte:X2}");
    }

    /// <summary>
    /// Right and bottom are exclusive: 40 to 400 by 640 to 690 covers 360 * 50 = 18,000 pixels. A
    /// pixel counts when red, green and blue are all 201 or more, so a bright but coloured one does
    /// not.
    /// </summary>
    private static int CountNearWhite(ImageResult image, int left, int top, int right, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var i = (y * image.Width + x) * 4;
                if (image.Data[i] > 200 && image.Data[i + 1] > 200 && image.Data[i + 2] > 200)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static int DistinctColors(ImageResult image)
    {
        var colors = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            // Red, green and blue are packed into one number, so that equal colours meet in the
            // set: (1, 2, 3) becomes 65536 + 512 + 3 = 66051. Alpha is left out, so pixels that
            // differ only there count as one colour.
            colors.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        }

        return colors.Count;
    }
}
