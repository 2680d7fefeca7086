/*
 * Exercises a scroll view through its properties and through scripted pointer, wheel and drag
 * input. BuildList makes the list that nearly all tests use; they then script input for numbered
 * frames, run the host past those frames and read the offset. The offset is in canvas units and
 * grows as the content moves up, from 0 at the top to the scroll range at the bottom. Pointer
 * positions are window pixels, so a pixel of drag moves the content by 1.5 units.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Ui;

namespace Kirivane.Engine.Tests.Ui;

public sealed class ScrollViewTests
{
    /// <summary>
    /// The scroll range is the content height less this, and never below zero: 1000 gives 600, 200
    /// gives 0.
    /// </summary>
    private const float ViewportHeight = 400f;

    /// <summary>
    /// 1 is the top and 0 the bottom, so the offset is (1 − position) × 600: 0.25 gives 450. Values
    /// outside are clamped, and NaN ends up at the top.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 600f, 0f)]
    [InlineData(0.25f, 450f, 0.25f)]
    [InlineData(1.5f, 0f, 1f)]
    [InlineData(-1f, 600f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void NormalisedPositionMapsToTheContentOffsetAndIsClamped(float set, float offset, float read)
    {
        using var host = new HeadlessHost();
        var (scroll, _) = BuildList(1000f);

        scroll.VerticalNormalizedPosition = set;

        Assert.Equal(600f, scroll.ScrollRange, 3);
        Assert.Equal(offset, scroll.ContentOffset, 2);
        Assert.Equal(read, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ContentShorterThanTheViewportStaysAtTheTop()
    {
        using var host = new HeadlessHost();
        var (scroll, _) = BuildList(200f);

        // Both setters try to move the content; with no range, neither may.
        scroll.VerticalNormalizedPosition = 0f;
        scroll.ContentOffset = 50f;

        Assert.Equal(0f, scroll.ScrollRange);
        Assert.Equal(0f, scroll.ContentOffset);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // The viewport is centred at 540 and 400 high, so its upper edge, where the content hangs,
        // is at 740.
        Assert.Equal(740f, scroll.Content!.Rect.YMax, 3);
    }

    [Fact]
    public void ContentThatShrinksIsBroughtBackIntoRange()
    {
        using var host = new HeadlessHost();
        var (scroll, _) = BuildList(1000f);
        scroll.VerticalNormalizedPosition = 0f;

        // The range drops from 600 to 100 while the offset still stands at 600, now beyond the
        // end.
        scroll.Content!.SizeDelta = new Vector2(0f, 500f);
        host.RunFrames(1);

        Assert.Equal(100f, scroll.ContentOffset, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void AViewportOfItsOwnIsMaskedAndSetsTheRange()
    {
        using var host = new HeadlessHost();
        ScrollView scroll = null!;
        RectTransform viewport = null!;
        host.Build(() =>
        {
            var frame = UiFixture.Image("Frame", UiFixture.Canvas(), new Vector2(960, 540), new Vector2(400, 500));
            // 50 off each end of the 500-unit frame leaves 400. The range of 600 below proves that
            // this height is used, as the frame's own would give 500.
            viewport = new SceneObject("Viewport", frame.Transform).AddComponent<RectTransform>().Stretch(top: 50, bottom: 50);
            var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>();
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = Vector2.One;
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, 1000);
            scroll = frame.SceneObject.AddComponent<ScrollView>();
            scroll.Content = content;
            scroll.Viewport = viewport;
        });

        // Nothing here adds a mask: the scroll view has to put it on the viewport and leave none
        // on its own object.
        Assert.NotNull(viewport.GetComponent<RectMask>());
        Assert.Null(scroll.GetComponent<RectMask>());
        Assert.Equal(600f, scroll.ScrollRange, 3);
    }

    /// <summary>
    /// A notch is 60 units and negative turns scroll down: −2 and −3 make 300. Turning up at the
    /// top stays at 0, and −20 would be 1200 but stops at the range of 600.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1f }, 60f)]
    [InlineData(new[] { -1f, 1f }, 0f)]
    [InlineData(new[] { 3f }, 0f)]
    [InlineData(new[] { -2f, -3f }, 300f)]
    [InlineData(new[] { -20f }, 600f)]
    public void TheWheelScrollsAFixedStepPerNotch(float[] notches, float offset)
    {
        using var host = new HeadlessHost();
        var (scroll, buttons) = BuildList(1000f);
        // Puts the pointer over the list without a press, one frame before the wheel first turns.
        host.Script.PointerUp(1, Centre(buttons[1]));
        for (var i = 0; i < notches.Length; i++)
        {
            host.Script.Wheel(2 + i, notches[i]);
        }

        host.RunFrames(2 + notches.Length);

        Assert.Equal(offset, scroll.ContentOffset, 2);
    }

    [Fact]
    public void TheWheelAwayFromTheListDoesNothing()
    {
        using var host = new HeadlessHost();
        var (scroll, _) = BuildList(1000f);
        // The list covers 760..1160 × 340..740 canvas units, so (200, 200) is well outside it.
        host.Script.PointerUp(1, UiFixture.Window(200, 200)).Wheel(2, -1f);

        host.RunFrames(3);

        Assert.Equal(0f, scroll.ContentOffset);
    }

    [Theory]
    [InlineData(90f, 135f, 0)] // a drag: the content follows the pointer, and the press is no click
    [InlineData(6f, 0f, 1)] // a wobble below the threshold is still a click
    public void DraggingScrollsAndCancelsTheClick(float pixelsUp, float offset, int clicks)
    {
        using var host = new HeadlessHost();
        var (scroll, buttons) = BuildList(1000f);
        // With inertia the content could glide on after the release and blur the exact offset.
        scroll.Inertia = false;
        var clicked = 0;
        buttons[1].OnClick.AddListener(() => clicked++);
        var start = Centre(buttons[1]);
        var path = new PointerPath();
        for (var step = 1; step <= 3; step++)
        {
            // Frames 3 to 5 each cover a third of the way. Subtracting from y moves the pointer up
            // in the window.
            path.MoveTo(2 + step, start - new Vector2(0f, pixelsUp * step / 3f));
        }

        host.AddInput(path);
        // The press comes before the first move, and the release at the path's last position, so
        // that it adds no movement of its own.
        host.Script.PointerDown(2, start).PointerUp(6, start - new Vector2(0f, pixelsUp));
        host.RunFrames(8);

        // 2/3 of a pixel per canvas unit at 1280×720.
        Assert.Equal(offset, scroll.ContentOffset, 2);
        // 90 pixels × 3/2 = 135 units of scrolling and no click; 6 pixels give a click and no
        // scrolling.
        Assert.Equal(clicks, clicked);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void AFlickGlidesOnAndComesToRest()
    {
        using var host = new HeadlessHost();
        // A range of 2600 units leaves plenty of room for the glide before the end of the content.
        var (scroll, buttons) = BuildList(3000f);
        var start = Centre(buttons[1]);
        var path = new PointerPath();
        for (var step = 1; step <= 4; step++)
        {
            path.MoveTo(2 + step, start - new Vector2(0f, 20f * step));
        }

        host.AddInput(path);
        host.Script.PointerDown(2, start).PointerUp(7, start - new Vector2(0f, 80f));
        // Stops at frame 6, after the last move and just before the release, so the offset is
        // still the pure drag: 80 × 3/2 = 120.
        host.RunFrames(6);
        var held = scroll.ContentOffset;
        host.RunFrames(10);
        var gliding = scroll.ContentOffset;
        // The 600 frames bound the wait, so that a glide that never ends cannot hang the test.
        host.RunUntil(() => scroll.Velocity == 0f, 600);
        var rest = scroll.ContentOffset;
        host.RunFrames(10);

        Assert.Equal(120f, held, 1);
        Assert.True(gliding > held + 20f, $"glides on after release: {held} → {gliding}");
        // Shows that the content was still moving at the second reading, while the equality below
        // shows that zero velocity really means rest.
        Assert.True(rest > gliding);
        Assert.Equal(rest, scroll.ContentOffset);
    }

    [Fact]
    public void ItemsScrolledOutOfViewCannotBeClicked()
    {
        using var host = new HeadlessHost();
        var (scroll, buttons) = BuildList(1000f);
        var clicked = new List<int>();
        for (var i = 0; i < buttons.Length; i++)
        {
            // A for loop has one variable for all its closures; without the copy every listener
            // would report the final count, 10.
            var index = i;
            buttons[i].OnClick.AddListener(() => clicked.Add(index));
        }

        // Item 4 lies just below the viewport, item 9 far below it.
        host.Script.Tap(2, Centre(buttons[4])).Tap(4, Centre(buttons[9]));
        // Both taps must be over before the list scrolls, as they test the unscrolled state.
        host.RunFrames(6);
        scroll.VerticalNormalizedPosition = 0f;
        // The centres are read again after scrolling: item 9 has risen by 600 to y = 390, inside
        // the viewport, while item 4 is now above it at 890.
        host.Script.Tap(7, Centre(buttons[9])).Tap(9, Centre(buttons[4]));
        host.RunFrames(5);

        Assert.Equal([9], clicked);
    }

    /// <summary>
    /// In window pixels as of this moment, so it has to be called after any scrolling that should
    /// count.
    /// </summary>
    private static Vector2 Centre(UiButton button) => button.GetComponent<RectTransform>()!.ScreenCenter;

    /// <summary>A 400×400 list in the middle of the canvas with items 100 units apart, content hanging from the top.</summary>
    private static (ScrollView Scroll, UiButton[] Items) BuildList(float contentHeight)
    {
        ScrollView scroll = null!;
        var items = new List<UiButton>();
        // Builds through Scene and not through a host, so the caller has to create its
        // HeadlessHost first.
        Scene.Build(() =>
        {
            var canvas = UiFixture.Canvas();
            var background = UiFixture.Image("List", canvas, new Vector2(960, 540), new Vector2(400, ViewportHeight));
            scroll = background.SceneObject.AddComponent<ScrollView>();
            var content = new SceneObject("Content", background.Transform).AddComponent<RectTransform>();
            // Anchored along the viewport's upper edge with the pivot there too: the width follows
            // the viewport, the size delta sets the height, and a change of height moves only the
            // lower edge.
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = Vector2.One;
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, contentHeight);
            scroll.Content = content;
            // One item per 100 units: 10 for a height of 1000, 2 for 200.
            for (var i = 0; i < contentHeight / 100f; i++)
            {
                // Item 0 is centred 50 below the content's top. The 90-unit items leave gaps of
                // 10, and item 4 spans 405..495 below the top, just past the 400 in view.
                var item = new SceneObject($"Item{i}", content.Transform).AddComponent<RectTransform>()
                    .SetRect(new Vector2(0.5f, 1), new Vector2(0, -50 - 100 * i), new Vector2(300, 90), new Vector2(0.5f, 0.5f));
                item.SceneObject.AddComponent<UiImage>();
                items.Add(item.SceneObject.AddComponent<UiButton>());
            }
        });

        return (scroll, [.. items]);
    }
}
