/*
 * Checks the way from the drawn screen to a shared picture. CaptureScreenshot reads the frame
 * through Screen.Reader into a texture, and DesktopShare writes that texture as a PNG into a
 * folder and reports the outcome through a ScreenNote. The first tests capture on a bare headless
 * host with a made-up screen; the later ones play a run to its end and use the share button. The
 * reader, the screen size and the platform's share are static, so Dispose puts them back.
 */
using Kirivane.Desktop;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Frontend;
using Kirivane.Game.Services;
using Kirivane.Game.Tests.Frontend;
using Kirivane.Game.Tests.Results;
using Kirivane.Game.Gameplay;
using StbImageSharp;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Services;

public sealed class ScreenshotShareTests : IDisposable
{
    /// <summary>
    /// A new name for each test, so the file counts cannot include pictures of another test. The
    /// folder is not created here: a share without a picture must leave it absent.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "kirivane-share-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Screen.Reader = null;
        NativePlatform.Clear();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        if (Directory.Exists(m_folder))
        {
            Directory.Delete(m_folder, recursive: true);
        }
    }

    /// <summary>A drawn frame of one colour, as the window host would read it.</summary>
    private sealed class FlatScreen(byte red) : IScreenReader
    {
        public Texture? ReadScreen()
        {
            // The size is read at each call, so a later SetSize changes the next frame. Alpha is
            // written as 0 so that an opaque capture can only come from the capture code.
            var pixels = new byte[Screen.Width * Screen.Height * 4];
            for (var i = 0; i < pixels.Length; i += 4)
            {
                (pixels[i], pixels[i + 3]) = (red, 0);
            }

            return new Texture(Screen.Width, Screen.Height, pixels);
        }
    }

    /// <summary>
    /// The component is added inside the host's build step and gets one frame before a test asks it
    /// for a capture.
    /// </summary>
    private static CaptureScreenshot Capture(HeadlessHost host)
    {
        CaptureScreenshot capture = null!;
        host.Build(() => capture = new SceneObject("Capture").AddComponent<CaptureScreenshot>());
        host.RunFrame();
        return capture;
    }

    [Fact]
    public void ACaptureCopiesTheDrawnScreenOpaqueIntoOneReusedTexture()
    {
        using var host = new HeadlessHost();
        var capture = Capture(host);
        Screen.Reader = new FlatScreen(200);

        capture.TakeScreenshot();
        host.RunFrames(2);
        var first = capture.Screenshot!;
        Assert.Equal((1280, 720), (first.Width, first.Height));
        // The red value of 200 is carried over, while the alpha of 0 in the source has become 255.
        Assert.Equal(new byte[] { 200, 0, 0, 255 }, first.Pixels[..4]);

        Screen.Reader = new FlatScreen(90);
        capture.TakeScreenshot();
        host.RunFrames(2);
        Assert.Same(first, capture.Screenshot);
        // The fourth byte from the end is the red value of the last pixel, so the second capture
        // reached the end of the reused buffer.
        Assert.Equal(90, first.Pixels[^4]);
        Assert.All(first.Pixels.Chunk(4), p => Assert.Equal((byte)255, p[3]));

        Screen.SetSize(640, 360);
        capture.TakeScreenshot();
        host.RunFrames(2);
        // A change of screen size must resize the same texture in place, so a holder of the
        // reference goes on seeing the current picture.
        Assert.Same(first, capture.Screenshot);
        Assert.Equal((640, 360), (first.Width, first.Height));
    }

    [Fact]
    public void WithoutAScreenToReadTheCaptureIsABlankTextureOfTheScreensSize()
    {
        using var host = new HeadlessHost();
        var capture = Capture(host);

        // No reader is set here, so the capture has to fall back to opaque black at the screen's
        // size.
        capture.TakeScreenshot();
        host.RunFrames(2);

        Assert.Equal((1280, 720), (capture.Screenshot!.Width, capture.Screenshot.Height));
        Assert.All(capture.Screenshot.Pixels.Chunk(4).Take(1000), p => Assert.Equal(new byte[] { 0, 0, 0, 255 }, p));
    }

    [Fact]
    public void ARunsEndIsCapturedAndTheShareSavesItAsAPicture()
    {
        var note = new ScreenNote();
        var share = new DesktopShare(m_folder, window: false, note);
        NativePlatform.Share = share;
        using var screen = new LevelScreen(Mode.Stars);
        screen.StartRun();
        screen.Manager.GameOver(die: true);
        screen.Host.RunFrames(3);
        Assert.NotNull(CaptureScreenshot.Instance!.Screenshot);

        var saidOn = new List<(int Thread, string Line)>();
        var sink = Application.LogSink;
        // Notes the thread of each line and still passes it to the earlier sink, because the last
        // assertion reads the screen's own log.
        Application.LogSink = line =>
        {
            // The main thread and the share's both log here.
            lock (saidOn)
            {
                saidOn.Add((Environment.CurrentManagedThreadId, line));
                sink(line);
            }
        };
        screen.Ui.Share();
        // The second share follows at once, while the first may still be writing. Both must end up
        // as files of their own, so their names must not clash.
        screen.Ui.Share();
        Assert.True(SpinWait.SpinUntil(() => share.WhenSaved.IsCompleted, 10_000), "the pictures were never written");
        Application.LogSink = sink;

        // The file is encoded and written off the main thread, and the note tells of it once it is there.
        var written = saidOn.Where(said => said.Line.StartsWith("Share: " + m_folder, StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, written.Length);
        Assert.All(written, said => Assert.NotEqual(Environment.CurrentManagedThreadId, said.Thread));
        Assert.StartsWith("Saved kirivane-", note.Current()!.Value.Text, StringComparison.Ordinal);
        var files = Directory.GetFiles(m_folder, "kirivane-*.png");
        Assert.Equal(2, files.Length);
        var image = ImageResult.FromMemory(File.ReadAllBytes(files[0]), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.Contains("Share: I'm the best Kirivane everrr!", screen.Language.Log);
    }

    [Fact]
    public void AShareBeforeAnyRunSavesNothingAndSaysSo()
    {
        var note = new ScreenNote();
        // With a null picture no save is waited for: the note must be there as soon as the call
        // returns.
        new DesktopShare(m_folder, window: false, note).Share("text", null);

        Assert.False(Directory.Exists(m_folder));
        Assert.Contains("no picture", note.Current()!.Value.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheStarResultShowsItsShareButtonWhereThePlatformCanShare(bool canShare, bool shown)
    {
        // The other case relies on no share being installed. The share has to be in place before
        // the result screen below is built and its button is judged.
        if (canShare)
        {
            NativePlatform.Share = new DesktopShare(m_folder, window: false, new ScreenNote());
        }

        using var run = new ResultRun(Mode.Stars);
        run.Play(TestPlayerMode.None);
        run.MarkRunEnd();
        run.Watch(3f, _ => { });

        var share = run.Level.m_buttons!.Transform.Children[0].SceneObject;
        Assert.Equal("Share", share.Name);
        Assert.Equal(shown, ResultRun.Shown(share));
        Assert.Equal(canShare, IngameUIManager.CanShare);
    }
}
