/*
 * Checks how UiText breaks, measures, aligns, truncates and fits its text. Tests of pure layout
 * call Layout on a UiText without a scene, which returns the lines, the font size used and the
 * number of visible lines; tests of placement and preferred size build a label under a
 * HeadlessHost, and the placement ones read its overlay commands. FixedMeasurer makes widths and
 * heights easy to work out by hand, and one test uses the default font instead.
 */
using System.Numerics;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Engine.Tests.Ui;

public sealed class UiTextTests
{
    // With the fixed metrics at size 20: Latin 10 units a character, CJK 20, lines 25 apart.
    [Theory]
    [InlineData("aaa bbb ccc ddd", 75f, true, new[] { "aaa bbb", "ccc ddd" })]
    [InlineData("aaa bbb ccc ddd", 200f, true, new[] { "aaa bbb ccc ddd" })]
    [InlineData("abcdefghij", 45f, true, new[] { "abcd", "efgh", "ij" })] // a word wider than the line
    [InlineData("一二三四五六七八九十", 85f, true, new[] { "一二三四", "五六七八", "九十" })]
    [InlineData("一二三。四", 65f, true, new[] { "一二", "三。四" })] // no line starts with a full stop
    [InlineData("hello 世界 ok", 100f, true, new[] { "hello 世界", "ok" })]
    [InlineData("aa   bb", 30f, true, new[] { "aa", "bb" })]
    [InlineData("first\r\nsecond line", 1000f, true, new[] { "first", "second line" })]
    [InlineData("aaa bbb ccc", 30f, false, new[] { "aaa bbb ccc" })]
    public void LinesBreakWithinTheWidth(string text, float width, bool wrap, string[] expected)
    {
        var label = new UiText { Text = text, FontSize = 20, Wrap = wrap, Measurer = FixedMeasurer.Instance };

        // The height of 1000 has room for 40 lines of 25, so the visible count must equal the line
        // count. The width decides the breaks: "hello 世界" is 60 + 40 = 100 wide and just fits in
        // 100, while "一二三" would fit in 65 but gives up its last character to keep the full stop
        // off the next line's start.
        var (lines, _, visible) = label.Layout(new Vector2(width, 1000));

        Assert.Equal(expected, lines.Select(l => l.Text));
        Assert.Equal(expected.Length, visible);
        // Without wrapping a line may run past the width, as 110 does in 30.
        if (wrap)
        {
            Assert.All(lines, l => Assert.True(l.Width <= width + 0.01f, $"\"{l.Text}\" is {l.Width} wide"));
        }
    }

    /// <summary>
    /// No Measurer is set, so the layout's own widths are held against Font.Default.
    /// </summary>
    [Theory]
    [InlineData("The runner leaps over every gap in the road, one tap at a time, until the night ends.")]
    [InlineData("点击屏幕跳跃，穿过每一个缺口，直到夜晚结束。收集星星解锁新的关卡和帽子。")]
    public void TheGameFontsWidthsKeepWrappedLinesInside(string text)
    {
        var label = new UiText { Text = text, FontSize = 36 };

        var (lines, _, _) = label.Layout(new Vector2(300, 1000));

        Assert.True(lines.Count >= 3, $"{lines.Count} lines");
        // The lower bound rejects empty lines, the upper one allows for rounding.
        Assert.All(lines, l => Assert.InRange(Font.Default.Measure(l.Text, 36).X, 1f, 300.01f));
        // Breaks drop spaces, so both sides are compared without them; every other character must
        // survive in order.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines.Select(l => l.Text.Replace(" ", ""))));
    }

    /// <summary>
    /// The label spans x 760 to 1160 and y 440 to 640, and "abcd" is 40 wide and 25 tall. Centred,
    /// it starts at 760 + (400 - 40) / 2 = 940 with its top at 540 + 12.5 = 552.5; at the lower
    /// edge its top is 440 + 25 = 465.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 760f, 640f)]
    [InlineData(TextAlignment.UpperCenter, 940f, 640f)]
    [InlineData(TextAlignment.UpperRight, 1120f, 640f)]
    [InlineData(TextAlignment.MiddleLeft, 760f, 552.5f)]
    [InlineData(TextAlignment.MiddleCenter, 940f, 552.5f)]
    [InlineData(TextAlignment.MiddleRight, 1120f, 552.5f)]
    [InlineData(TextAlignment.LowerLeft, 760f, 465f)]
    [InlineData(TextAlignment.LowerCenter, 940f, 465f)]
    [InlineData(TextAlignment.LowerRight, 1120f, 465f)]
    public void AlignmentPlacesTheLineInItsRectangle(TextAlignment alignment, float left, float top)
    {
        using var host = new HeadlessHost();
        Canvas canvas = null!;
        host.Build(() =>
        {
            canvas = UiFixture.Canvas();
            var label = UiFixture.Rect("Label", canvas, new Vector2(960, 540), new Vector2(400, 200)).SceneObject.AddComponent<UiText>();
            label.Text = "abcd";
            label.FontSize = 20;
            label.Alignment = alignment;
            label.Measurer = FixedMeasurer.Instance;
        });

        var command = Assert.Single(UiFixture.Draw(canvas));

        Assert.Equal(OverlayCommandKind.Text, command.Kind);
        Assert.Equal("abcd", command.Text);
        Assert.Equal(20f * 2f / 3f, command.FontSize, 4);
        // The command holds the line's top left corner in window pixels, with y counted downwards.
        Assert.Equal(UiFixture.Window(left, top).X, command.Position.X, 3);
        Assert.Equal(UiFixture.Window(left, top).Y, command.Position.Y, 3);
    }

