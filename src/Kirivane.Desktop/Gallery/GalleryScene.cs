/*
 * Fills a scene with sample objects for checking rendering, particles, animation and UI by eye.
 * Build is the entry point, which DeveloperScenes registers under Name; it places the camera, then
 * runs one builder for each section. World sections go through the Sprite helper or add components
 * directly, while interface sections create widgets with Image and Text and place them with Rect.
 * Movement after the build comes from the attached components, such as GalleryOrbit,
 * GalleryFillSweep and GalleryClipSwitch. The builders share the palette, and the camera position
 * and ground height tie the skyline, the ground and the runner together.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Runner;
using Kirivane.Game.Gameplay;

namespace Kirivane.Desktop.Gallery;

/// <summary>
/// The platform's visual test bench: vector shapes, a tinted skyline at three depths, a trail, a
/// particle burst, the runner cross-fading between two clips, a radial fill, a scroll view, buttons,
/// and text in English, Russian and Chinese.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static readonly ColorRgba Sky = ColorRgba.FromHex("#CFE8F3");
    public static readonly ColorRgba Ground = ColorRgba.FromHex("#1E1B2E");
    /// <summary>
    /// Static fields initialise in textual order, so this must stay below Ground; placed above it,
    /// it would copy a default colour instead.
    /// </summary>
    private static readonly ColorRgba Ink = Ground;
    private static readonly ColorRgba Accent = ColorRgba.FromHex("#E4572E");
    private static readonly ColorRgba Gold = ColorRgba.FromHex("#F2C14E");
    private static readonly ColorRgba Teal = ColorRgba.FromHex("#2E86AB");
    /// <summary>
    /// Ground's colour with CC as its alpha, about 0.8, so panels let a little of the scene show
    /// through.
    /// </summary>
    private static readonly ColorRgba Panel = ColorRgba.FromHex("#1E1B2ECC");
    /// <summary>
    /// Read both for placing the camera and for the horizon sum in BuildSkyline; moving the camera
    /// elsewhere by hand would leave the distant strips off the ground line.
    /// </summary>
    private static readonly Vector3 CameraPosition = new(0f, 1.5f, -12f);
    private const float GroundTop = -1.5f;

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = CameraPosition;
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 45f;
        view.ClearColor = Sky;

        BuildSkyline();
        BuildShapes();
        BuildTrail();
        BuildBurst();
        BuildFigure();
        BuildInterface();
    }

    /// <summary>The same silhouette strip at three depths, each tinted lighter with distance.</summary>
    private static void BuildSkyline()
    {
        // Each layer stands on the horizon of the ground line as the camera sees it, and is scaled so
        // that its buildings keep a similar size on screen while perspective slows it down.
        (float Depth, float Scale, float Shift, string Tint)[] layers = [(60f, 2.6f, -9f, "#B7D3E2"), (30f, 1.6f, 5f, "#86AECB"), (10f, 0.95f, -1f, "#50789A")];
        var skyline = Skyline();
        foreach (var (depth, scale, shift, tint) in layers)
        {
            // Follows the line of sight from the camera through the ground line at z = 0 on to the
            // layer's depth. At depth 60 that is 1.5 + (-3) * 72 / 12 = -16.5; at 30 it is -9 and
            // at 10 it is -4. The three bases therefore line up on screen. The division needs a
            // camera Z other than zero.
            var horizon = CameraPosition.Y + (GroundTop - CameraPosition.Y) * (depth - CameraPosition.Z) / -CameraPosition.Z;
            var strip = Sprite(new SceneObject("Skyline " + depth), skyline, ColorRgba.FromHex(tint), new Vector3(shift, horizon, depth));
            strip.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        // The rectangle is centred 2 below its origin and is 4 high, so its top edge lies on the
        // origin and lands exactly at GroundTop.
        Sprite(new SceneObject("Ground"), Shape.Create().Rect(new Vector2(0f, -2f), new Vector2(60f, 4f)), Ink, new Vector3(0f, GroundTop, 0f));
    }

    /// <summary>
    /// Builds the strip with its base at y = 0, which lets the caller stand it on a horizon and
    /// scale it without lifting it off. No tint is set here, because each layer colours the same
    /// shape through its renderer.
    /// </summary>
    private static Shape Skyline()
    {
        var shape = Shape.Create();
        float[] heights = [2.5f, 4f, 3.1f, 5.2f, 2.2f, 3.8f, 4.6f, 2.9f, 3.4f, 5f, 2.6f, 4.2f];
        var x = -12f;
        foreach (var height in heights)
        {
            // Rect takes a centre, so half the height puts the foot of each building at 0. Widths
            // of 1.8 at steps of 2.1 leave gaps of 0.3, and the twelve centres run from -12 to
            // 11.1.
            shape.Rect(new Vector2(x, height / 2f), new Vector2(1.8f, height));
            x += 2.1f;
        }

        // A dome and a spire make the strip read as a city rather than a bar chart.
        return shape.Circle(new Vector2(-1.5f, 5.2f), 1.1f).Polygon(new(7.3f, 5f), new(7.7f, 5f), new(7.5f, 7.5f));
    }

    /// <summary>A concave star, a circle, a rounded rectangle, and a house made of the union of three parts.</summary>
    private static void BuildShapes()
    {
        var star = new Vector2[10];
        for (var i = 0; i < star.Length; i++)
        {
            // Ten corners, 36 degrees apart, start at the top and alternate between the outer and
            // inner radius, giving five points. Corner 0 is (0, 0.9); corner 1, at 126 degrees, is
            // about (-0.22, 0.31).
            var angle = MathF.PI / 2 + i * MathF.PI / 5;
            var radius = i % 2 == 0 ? 0.9f : 0.38f;
            star[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }

        Sprite(new SceneObject("Star"), Shape.Create().Polygon(star), Gold, new Vector3(-6.2f, 3.7f, 0f));
        Sprite(new SceneObject("Circle"), Shape.Create().Circle(Vector2.Zero, 0.7f), Teal, new Vector3(-4.1f, 3.7f, 0f));
        Sprite(new SceneObject("Rounded"), Shape.Create().RoundedRect(Vector2.Zero, new Vector2(1.6f, 1.1f), 0.3f), Accent, new Vector3(-1.9f, 3.7f, 0f));
        // Each Tint follows the part it colours, and the sprite itself stays white so that those
        // colours show. The walls end at -0.2 + 0.55 = 0.35, where the roof begins.
        var house = Shape.Create()
            .Rect(new Vector2(0f, -0.2f), new Vector2(1.4f, 1.1f)).Tint(Ink)
            .Polygon(new(-0.9f, 0.35f), new(0.9f, 0.35f), new(0f, 1.1f)).Tint(Accent)
            .Circle(new Vector2(0f, -0.15f), 0.22f).Tint(Gold);
        Sprite(new SceneObject("House"), house, ColorRgba.White, new Vector3(0.3f, 3.5f, 0f));
    }

    private static void BuildTrail()
    {
        var head = new SceneObject("Trail head");
        var center = new Vector3(-5.5f, 1.6f, -0.5f);
        head.Transform.Position = center;
        var orbit = head.AddComponent<GalleryOrbit>();
        // GalleryOrbit writes the position from this centre on every update, so setting the
        // transform alone would not move the path.
        orbit.Center = center;
        orbit.Radius = 1.1f;
        var trail = head.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.28f;
        trail.EndWidth = 0f;
        trail.StartColor = Accent;
        // Fading to the same colour at zero alpha makes the tail vanish without shifting its hue.
        trail.EndColor = Accent.WithAlpha(0f);
        // As a child at local zero, the dot rides with the head; its diameter of 0.32 covers the
        // trail's 0.28 start.
        Sprite(new SceneObject("Trail dot", head.Transform), Shape.Create().Circle(Vector2.Zero, 0.16f), Accent, Vector3.Zero);
    }

    private static void BuildBurst()
    {
        var burst = new SceneObject("Burst");
        burst.Transform.Position = new Vector3(3.6f, 1.8f, -0.5f);
        var particles = burst.AddComponent<ParticleSystem>();
        particles.Duration = 1.2f;
        particles.Looping = true;
        // With no steady emission, particles come only from the burst of 40 at the start of each
        // loop. The longest lifetime, 1.1 s, is shorter than the 1.2 s loop, so one burst is gone
        // before the next appears.
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, 40));
        particles.StartLifetime = new ParticleRange(0.6f, 1.1f);
        particles.StartSpeed = new ParticleRange(1.2f, 2.6f);
        particles.StartSize = new ParticleRange(0.22f, 0.42f);
        particles.StartColor = Accent;
        particles.GravityModifier = 0.4f;
        particles.Shape.Kind = ParticleShapeKind.Circle;
        particles.Shape.Radius = 0.1f;
        particles.ColorOverLifetimeEnd = Gold.WithAlpha(0.25f);
        particles.SizeOverLifetimeEnd = 0.3f;
        particles.RenderShape = Shape.Create().Circle(Vector2.Zero, 0.5f, 10);
    }

    /// <summary>The runner on a body that physics holds still, switching between its idle and run clips.</summary>
    private static void BuildFigure()
    {
        var runner = new SceneObject("Runner");
        runner.Transform.Position = new Vector3(0f, GroundTop, 0f);
        var body = runner.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var character = runner.AddComponent<Character>();
        RunnerFigure.Build(character);
        // Added once the figure is built, since its routine looks for the animation controller
        // among the runner's children and gives up if there is none.
        runner.AddComponent<GalleryClipSwitch>();
    }

    private static void BuildInterface()
    {
        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        _ = canvas;

        var title = Text(canvasObject.Transform, "Kirivane gallery", 64f, ColorRgba.White);
        Rect(title, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1200f, 90f));
        var band = Image(canvasObject.Transform, "Title band", Panel);
        Rect(band, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1920f, 110f));
        // The band is created after the title, so it is moved to the first place among its
        // siblings to be drawn behind the text.
        band.Transform.SetSiblingIndex(0);

        var languages = Text(canvasObject.Transform, "Tap to start · Нажмите, чтобы начать\n点击开始 · 阿塔拉希 · 越狱", 40f, Ink);
        languages.Alignment = TextAlignment.LowerLeft;
        // Anchor and pivot are both the lower-left corner, so the position is the text box's own
        // corner measured from the canvas corner.
        Rect(languages, new Vector2(0f, 0f), new Vector2(60f, 250f), new Vector2(760f, 200f), new Vector2(0f, 0f));

        BuildRadialFill(canvasObject.Transform);
        BuildScrollList(canvasObject.Transform);
        BuildButtons(canvasObject.Transform);
    }

    private static void BuildRadialFill(Transform canvas)
    {
        var back = Image(canvas, "Timer back", Panel);
        Rect(back, new Vector2(1f, 1f), new Vector2(-150f, -250f), new Vector2(180f, 180f));
        back.Sprite = Engine.Rendering.Sprite.FromShape(Shape.Create().Circle(Vector2.Zero, 0.5f));
        var fill = Image(canvas, "Timer fill", Gold);
        // Shares the backing's anchor and position but is 30 units smaller, which leaves a rim of
        // 15 all round.
        Rect(fill, new Vector2(1f, 1f), new Vector2(-150f, -250f), new Vector2(150f, 150f));
        fill.Sprite = Engine.Rendering.Sprite.FromShape(Shape.Create().Circle(Vector2.Zero, 0.5f));
        fill.FillMethod = FillMethod.Radial360;
        fill.SceneObject.AddComponent<GalleryFillSweep>().Image = fill;
    }

    private static void BuildScrollList(Transform canvas)
    {
        var viewport = Image(canvas, "List", Panel);
        Rect(viewport, new Vector2(1f, 0.5f), new Vector2(-200f, -60f), new Vector2(300f, 420f));
        var content = new SceneObject("List content", viewport.Transform).AddComponent<RectTransform>();
        // Anchored across the viewport's top edge with a top pivot, the content takes the
        // viewport's width (hence the zero in SizeDelta) and grows downwards. Its height is 14 *
        // 64 = 896 against a viewport of 420, so there are 476 units to scroll.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        const int rows = 14;
        const float rowHeight = 64f;
        content.SizeDelta = new Vector2(0f, rows * rowHeight);
        for (var i = 0; i < rows; i++)
        {
            var row = Text(content.Transform, $"Hat #{i + 1}", 34f, i % 2 == 0 ? Gold : ColorRgba.White);
            row.Alignment = TextAlignment.MiddleCenter;
            // The half row puts each label in the middle of its slot: the first at -32, the last
            // at -864. Rows must keep to rowHeight, or they no longer match the content height set
            // above.
            Rect(row, new Vector2(0.5f, 1f), new Vector2(0f, -rowHeight * (i + 0.5f)), new Vector2(260f, rowHeight));
        }

        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport.GetComponent<RectTransform>();
    }

    private static void BuildButtons(Transform canvas)
    {
        var counter = Text(canvas, "Clicks: 0", 36f, Ink);
        counter.Alignment = TextAlignment.MiddleCenter;
        counter.Color = ColorRgba.White;
        Rect(counter, new Vector2(1f, 0f), new Vector2(-430f, 40f), new Vector2(400f, 50f));
        // One variable captured by all three click handlers, so the buttons add to a single total.
        var clicks = 0;
        string[] labels = ["Play", "Играть", "开始"];
        for (var i = 0; i < labels.Length; i++)
        {
            var image = Image(canvas, "Button " + labels[i], i == 0 ? Accent : Teal);
            // The shape's proportions, 1 by 0.4, match the 240 by 96 button, so its corners are
            // not distorted when it is fitted to the rectangle.
            image.Sprite = Engine.Rendering.Sprite.FromShape(Shape.Create().RoundedRect(Vector2.Zero, new Vector2(1f, 0.4f), 0.12f));
            // Steps of 270 put the buttons at -700, -430 and -160 with gaps of 30; the counter
            // shares the middle one's offset.
            Rect(image, new Vector2(1f, 0f), new Vector2(-700f + i * 270f, 150f), new Vector2(240f, 96f));
            var button = image.SceneObject.AddComponent<UiButton>();
            button.TargetGraphic = image;
            button.OnClick.AddListener(() => counter.Text = $"Clicks: {++clicks}");
            var label = Text(image.Transform, labels[i], 40f, ColorRgba.White);
            label.Alignment = TextAlignment.MiddleCenter;
            // The label covers the whole button, so it must not catch the pointer in place of the
            // image beneath it.
            label.RaycastTarget = false;
            label.GetComponent<RectTransform>()!.Stretch();
        }
    }

    /// <summary>
    /// The position is local: world coordinates for the root objects, an offset from the parent for
    /// the trail dot. The renderer is returned so that a caller can go on to scale it.
    /// </summary>
    private static SpriteRenderer Sprite(SceneObject target, Shape shape, ColorRgba color, Vector3 localPosition)
    {
        target.Transform.LocalPosition = localPosition;
        var renderer = target.AddComponent<SpriteRenderer>();
        renderer.Sprite = Engine.Rendering.Sprite.FromShape(shape);
        renderer.Color = color;
        return renderer;
    }

    private static UiImage Image(Transform parent, string name, ColorRgba color)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>();
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    private static UiText Text(Transform parent, string text, float size, ColorRgba color)
    {
        // Long texts are cut to 24 characters for the object's name only; the label shows the full
        // text.
        var obj = new SceneObject(text.Length > 24 ? text[..24] : text, parent);
        obj.AddComponent<RectTransform>();
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlignment.MiddleCenter;
        return label;
    }

    /// <summary>
    /// Expects a widget that already has a RectTransform, as Image and Text provide; without one
    /// the call throws a null reference.
    /// </summary>
    private static void Rect(Component widget, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        widget.GetComponent<RectTransform>()!.SetRect(anchor, position, size, pivot);
}
