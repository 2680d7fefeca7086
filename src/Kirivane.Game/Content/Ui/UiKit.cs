using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Localization;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Content.Ui;

/// <summary>
/// Builds the interface's widgets in one look: rounded flat panels, buttons with an icon and a
/// localised label, round icon buttons, labels. Sizes are canvas units of the 1920×1080 reference;
/// a canvas matches width and height halfway but always keeps <see cref="SafeArea"/>, so pages
/// stay inside 1600 units wide and 1080 high.
/// </summary>
public static class UiKit
{
    public const float CORNER = 28f;
    public const float BUTTON_HEIGHT = 120f;
    public const float LABEL_SIZE = 56f;
    public const float TITLE_SIZE = 84f;

    /// <summary>The smallest size a label may shrink to: 18 px in a 1280×720 window. Past it, a label wraps.</summary>
    public const int READABLE_SIZE = 27;

    /// <summary>
    /// The room every canvas keeps in any window, in canvas units: the widest page (1600 units
    /// and its rim) with a margin, and the reference height. A narrow or portrait window scales
    /// the interface down until this fits, so no page is cut.
    /// </summary>
    public static readonly Vector2 SafeArea = new(1720f, 1080f);

    private static readonly Dictionary<(float W, float H, float R), Sprite> s_rounded = [];

    /// <summary>A screen-space canvas of its own, drawn above canvases of lower <paramref name="sortOrder"/>.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = Fitted(new SceneObject(name).AddComponent<Canvas>());
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>Makes the canvas keep <see cref="SafeArea"/> in any window.</summary>
    public static Canvas Fitted(Canvas canvas)
    {
        canvas.MinimumSize = SafeArea;
        return canvas;
    }

    /// <summary>An empty widget over the whole parent, to show and hide a group at once.</summary>
    public static SceneObject Group(Transform parent, string name)
    {
        var group = new SceneObject(name, parent);
        group.AddComponent<RectTransform>().Stretch();
        return group;
    }

    /// <summary>A widget of a fixed size at an anchor of its parent.</summary>
    public static SceneObject Widget(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var widget = new SceneObject(name, parent);
        widget.AddComponent<RectTransform>().SetRect(anchor, position, size, pivot ?? new Vector2(0.5f, 0.5f));
        return widget;
    }

    /// <summary>A veil over the whole window that takes every pointer press, so nothing behind a page can be pressed.</summary>
    public static UiImage Dimmer(Transform parent, string name = "Dim")
    {
        var dim = new SceneObject(name, parent);
        dim.AddComponent<RectTransform>().Stretch();
        var image = dim.AddComponent<UiImage>();
        image.Color = UiPalette.Dim;
        return image;
    }

