/*
 * Checks the moving scenery against a camera that the tests place by hand: looping strips, the
 * flapping of a bird, a follower and the full backdrop of a level. Objects are made inside
 * m_host.Build, then the camera or target is moved and frames are run so that the components
 * react. MakeCamera sets m_camera, which the edge helpers read, so it has to run before any of
 * them. The log sink and Scene.FramesDrawn are static and are put back after use.
 */
using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Content.LevelScene;
using Kirivane.Game.Content.Scenery;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Tests.Presentation;

/// <summary>Looping strips and the sun on a bare camera that the test moves itself.</summary>
public sealed class BackgroundTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly List<string> m_log = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink from before the
    /// test's own one is set.
    /// </summary>
    private readonly Action<string> m_previousSink = Application.LogSink;
    private Camera m_camera = null!;

    public BackgroundTests() => Application.LogSink = m_log.Add;

    public void Dispose()
    {
        Application.LogSink = m_previousSink;
        m_host.Dispose();
    }

    [Fact]
    public void AStripIsTripledAWidthApartAndAPartThatLeftTheViewJumpsThreeWidths()
    {
        var strip = BuildStrip(width: 2f, at: new Vector3(0f, 0f, 10f), cameraX: 0f);
        var copies = Scene.FindObjectsOfType<LoopingObject>().Select(s => s.Transform.Position.X).Order().ToArray();
        // A part 2 wide is placed 1.98 from the next, so neighbours overlap by 0.02 and no seam
        // opens between them.
        Assert.Equal([-1.98f, 0f, 1.98f], copies, (a, b) => MathF.Abs(a - b) < 1e-4f);

        // Still partly in view at the left edge: it stays.
        var left = LeftEdgeAt(10f);
        // This puts the left edge of the view at x = 0.9. The part is centred on 0 and 2 wide, so
        // it ends at 1 and its last 0.1 is still in view.
        m_camera.Transform.Position += new Vector3(0.9f - left, 0f, 0f);
        m_host.RunFrame();
        Assert.Equal(0f, Part(strip).Transform.Position.X, 4);

        // Wholly out of view on the left: three widths on, less the overlaps.
        m_camera.Transform.Position += new Vector3(0.2f, 0f, 0f);
        // The left edge is now at 1.1, past the part's end at 1, so the part jumps by 3 × 1.98 =
        // 5.94.
        m_host.RunFrame();
        Assert.Equal(5.94f, Part(strip).Transform.Position.X, 4);
    }

    // A bird's wings follow the curve at its speed and start over at its end; without a window
    // nobody sees them and they sit still.
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void AFlapLoopsItsCurveAtItsSpeedWhereFramesAreDrawn(bool framesDrawn, float scaleY)
    {
        // The flag is static, so the finally block sets it to true again even when the assert
        // fails; otherwise later tests would run without drawn frames.
        Scene.FramesDrawn = framesDrawn;
        try
        {
            m_host.FrameTime = 0.1;
            Flap flap = null!;
            m_host.Build(() => flap = new SceneObject("Bird").AddComponent<Flap>());
            flap.m_curve = AnimationCurve.Linear((0f, 1f), (0.4f, -1f));
            flap.m_speed = 0.5f;

            // One second of game time at half speed: 0.5 s along a 0.4 s curve is 0.1 s into its second beat.
            m_host.RunFrames(10);

            // 0.1 s is a quarter of the 0.4 s curve, which falls from 1 to -1, so the scale is 1 -
            // 0.25 × 2 = 0.5. Undrawn, it keeps the 1 it started with.
            Assert.Equal(scaleY, flap.Transform.LocalScale.Y, 4);
        }
        finally
        {
            Scene.FramesDrawn = true;
        }
    }

    [Fact]
    public void APartBeyondTheRightEdgeNeverMovesAndAStripWithoutASpriteSaysSo()
    {
        var strip = BuildStrip(width: 2f, at: new Vector3(60f, 0f, 10f), cameraX: 0f);
        m_host.RunFrames(3);
        // Compared without a tolerance, as the part must not be moved at all.
        Assert.Equal(60f, Part(strip).Transform.Position.X);

        SceneObject? empty = null;
        m_host.Build(() => empty = new SceneObject("Empty"));
        // Added outside Build, the component looks for its parts at once: the message is in the
        // log before any frame has run.
        empty!.AddComponent<LoopingObject>();
        Assert.Contains("Nothing to scroll!", m_log);

        // Enabled again, the strip lists its children as they are now.
        m_host.Build(() => Sprites.Child(empty.Transform, "Late", Shape.Create().Rect(Vector2.Zero, Vector2.One), ColorRgba.White, 0));
        var looping = empty.GetComponent<LoopingObject>()!;
        looping.Enabled = false;
        looping.Enabled = true;
        Assert.Single(looping.backgroundPart);
    }

    [Fact]
    public void AFollowerKeepsItsHeightAndDepthAndItsDistanceBehindItsTarget()
    {
        Transform target = null!;
        KeepPosition follower = null!;
        m_host.Build(() =>
        {
            target = new SceneObject("Target").Transform;
            var holder = new SceneObject("Follower");
            holder.Transform.Position = new Vector3(3f, 7f, 40f);
            follower = holder.AddComponent<KeepPosition>();
            follower.m_target = target;
        });
        // The follower takes its distance from where both stand in this frame, 3 - 0 = 3. Moving
        // the target before it would give another distance.
        m_host.RunFrame();
        target.Position = new Vector3(100f, -5f, 2f);
        m_host.RunFrame();
        // Only x follows, 100 + 3 = 103; the target's new height and depth are ignored.
        Assert.Equal(new Vector3(103f, 7f, 40f), follower.Transform.Position);
    }

    public static TheoryData<Setting> Settings() => [Setting.Escape, Setting.Harbor, Setting.Fields];

    [Theory]
    [MemberData(nameof(Settings))]
    public void TheLayersCoverTheViewOverTheDistanceOfATwentyMinuteEndlessRun(Setting level)
    {
        Backdrop.Layers layers = null!;
        m_host.Build(() =>
        {
            MakeCamera(0f);
            layers = Backdrop.Build(level, 0f);
        });
        foreach (var strip in layers.Strips)
        {
            // The copies come from this call and not from building the backdrop, so without it
            // each strip would have only its own parts to cover the view.
            strip.Duplicate();
        }

        // At the speed that twenty minutes of a growing time scale reach (about 230 m/s), over the 75 km they cover.
        const float step = 4f;
        // 80,000 m in steps of 4 m makes 20,000 frames, somewhat more than the 75 km needed. At 60
        // frames a second, 230 m/s is about 3.8 m a frame, so the step is no smaller than in the
        // game.
        for (var frame = 0; frame < 80_000 / step; frame++)
        {
            m_camera.Transform.Position += new Vector3(step, 0f, 0f);
            m_host.RunFrame();
            // Each frame is run but only every fiftieth is measured, which makes 400 checks 200 m
            // apart.
            if (frame % 50 == 0)
            {
                AssertCovered(layers, frame);
            }
        }

        var sun = layers.Sun;
        // One decimal is enough here: near x = 80,000 neighbouring float values are already about
        // 0.008 apart.
        Assert.Equal(m_camera.Transform.Position.X + sun.GetComponent<Sun>()!.m_offset, sun.Position.X, 1);
        Assert.True(m_camera.IsVisible(sun.GetComponentInChildren<SpriteRenderer>()!.WorldBounds), "the sun left the view");
    }

    /// <summary>
    /// Sweeps each layer from left to right. With the parts sorted by their left edge, reach is how
    /// far the view is covered so far; a part that starts beyond it leaves a gap. Parts wholly left
    /// of the view pass and don't move reach. The sweep goes on past the right edge, so a gap out
    /// there fails as well.
    /// </summary>
    private void AssertCovered(Backdrop.Layers layers, int frame)
    {
        Transform[] roots = [layers.Parallax1, layers.Parallax2, layers.Parallax3];
        for (var layer = 0; layer < 3; layer++)
        {
            var depth = Backdrop.LayerDepths[layer];
            // The view widens with depth under this perspective camera, so each layer needs edges
            // of its own.
            var (left, right) = (LeftEdgeAt(depth), RightEdgeAt(depth));
            var parts = roots[layer].SceneObject.GetComponentsInChildren<SpriteRenderer>().Select(p => p.WorldBounds).OrderBy(b => b.Min.X).ToList();
            var reach = left;
            foreach (var part in parts)
            {
                Assert.True(part.Min.X <= reach + 1e-3f, $"frame {frame}, layer {layer + 1}: a gap from {reach} to {part.Min.X} in a view of {left}..{right}");
                // A part that ends before an earlier one must not pull the covered stretch back.
                reach = MathF.Max(reach, part.Max.X);
            }

            Assert.True(reach >= right, $"frame {frame}, layer {layer + 1}: the strips end at {reach}, short of the view's edge at {right}");
        }
    }

    /// <summary>
    /// Builds a camera and a strip with one part, then makes the copies. The part is added before
    /// LoopingObject because that component lists its children when it is enabled and would find
    /// none otherwise.
    /// </summary>
    private LoopingObject BuildStrip(float width, Vector3 at, float cameraX)
    {
        LoopingObject strip = null!;
        m_host.Build(() =>
        {
            MakeCamera(cameraX);
            var root = new SceneObject("Strip");
            root.Transform.Position = at;
            Sprites.Child(root.Transform, "Part", Shape.Create().Rect(Vector2.Zero, new Vector2(width, 1f)), ColorRgba.White, 0);
            strip = root.AddComponent<LoopingObject>();
        });
        strip.Duplicate();
        return strip;
    }

    /// <summary>
    /// Depth, height, field of view and far plane come from the game's camera rig, so the edges
    /// measured here are those the player gets.
    /// </summary>
    private void MakeCamera(float x)
    {
        var cameraObject = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(x, CameraRigFactory.OFFSET.Y, CameraRigFactory.OFFSET.Z);
        m_camera = cameraObject.AddComponent<Camera>();
        m_camera.FieldOfView = CameraRigFactory.FIELD_OF_VIEW;
        m_camera.FarPlane = CameraRigFactory.FAR_PLANE;
    }

    /// <summary>
    /// ViewportToWorldPoint takes the distance from the camera as its z, so the camera's own z is
    /// subtracted from the world depth.
    /// </summary>
    private float LeftEdgeAt(float z) => m_camera.ViewportToWorldPoint(new Vector3(0f, 0.5f, z - m_camera.Transform.Position.Z)).X;

    private float RightEdgeAt(float z) => m_camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, z - m_camera.Transform.Position.Z)).X;

    private static SpriteRenderer Part(LoopingObject strip) => strip.backgroundPart[0];
}
