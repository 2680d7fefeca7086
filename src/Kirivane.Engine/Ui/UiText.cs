using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Ui;

/// <summary>
/// Text laid out in its rectangle with the game's font: broken into lines (at line feeds, and
/// with <see cref="Wrap"/> to the rectangle's width), placed by <see cref="Alignment"/>, and drawn
/// as one text command per line at the font size scaled to the window.
/// </summary>
/// <remarks>
/// Sizes are in canvas units. A line is one line height tall, and lines follow each other at
/// <see cref="LineSpacing"/> line heights. Scale from the hierarchy scales the text; rotation
/// moves where each line starts but does not turn the glyphs.
/// </remarks>
public sealed class UiText : Graphic
{
    [NotCloned] private readonly List<TextLine> m_lines = [];
    [NotCloned] private readonly List<TextLine> m_trialLines = [];
    [NotCloned] private TextLayoutKey? m_layoutKey;
    [NotCloned] private float m_layoutFontSize;
    [NotCloned] private int m_visibleLines;
    private string m_text = string.Empty;

    public string Text
    {
        get => m_text;
        set => m_text = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Breaks lines that would be wider than the rectangle (at spaces, or between any two CJK characters).</summary>
    public bool Wrap { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Picks the largest whole font size from <see cref="BestFitMinSize"/> to <see cref="BestFitMaxSize"/> at which the text fits its rectangle, ignoring <see cref="FontSize"/>.</summary>
    public bool BestFit { get; set; }

    public int BestFitMinSize { get; set; } = 10;

    public int BestFitMaxSize { get; set; } = 60;

    /// <summary>The metrics to lay out with; the game's font when not set.</summary>
    public ITextMeasurer? Measurer { get; set; }

    /// <summary>The width of the widest line at <see cref="FontSize"/> if nothing wrapped.</summary>
    public float PreferredWidth => TextLayout.WidestParagraph(m_text, ResolvedMeasurer, ValidSize(FontSize));

    /// <summary>The height of every line at <see cref="FontSize"/>, wrapped to the current width when wrapping is on.</summary>
    public float PreferredHeight
    {
        get
        {
            var lines = new List<TextLine>();
            var measurer = ResolvedMeasurer;
            var size = ValidSize(FontSize);
            TextLayout.Break(m_text, measurer, size, GetComponent<RectTransform>()?.Rect.Width ?? 0f, Wrap, lines);
            return BlockHeight(lines.Count, measurer.LineHeight(size));
        }
    }

    /// <summary>
    /// How the text is drawn where it stands now: its font size in window pixels (hierarchy scale
    /// included) and whether it shows whole, every line inside the rectangle's width and height.
    /// </summary>
    public (float PixelSize, bool Whole) Drawn()
    {
        var (rect, toWindow) = RectTransform.Resolve(SceneObject);
        var (lines, fontSize, visible) = Layout(rect.Size);
        var pixelsPerUnit = new Vector2(toWindow.M21, toWindow.M22).Length();
        var whole = visible == lines.Count && lines.All(line => line.Width <= rect.Width + 0.5f);
        return (fontSize * pixelsPerUnit, whole);
    }

    /// <summary>The font size, in canvas units, the text is laid out at in its rectangle now (the fitted size with <see cref="BestFit"/>).</summary>
    public float FittedSize() => Layout(RectTransform.Resolve(SceneObject).Rect.Size).FontSize;

    private ITextMeasurer ResolvedMeasurer => Measurer ?? DefaultTextMeasurer.Instance;

    private float LineAdvance(float lineHeight) => lineHeight * (float.IsFinite(LineSpacing) ? LineSpacing : 1f);

    /// <summary>The lines laid out for a rectangle of <paramref name="size"/>, the font size used and how many lines show.</summary>
    internal (IReadOnlyList<TextLine> Lines, float FontSize, int Visible) Layout(Vector2 size)
    {
        var measurer = ResolvedMeasurer;
        var key = new TextLayoutKey(m_text, measurer, FontSize, size.X, size.Y, Wrap, Overflow, LineSpacing, BestFit, BestFitMinSize, BestFitMaxSize);
        if (m_layoutKey != key)
        {
            m_layoutFontSize = BestFit ? FittingSize(measurer, size) : ValidSize(FontSize);
            m_lines.Clear();
            TextLayout.Break(m_text, measurer, m_layoutFontSize, size.X, Wrap, m_lines);
            m_visibleLines = Overflow == TextOverflow.Truncate ? LinesFitting(m_lines.Count, measurer.LineHeight(m_layoutFontSize), size.Y) : m_lines.Count;
            m_layoutKey = key;
        }

        return (m_lines, m_layoutFontSize, m_visibleLines);
    }

    internal override void Submit(RenderList list, in UiNode node)
    {
        var color = DrawColor;
        var (lines, fontSize, visible) = Layout(node.Rect.Size);
        if (color.A <= 0f || visible == 0 || fontSize <= 0f)
        {
            return;
        }

        var measurer = ResolvedMeasurer;
        var lineHeight = measurer.LineHeight(fontSize);
        var advance = LineAdvance(lineHeight);
        var width = node.Rect.Width;
        var height = node.Rect.Height;
        var block = BlockHeight(visible, lineHeight);
        var top = ((int)Alignment / 3) switch
        {
            0 => height,
            1 => (height + block) * 0.5f,
            _ => block,
        };

        var toWindow = Matrix3x2.CreateTranslation(node.Rect.Min) * node.ToWindow;
        var pixelsPerUnit = new Vector2(toWindow.M21, toWindow.M22).Length();
        for (var k = 0; k < visible; k++)
        {
            var line = lines[k];
            if (line.Text.Length == 0)
            {
                continue;
            }

            var x = ((int)Alignment % 3) switch
            {
                0 => 0f,
                1 => (width - line.Width) * 0.5f,
                _ => width - line.Width,
            };
            var topLeft = Vector2.Transform(new Vector2(x, top - k * advance), toWindow);
            list.Overlay.Add(OverlayCommand.ForText(line.Text, topLeft, fontSize * pixelsPerUnit, color));
        }
    }

    private float BlockHeight(int lines, float lineHeight) => lines == 0 ? 0f : lineHeight + (lines - 1) * LineAdvance(lineHeight);

    private int LinesFitting(int lines, float lineHeight, float height)
    {
        var fit = 0;
        while (fit < lines && BlockHeight(fit + 1, lineHeight) <= height + 0.01f)
        {
            fit++;
        }

        return fit;
    }

    /// <summary>The largest whole size in the best-fit range whose lines fit the rectangle; the smallest when none does.</summary>
    private float FittingSize(ITextMeasurer measurer, Vector2 size)
    {
        var low = Math.Max(1, Math.Min(BestFitMinSize, BestFitMaxSize));
        var high = Math.Max(low, BestFitMaxSize);

        // Taller sizes only wrap into more lines, so whether a size fits falls off once: search for the edge.
        if (Fits(high, measurer, size))
        {
            return high;
        }

        while (high - low > 1)
        {
            var middle = (low + high) / 2;
            if (Fits(middle, measurer, size))
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    // Tried on a list kept from fitting to fitting, so that a text that changes in play (a score) lays out without garbage.
    private bool Fits(int candidate, ITextMeasurer measurer, Vector2 size)
    {
        var lines = m_trialLines;
        lines.Clear();
        TextLayout.Break(m_text, measurer, candidate, size.X, Wrap, lines);
        if (BlockHeight(lines.Count, measurer.LineHeight(candidate)) > size.Y + 0.01f)
        {
            return false;
        }

        if (!Wrap)
        {
            foreach (var line in lines)
            {
                if (line.Width > size.X + 0.01f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static float ValidSize(float size) => float.IsFinite(size) && size > 0f ? size : 0f;
}