    /// <summary>A rounded panel with a thin coloured rim, centred on an anchor point.</summary>
    public static UiImage Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ColorRgba? fill = null, ColorRgba? rim = null)
    {
        if (rim is { } edge)
        {
            // A sibling drawn first: a child would draw over the panel.
            var border = Widget(parent, name + "Rim", anchor, position, size + new Vector2(12f));
            var rimImage = border.AddComponent<UiImage>();
            rimImage.Sprite = Rounded(size + new Vector2(12f), CORNER + 6f);
            rimImage.Color = edge;
            rimImage.RaycastTarget = false;
        }

        var panel = Widget(parent, name, anchor, position, size);
        var image = panel.AddComponent<UiImage>();
        image.Sprite = Rounded(size, CORNER);
        image.Color = fill ?? UiPalette.Panel;
        return image;
    }

    /// <summary>
    /// A button: a rounded face of the style's colour, an icon at its left when given, and a label
    /// bound to <paramref name="term"/>, centred in the room the icon leaves.
    /// </summary>
    public static UiButton Button(Transform parent, string name, string term, Sprite? icon, ButtonStyle style, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var widget = Widget(parent, name, anchor, position, size);
        var face = widget.AddComponent<UiImage>();
        face.Sprite = Rounded(size, MathF.Min(CORNER, size.Y / 2f));
        face.Color = Face(style);
        var button = widget.AddComponent<UiButton>();
        button.TargetGraphic = face;
        widget.AddComponent<ButtonClickAudio>();

        var ink = style == ButtonStyle.Primary ? UiPalette.TextDark : UiPalette.TextLight;
        var iconSide = size.Y * 0.56f;
        var left = 24f;
        if (icon is not null)
        {
            Icon(widget.Transform, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(24f + iconSide / 2f, 0f), iconSide, ink);
            left = 24f + iconSide + 12f;
        }

        var label = new SceneObject("Label", widget.Transform);
        label.AddComponent<RectTransform>().Stretch(left, 8f, 24f, 8f);
        var text = Text(label, string.Empty, MathF.Min(LABEL_SIZE, size.Y * 0.46f), ink, TextAlignment.MiddleCenter);
        ShrinkThenWrap(text);
        Localise(label, term);
        return button;
    }

    /// <summary>A round button holding only an icon.</summary>
    public static UiButton IconButton(Transform parent, string name, Sprite icon, ButtonStyle style, Vector2 anchor, Vector2 position, float diameter)
    {
        var widget = Widget(parent, name, anchor, position, new Vector2(diameter));
        var face = widget.AddComponent<UiImage>();
        face.Sprite = Disc;
        face.Color = Face(style);
        var button = widget.AddComponent<UiButton>();
        button.TargetGraphic = face;
        widget.AddComponent<ButtonClickAudio>();
        Icon(widget.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, diameter * 0.52f,
            style == ButtonStyle.Primary ? UiPalette.TextDark : UiPalette.TextLight);
        return button;
    }

    /// <summary>An icon of a square size that never takes the pointer.</summary>
    public static UiImage Icon(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float side, ColorRgba color)
    {
        var widget = Widget(parent, name, anchor, position, new Vector2(side));
        var image = widget.AddComponent<UiImage>();
        image.Sprite = icon;
        image.PreserveAspect = true;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label bound to a term (the term's text in the current language).</summary>
    public static UiText Label(Transform parent, string name, string term, float fontSize, ColorRgba color, TextAlignment alignment,
        Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var widget = Widget(parent, name, anchor, position, size, pivot);
        var text = Text(widget, string.Empty, fontSize, color, alignment);
        Localise(widget, term);
        return text;
    }

    /// <summary>A label that code fills (scores, names): no term bound.</summary>
    public static UiText Value(Transform parent, string name, string text, float fontSize, ColorRgba color, TextAlignment alignment,
        Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var widget = Widget(parent, name, anchor, position, size, pivot);
        return Text(widget, text, fontSize, color, alignment);
    }

    /// <summary>A text on an existing widget; one line, shrunk rather than spilled.</summary>
    public static UiText Text(SceneObject widget, string text, float fontSize, ColorRgba color, TextAlignment alignment)
    {
        var label = widget.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Wrap = false;
        label.Overflow = TextOverflow.Truncate;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Lets a label shrink to fit its box, from its own size down to <see cref="READABLE_SIZE"/>,
    /// breaking onto more lines rather than shrinking past it.
    /// </summary>
    public static void ShrinkThenWrap(UiText text, float? largest = null)
    {
        text.Wrap = true;
        text.BestFit = true;
        text.BestFitMaxSize = (int)(largest ?? text.FontSize);
        text.BestFitMinSize = Math.Min(READABLE_SIZE, text.BestFitMaxSize);
    }

    /// <summary>A circle filling its rectangle.</summary>
    public static Sprite Disc { get; } = Sprite.FromShape(Shape.Create().Circle(Vector2.Zero, 0.5f, 48));

    /// <summary>A rounded rectangle of exactly this size, so its corners stay round when drawn at that size.</summary>
    public static Sprite Rounded(Vector2 size, float cornerRadius)
    {
        var key = (size.X, size.Y, cornerRadius);
        if (!s_rounded.TryGetValue(key, out var sprite))
        {
            sprite = Sprite.FromShape(Shape.Create().RoundedRect(Vector2.Zero, size, MathF.Min(cornerRadius, MathF.Min(size.X, size.Y) / 2f)));
            s_rounded[key] = sprite;
        }

        return sprite;
    }

    public static ColorRgba Face(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => UiPalette.Primary,
        ButtonStyle.Danger => UiPalette.Danger,
        _ => UiPalette.Secondary,
    };

    private static void Localise(SceneObject label, string term)
    {
        if (term.Length > 0)
        {
            label.AddComponent<Localize>().Term = term;
        }
    }
}
