using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Desktop;

/// <summary>
/// A still scene that shows whether the window host draws right: a camera ten units in front of
/// the x–y plane, shapes near and far (the near ones must cover the far ones), a shape with its
/// own vertex colours, a textured quad whose top half is magenta and bottom half cyan, a field of
/// small stars, and a caption on a half-transparent band over the ground.
/// </summary>
public static class HostCheckScene
{
    public const string Name = "HostCheck";

    public const int DefaultStarCount = 240;

    public static readonly ColorRgba Sky = ColorRgba.FromHex("#6FB7E6");
    public static readonly ColorRgba Hill = ColorRgba.FromHex("#2F4A6D");
    public static readonly ColorRgba Ground = ColorRgba.FromHex("#3F9B4B");
    public static readonly ColorRgba Block = ColorRgba.FromHex("#D8343C");
    public static readonly ColorRgba SunRing = ColorRgba.FromHex("#FFD23F");
    public static readonly ColorRgba SunCore = ColorRgba.FromHex("#FF7A1A");
    public static readonly ColorRgba SignTop = ColorRgba.FromHex("#E040C0");
    public static readonly ColorRgba SignBottom = ColorRgba.FromHex("#20D0E0");
    public static readonly ColorRgba Caption = ColorRgba.White;

    /// <summary>Black at this alpha under the caption.</summary>
    public const float BandAlpha = 0.5f;

    public const string CaptionText = "Kirivane host check";

    /// <summary>Builds the scene; <paramref name="starCount"/> scales it (the benchmark asks for thousands).</summary>
    public static void Build(int starCount = DefaultStarCount)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 60f;
        view.ClearColor = Sky;

        AddStars(starCount);
        AddShape("Hill", Shape.Create().Polygon(new(-16f, -6f), new(12f, -6f), new(-2f, 6f)), new Vector3(0f, 0f, 10f), Hill);
        AddShape("Ground", Shape.Create().Rect(Vector2.Zero, new Vector2(24f, 2.5f)), new Vector3(0f, -4.5f, 0f), Ground);
        AddShape("Block", Shape.Create().RoundedRect(Vector2.Zero, new Vector2(3f, 3f), 0.4f), new Vector3(-4f, 0f, 0f), Block);
        AddShape("Sun", Shape.Create().Circle(Vector2.Zero, 1.2f).Tint(SunRing).Circle(Vector2.Zero, 0.6f).Tint(SunCore),
            new Vector3(4f, 2.5f, 0f), ColorRgba.White);
        AddSign();
        AddCaption();
    }

    private static void AddShape(string name, Shape shape, Vector3 position, ColorRgba color, int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromShape(shape);
        renderer.Color = color;
        renderer.SortingOrder = sortingOrder;
    }

    /// <summary>A 4x4 picture, two rows of each colour, drawn as a 2x2 quad: upside down shows at once.</summary>
    private static void AddSign()
    {
        var pixels = new byte[4 * 4 * 4];
        for (var i = 0; i < 16; i++)
        {
            var color = i < 8 ? SignTop : SignBottom;
            pixels[i * 4] = color.RByte;
            pixels[i * 4 + 1] = color.GByte;
            pixels[i * 4 + 2] = color.BByte;
            pixels[i * 4 + 3] = 255;
        }

        var obj = new SceneObject("Sign");
        obj.Transform.Position = new Vector3(0f, 0.5f, 0f);
        obj.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(new Texture(4, 4, pixels), pixelsPerUnit: 2f);
    }

    /// <summary>Small stars in a band across the top of the sky, behind the hill.</summary>
    private static void AddStars(int count)
    {
        if (count <= 0)
        {
            return;
        }

        var star = Sprite.FromShape(Shape.Create().Circle(Vector2.Zero, 0.12f));
        const float left = -25f, right = 25f, bottom = 6f, top = 14f;
        var columns = (int)Math.Ceiling(Math.Sqrt(count * (right - left) / (top - bottom)));
        var rows = (count + columns - 1) / columns;
        var parent = new SceneObject("Stars");
        for (var i = 0; i < count; i++)
        {
            var (row, column) = Math.DivRem(i, columns);
            var obj = new SceneObject($"Star {i}", parent.Transform);
            obj.Transform.Position = new Vector3(
                left + (column + 0.5f) * (right - left) / columns,
                bottom + (row + 0.5f) * (top - bottom) / rows,
                15f);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = star;
            renderer.Color = ColorRgba.Lerp(ColorRgba.White, SunRing, (i % 7) / 6f);
        }
    }

    private static void AddCaption()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();

        var band = new SceneObject("Caption Band", canvas.Transform);
        band.AddComponent<RectTransform>().SetRect(Vector2.Zero, new Vector2(40f, 40f), new Vector2(1200f, 90f));
        band.AddComponent<UiImage>().Color = ColorRgba.Black.WithAlpha(BandAlpha);

        var caption = new SceneObject("Caption", band.Transform);
        caption.AddComponent<RectTransform>().Stretch(left: 20f, top: 15f, right: 20f, bottom: 15f);
        var text = caption.AddComponent<UiText>();
        text.Text = CaptionText;
        text.FontSize = 48f;
        text.Color = Caption;
        text.Alignment = TextAlignment.MiddleLeft;
        text.Wrap = false;
    }
}
