/*
 * Checks how UiButton and UiInput turn pointer input into targets, states, tints and clicks. Each
 * test builds a scene with UiFixture under a HeadlessHost; most then script the pointer by frame
 * number, run frames and read the buttons and their listeners, while the raycast test queries
 * UiInput without running a frame. Widgets are placed in canvas units but the pointer moves in
 * window pixels, so positions go through UiFixture.Window. Scene.FramesDrawn is static and
 * outlives a host, so a test that changes it must put it back.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;

namespace Kirivane.Engine.Tests.Ui;

public sealed class UiButtonTests
{
    /// <summary>
    /// With ButtonSize, a button here covers x 300 to 500 and y 350 to 450 in canvas units, and one
    /// at CentreB covers x 900 to 1100. The gap lets the pointer be over one without touching the
    /// other.
    /// </summary>
    private static readonly Vector2 CentreA = new(400, 400);
    private static readonly Vector2 CentreB = new(1000, 400);
    private static readonly Vector2 ButtonSize = new(200, 100);

    /// <summary>
    /// A click needs press and release over the same interactable button. A drag from A to B counts
    /// for neither, which is why both counters are compared in each case.
    /// </summary>
    [Theory]
    [InlineData("A", "A", true, 1, 0)]
    [InlineData("A", "outside", true, 0, 0)]
    [InlineData("outside", "A", true, 0, 0)]
    [InlineData("A", "B", true, 0, 0)]
    [InlineData("B", "A", true, 0, 0)]
    [InlineData("A", "A", false, 0, 0)]
    public void ClickOnlyOnReleaseOverTheButtonPressed(string pressAt, string releaseAt, bool interactable, int clicksA, int clicksB)
    {
        // Where no frame is drawn the pointer is routed only when it presses, holds or lets go: it clicks the same.
        foreach (var framesDrawn in new[] { true, false })
        {
            Scene.FramesDrawn = framesDrawn;
            try
            {
                // Clicks builds a new host and new buttons on each pass, so the undrawn pass
                // starts from zero.
                Assert.Equal((clicksA, clicksB), Clicks(pressAt, releaseAt, interactable));
            }
            finally
            {
                Scene.FramesDrawn = true;
            }
        }
    }

    /// <summary>
    /// The press and release in frames 2 and 3 route the pointer, so A becomes the target even
    /// undrawn. The two frames after that bring no pointer event, so the button that was switched
    /// off and on stays Normal although the pointer still lies over it.
    /// </summary>
    [Fact]
    public void WhereNoFrameIsDrawnAStillPointerIsLeftAlone()
    {
        using var host = new HeadlessHost();
        UiButton button = null!;
        host.Build(() => button = UiFixture.Button("A", UiFixture.Canvas(), CentreA, ButtonSize));
        host.Script.PointerDown(2, UiFixture.Window(CentreA)).PointerUp(3, UiFixture.Window(CentreA));
        Scene.FramesDrawn = false;
        try
        {
            host.RunFrames(3);
            Assert.Equal("A", UiInput.PointerTarget?.Name);

            // The button is switched off and on again under the still pointer: nothing routes it back into hover.
            button.SceneObject.SetActive(false);
            button.SceneObject.SetActive(true);
            host.RunFrames(2);
            Assert.Equal(SelectionState.Normal, button.State);
        }
        finally
        {
            Scene.FramesDrawn = true;
        }

        // Needs FramesDrawn back at true: a drawn frame routes the pointer even when it has not
        // moved, and hover returns.
        host.RunFrame();
        Assert.Equal(SelectionState.Hover, button.State);
    }

    /// <summary>
    /// Plays one press in frame 2 and one release in frame 3, and returns the clicks each button
    /// counted. The fourth frame leaves room for a late or repeated click to show up.
    /// </summary>
    private static (int A, int B) Clicks(string pressAt, string releaseAt, bool interactable)
    {
        using var host = new HeadlessHost();
        UiButton a = null!, b = null!;
        host.Build(() =>
        {
            var canvas = UiFixture.Canvas();
            a = UiFixture.Button("A", canvas, CentreA, ButtonSize);
            b = UiFixture.Button("B", canvas, CentreB, ButtonSize);
        });
        a.Interactable = interactable;
        int countA = 0, countB = 0;
        a.OnClick.AddListener(() => countA++);
        b.OnClick.AddListener(() => countB++);

        host.Script.PointerDown(2, Where(pressAt)).PointerUp(3, Where(releaseAt));
        host.RunFrames(4);

        return (countA, countB);
    }

    /// <summary>
    /// Tap(5) presses in frame 5 and lets go in frame 6, so the list [6] pins both the frame of the
    /// click and that it fires once. TapCounter reads the raw press in its Update; its count of 1
    /// shows that a button does not hide the press from game code.
    /// </summary>
    [Fact]
    public void ClickFiresInTheReleaseFrameAndTheGameStillSeesTheTap()
    {
        using var host = new HeadlessHost();
        UiButton button = null!;
        TapCounter game = null!;
        host.Build(() =>
        {
            button = UiFixture.Button("Play", UiFixture.Canvas(), CentreA, ButtonSize);
            game = new SceneObject("Game").AddComponent<TapCounter>();
        });
        var clickFrames = new List<int>();
        button.OnClick.AddListener(() => clickFrames.Add(GameTime.FrameCount));

        host.Script.Tap(5, UiFixture.Window(CentreA));
        host.RunFrames(8);

        Assert.Equal([6], clickFrames);
        Assert.Equal(1, game.Taps);
    }

    [Fact]
    public void TintsFollowHoverAndPressAndTheColourItselfIsKept()
    {
        using var host = new HeadlessHost();
        UiButton button = null!;
        UiImage image = null!;
        host.Build(() =>
        {
            button = UiFixture.Button("A", UiFixture.Canvas(), CentreA, ButtonSize);
            image = button.GetComponent<UiImage>()!;
            image.Color = new ColorRgba(1, 0, 0);
        });
        var hover = new ColorRgba(0.9f, 0.9f, 0.9f);
        var pressed = new ColorRgba(0.5f, 0.5f, 0.5f);
        button.HoverColor = hover;
        button.PressedColor = pressed;
        var outside = UiFixture.Window(1500, 900);
        var inside = UiFixture.Window(CentreA);
        // The two sources share the frames: this path places the pointer in frames 1, 2, 4 and 5,
        // the script presses in 3 and releases in 6. Frame 4 is thus a drag off the button with
        // the pointer still down.
        host.AddInput(new PointerPath().MoveTo(1, outside).MoveTo(2, inside).MoveTo(4, outside).MoveTo(5, inside));
        host.Script.PointerDown(3, inside).PointerUp(6, inside);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var seen = new List<(SelectionState, ColorRgba)>();
        for (var frame = 1; frame <= 6; frame++)
        {
            host.RunFrame();
            seen.Add((button.State, image.Tint));
        }

        Assert.Equal(
            [
                (SelectionState.Normal, ColorRgba.White),
                (SelectionState.Hover, hover),
                (SelectionState.Pressed, pressed),
                (SelectionState.Normal, ColorRgba.White), // held, dragged off the button
                (SelectionState.Pressed, pressed), // back over it, still held
                (SelectionState.Hover, hover),
            ],
            seen);
        // Leaving the button while held does not cancel the press: coming back before the release
        // still clicks.
        Assert.Equal(1, clicks);
        Assert.Equal(new ColorRgba(1, 0, 0), image.Color);
        // The drawn colour is Color times Tint by channel: (1, 0, 0) × 0.9 gives (0.9, 0, 0),
        // while Color keeps its value.
        Assert.Equal(new ColorRgba(0.9f, 0, 0), image.DrawColor);

        // State and tint must follow at once, as no frame runs between this line and the check.
        button.Interactable = false;
        Assert.Equal((SelectionState.Disabled, button.DisabledColor), (button.State, image.Tint));
    }

    /// <summary>
    /// A and B lie on the same spot, so drawing order alone decides who is hit. The target is the
    /// widget hit, while the click goes to a button: a label inside A is the target and A still
    /// clicks, but a cover beside A takes the pointer and nothing clicks.
    /// </summary>
    [Theory]
    [InlineData("later sibling", "B", "B")]
    [InlineData("higher canvas order", "A", "A")]
    [InlineData("canvas enabled later", "B", "B")]
    [InlineData("cover that takes no pointer", "A", "A")]
    [InlineData("cover that takes the pointer", "Cover", "")]
    [InlineData("label on the button", "Cover", "A")]
    [InlineData("later sibling on a hidden page", "A", "A")]
    public void TheTopmostWidgetUnderThePointerGetsIt(string scene, string target, string clicks)
    {
        using var host = new HeadlessHost();
        UiButton a = null!, b = null!;
        host.Build(() =>
        {
            var first = UiFixture.Canvas("First", sortOrder: scene == "higher canvas order" ? 1 : 0);
            // In "canvas enabled later" both canvases have order 0, so the later one wins; in
            // "higher canvas order" First has 1 and beats the later Second.
            var second = scene is "higher canvas order" or "canvas enabled later" ? UiFixture.Canvas("Second") : first;
            a = UiFixture.Button("A", first, CentreA, ButtonSize);
            b = UiFixture.Button("B", second, CentreA, ButtonSize);
            if (scene == "later sibling on a hidden page")
            {
                var page = new SceneObject("Page", first.Transform);
                b.Transform.SetParent(page.Transform, keepWorld: false);
                page.SetActive(false);
            }

            if (scene is "cover that takes no pointer" or "cover that takes the pointer" or "label on the button")
            {
                // B leaves the scene so that the cover competes with A alone.
                b.SceneObject.SetActive(false);
                var parent = scene == "label on the button" ? (Component)a : first;
                // Positions count from the parent's bottom left: inside the 200 × 100 button,
                // (100, 50) is its middle, the same spot as CentreA on the canvas.
                var cover = UiFixture.Image("Cover", parent, scene == "label on the button" ? new Vector2(100, 50) : CentreA, ButtonSize);
                cover.RaycastTarget = scene != "cover that takes no pointer";
            }
        });
        var clicked = new List<string>();
        a.OnClick.AddListener(() => clicked.Add("A"));
        b.OnClick.AddListener(() => clicked.Add("B"));

        host.Script.Tap(2, UiFixture.Window(CentreA));
        host.RunFrames(4);

        Assert.Equal(target, UiInput.PointerTarget?.Name);
        Assert.Equal(clicks, string.Concat(clicked));
    }

    /// <summary>
    /// Each point separates the transformed shape from the plain one. Grown reaches 200 by 100
    /// units from its centre, so (150, 80) hits where the unscaled 100 by 50 would miss. Turned, a
    /// quarter turn round, reaches 25 across and 100 up, so (0, 80) hits and (80, 0) misses;
    /// unrotated it would be the reverse.
    /// </summary>
    [Fact]
    public void ScaleAndRotationApplyToHits()
    {
        using var host = new HeadlessHost();
        UiButton grown = null!, turned = null!;
        host.Build(() =>
        {
            var canvas = UiFixture.Canvas();
            grown = UiFixture.Button("Grown", canvas, CentreA, ButtonSize);
            grown.Transform.LocalScale = new Vector3(2, 2, 1);
            turned = UiFixture.Button("Turned", canvas, CentreB, new Vector2(200, 50));
            turned.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        });

        Assert.Same(grown.GetComponent<UiImage>(), UiInput.Raycast(UiFixture.Window(CentreA + new Vector2(150, 80))));
        Assert.Same(turned.GetComponent<UiImage>(), UiInput.Raycast(UiFixture.Window(CentreB + new Vector2(0, 80))));
        Assert.Null(UiInput.Raycast(UiFixture.Window(CentreB + new Vector2(80, 0))));
    }

    [Fact]
    public void ClonedButtonsCallTheirOwnListeners()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Item");
        template.AddComponent<RectTransform>().SetRect(Vector2.Zero, CentreA, ButtonSize, new Vector2(0.5f, 0.5f));
        template.AddComponent<UiImage>();
        var templateButton = template.AddComponent<UiButton>();
        var templateCounter = template.AddComponent<ClickCounter>();
        // The listener is a method of a component on the template itself, so the clone's button
        // has to call the clone's own ClickCounter instead.
        templateButton.OnClick.AddListener(templateCounter.Increment);
        UiButton clone = null!;
        host.Build(() => clone = Scene.Instantiate(templateButton, Vector3.Zero, Quaternion.Identity, UiFixture.Canvas().Transform));
        // Instantiate was given position zero, so the clone is moved to where the tap lands.
        clone.GetComponent<RectTransform>()!.AnchoredPosition = CentreA;
        var extra = 0;
        clone.OnClick.AddListener(() => extra++);

        host.Script.Tap(2, UiFixture.Window(CentreA));
        host.RunFrames(4);

        Assert.Equal(1, clone.GetComponent<ClickCounter>()!.Count);
        Assert.Equal(0, templateCounter.Count);
        Assert.Equal(1, extra);
        // The listener added to the clone must not reach the template, whose list still holds its
        // single entry.
        Assert.Equal(1, templateButton.OnClick.ListenerCount);
    }

    /// <summary>
    /// Any name but "A" and "B" gives a point at canvas height 800, well above both buttons.
    /// </summary>
    private static Vector2 Where(string name) => name switch
    {
        "A" => UiFixture.Window(CentreA),
        "B" => UiFixture.Window(CentreB),
        _ => UiFixture.Window(700, 800),
    };
}