    /// <summary>
    /// The label is 60 tall. At spacing 1 two lines take 50 and a third would need 75; at 0.6 the
    /// step is 15, so three take 55 and a fourth would need 70.
    /// </summary>
    [Theory]
    [InlineData(TextOverflow.Truncate, 1f, new[] { "a", "b" })]
    [InlineData(TextOverflow.Overflow, 1f, new[] { "a", "b", "c", "d", "e" })]
    [InlineData(TextOverflow.Truncate, 0.6f, new[] { "a", "b", "c" })] // 25 + 2 × 15 fits in 60
    public void TruncationDrawsOnlyTheLinesThatFitWhole(TextOverflow overflow, float spacing, string[] expected)
    {
        using var host = new HeadlessHost();
        Canvas canvas = null!;
        host.Build(() =>
        {
            canvas = UiFixture.Canvas();
            var label = UiFixture.Rect("Label", canvas, new Vector2(300, 300), new Vector2(200, 60)).SceneObject.AddComponent<UiText>();
            label.Text = "a\nb\nc\nd\ne";
            label.FontSize = 20;
            label.Overflow = overflow;
            label.LineSpacing = spacing;
            label.Measurer = FixedMeasurer.Instance;
        });

        var commands = UiFixture.Draw(canvas);

        Assert.Equal(expected, commands.Select(c => c.Text));
        Assert.Equal(spacing * 25f * 2f / 3f, commands[1].Position.Y - commands[0].Position.Y, 3);
    }

    /// <summary>
    /// The width ignores wrapping but keeps the written line break, so "aaa bbb" gives 70. The
    /// height wraps at the label's width of 45 and gets three lines of 25.
    /// </summary>
    [Fact]
    public void PreferredSizeIsTheUnwrappedWidthAndTheWrappedHeight()
    {
        using var host = new HeadlessHost();
        UiText label = null!;
        host.Build(() =>
        {
            label = UiFixture.Rect("Label", UiFixture.Canvas(), new Vector2(300, 300), new Vector2(45, 100)).SceneObject.AddComponent<UiText>();
            label.Text = "aaa bbb\ncc";
            label.FontSize = 20;
            label.Measurer = FixedMeasurer.Instance;
        });

        Assert.Equal(70f, label.PreferredWidth);
        Assert.Equal(75f, label.PreferredHeight); // "aaa", "bbb", "cc"
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        var label = new UiText { Text = "aaaa aaaa", BestFit = true, BestFitMinSize = 10, BestFitMaxSize = 60, Measurer = FixedMeasurer.Instance };

        // One line of nine characters is 4.5 × size wide and 1.25 × size tall in 100 × 30; two lines never fit above 12.
        var (lines, size, _) = label.Layout(new Vector2(100, 30));

        // At 22 the line is 99 wide and 27.5 tall; 23 would be 103.5 wide. The exact limit is
        // about 22.2, so sizes go in whole steps.
        Assert.Equal(22f, size);
        Assert.Single(lines);
    }

    // A score's label is laid out anew at every point: the fitting keeps its working list, and a
    // line that is the whole text is the text itself.
    [Fact]
    public void ANewOneLineTextIsFittedWithoutAllocating()
    {
        var label = new UiText { Text = "45", BestFit = true, BestFitMinSize = 10, BestFitMaxSize = 60, Measurer = FixedMeasurer.Instance };
        // A first layout outside the measurement lets the label create what it keeps for later
        // ones.
        label.Layout(new Vector2(100, 30));
        var next = "46";
        label.Text = next;

        // The counter covers the current thread alone, so tests running on others do not disturb
        // it. It is read again before the assertions, which may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var (lines, _, _) = label.Layout(new Vector2(100, 30));
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Compares references: a copy of the text with equal characters would fail.
        Assert.Same(next, Assert.Single(lines).Text);
        Assert.Equal(0, bytes);
    }
}
