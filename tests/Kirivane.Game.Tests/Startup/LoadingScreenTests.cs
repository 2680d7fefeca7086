/*
 * Follows the loading veil frame by frame in a headless host, from the request through darkening,
 * the scene change and clearing to its destruction. The constructor registers two small scenes and
 * opens the first; a test then asks SceneHandler for a scene and steps the host while it reads the
 * active scene's name and the veil's opacity. Scenes registered in steps add a building phase
 * between the change and the clearing. The source of the veil's template is set on SceneHandler
 * for the whole process, so the test that replaces it puts it back. The FadeIn test stands apart
 * and drives that component on a canvas of its own.
 */
using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Startup;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Tests.Startup;

/// <summary>The loading veil: its two fades on game time, the swap while it is black, its survival across the swap and its end.</summary>
public sealed class LoadingScreenTests : IDisposable
{
    private const string FROM = "VeilFrom";
    private const string TO = "VeilTo";

    private readonly StartupFixture m_game = new();

    /// <summary>
    /// The fixture's field initializer has already run, so the host exists here. Each scene holds
    /// one object with its own name, by which a test can tell which scene is present.
    /// </summary>
    public LoadingScreenTests()
    {
        Scenes.Register(FROM, () => new SceneObject("Left behind"));
        Scenes.Register(TO, () => new SceneObject("Arrived"));
        m_game.Host.LoadScene(FROM);
    }

    public void Dispose() => m_game.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void EachFadeLastsTheFadeTimeOverTheTimeScaleAndTheSwapHappensWhileBlack(float timeScale)
    {
        var host = m_game.Host;
        GameTime.TimeScale = timeScale;
        host.RunFrame();
        var start = host.Frame;
        SceneHandler.LoadSceneWithLoadingScreen(TO);
        var veil = Assert.Single(StartupFixture.Veils);
        var image = veil.m_image!;
        // The veil exists as soon as the call returns, before a frame has run, and starts fully
        // clear.
        Assert.Equal(ColorRgba.Black.WithAlpha(0f), image.Color);

        // Darkening: the opacity only rises, the old scene stays until the screen is black.
        var last = 0f;
        while (Scenes.ActiveName == FROM)
        {
            // A limit on frames turns a veil that is stuck into a failure instead of an endless
            // loop.
            Assert.True(host.Frame - start < 500, "the veil never swapped the scene");
            host.RunFrame();
            Assert.True(image.Color.A >= last, $"the veil lightened while darkening, at frame {host.Frame}");
            last = image.Color.A;
            Assert.False(veil.m_indicator!.ActiveSelf, "the indicator shows only on a phone");
        }

        var swap = host.Frame;
        Assert.Equal(1f, image.Color.A);
        // The same object is still there after the change, although the objects of the old scene
        // are gone.
        Assert.Same(veil, Assert.Single(StartupFixture.Veils));
        Assert.NotNull(Scene.Find("Arrived"));
        Assert.Null(Scene.Find("Left behind"));
        AssertLasts(swap - start, timeScale);

        // Clearing: the opacity only falls, then the veil goes.
        while (!veil.IsDestroyed)
        {
            Assert.True(host.Frame - swap < 500, "the veil never went away");
            host.RunFrame();
            // The last opacity carries over from the darkening, so the first comparison is against
            // full black.
            Assert.True(image.Color.A <= last, $"the veil darkened while clearing, at frame {host.Frame}");
            last = image.Color.A;
        }

        // The new scene's first frame stays under the full veil; the fade follows it.
        AssertLasts(host.Frame - swap - 1, timeScale);
        Assert.Empty(StartupFixture.Veils);
        Assert.Equal(TO, Scenes.ActiveName);
    }

    [Fact]
    public void ASceneBuiltInStepsIsBuiltAStepAFrameUnderTheBlackVeilWhichThenClears()
    {
        const string STEPPED = "VeilSteps";
        var frameOfStep = new List<int>();
        var host = m_game.Host;
        // The steps note the host's frame number as they run, which lets the test see how they
        // were spread over frames.
        Scenes.RegisterInSteps(STEPPED, () => Steps(frameOfStep, host));
        SceneHandler.LoadSceneWithLoadingScreen(STEPPED);
        var veil = Assert.Single(StartupFixture.Veils);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == STEPPED, 100));

        // Black from the swap until the scene is awake, one step a frame.
        while (Scenes.IsBuilding)
        {
            Assert.Equal(1f, veil.m_image!.Color.A);
            host.RunFrame();
        }

        Assert.Equal(3, frameOfStep.Count);
        // Subtracts each step's frame from the next one's: steps in frames 12, 13 and 14 give 1
        // and 1.
        Assert.Equal([1, 1], frameOfStep.Zip(frameOfStep.Skip(1), (a, b) => b - a));
        Assert.NotNull(Scene.Find("Part 3"));

        // The scene's first frame is under the full veil, and the fade out follows it.
        host.RunFrame();
        Assert.Equal(1f, veil.m_image!.Color.A);
        host.RunFrame();
        Assert.True(veil.m_image!.Color.A < 1f);
        Assert.True(host.RunUntil(() => veil.IsDestroyed, 100));
    }

    [Fact]
    public void ASceneWhoseBuildNeverEndsStillLetsTheVeilClear()
    {
        const string ENDLESS = "VeilNeverBuilt";
        Scenes.RegisterInSteps(ENDLESS, Forever);
        SceneHandler.LoadSceneWithLoadingScreen(ENDLESS);
        var veil = Assert.Single(StartupFixture.Veils);
        Assert.True(m_game.Host.RunUntil(() => Scenes.ActiveName == ENDLESS, 100));
        Assert.True(m_game.Host.RunUntil(() => veil.IsDestroyed, 200), "the veil waited for ever on a build that never ends");
        // The build itself has ended too; the veil did not merely clear over one still running.
        Assert.False(Scenes.IsBuilding);

        static IEnumerable Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void ARestartReloadsTheActiveSceneBehindTheVeil()
    {
        // The reloaded scene has the same name and an object of the same name, so only the
        // destruction of this very object proves that a reload took place.
        var before = Scene.Find("Left behind");
        SceneHandler.RestartLevel();
        Assert.Equal(FROM, Assert.Single(StartupFixture.Veils).m_scene);
        Assert.True(m_game.Host.RunUntil(() => before!.IsDestroyed, 100));
        Assert.Equal(FROM, Scenes.ActiveName);
        Assert.NotNull(Scene.Find("Left behind"));
    }

    [Fact]
    public void TwoLoadsInTheSameFrameEachCloneAVeilAndEachFinishes()
    {
        SceneHandler.LoadSceneWithLoadingScreen(TO);
        SceneHandler.LoadSceneWithLoadingScreen(TO);
        // The array is kept, because the property searches the scene anew on each call and would
        // no longer return a destroyed veil.
        var veils = StartupFixture.Veils;
        Assert.Equal(2, veils.Length);
        Assert.NotSame(veils[0].SceneObject, veils[1].SceneObject);

        Assert.True(m_game.Host.RunUntil(() => Scenes.ActiveName == TO, 100));
        // The first change of scene takes neither veil with it; both are still there to finish
        // their fades.
        Assert.Equal(2, StartupFixture.Veils.Length);
        Assert.True(m_game.Host.RunUntil(() => veils.All(v => v.IsDestroyed), 100));
        Assert.Empty(StartupFixture.Veils);
    }

    private static IEnumerable Steps(List<int> frameOfStep, HeadlessHost host)
    {
        for (var part = 1; part <= 3; part++)
        {
            new SceneObject($"Part {part}");
            frameOfStep.Add(host.Frame);
            // The yield after the third part means that the end is found only on one more call,
            // after all the parts exist.
            yield return null;
        }
    }

    [Fact]
    public void TheTemplateIsABlackVeilOverEveryCanvasWithItsIndicatorHidden()
    {
        var template = LoadingScreenTemplate.Get();
        Assert.Equal(LoadingScreenTemplate.NAME, template.Name);
        Assert.True(template.IsTemplate);
        // Get hands out one shared template, so a change made to it would show up for its other
        // users.
        Assert.Same(template, LoadingScreenTemplate.Get());
        Assert.True(template.GetComponent<Canvas>()!.SortOrder > 1000);
        var screen = template.GetComponent<LoadingScreen>()!;
        Assert.True(screen.m_fadeTime > 0f);
        Assert.False(screen.m_indicator!.ActiveSelf);
        Assert.Equal(0f, screen.m_image!.Color.A);
    }

    [Fact]
    public void AVeiledChangeClonesTheTemplateItWasGivenAndWithoutOneOpensTheSceneDirectly()
    {
        var given = 0;
        SceneHandler.UseLoadingScreen(() =>
        {
            given++;
            return LoadingScreenTemplate.Get();
        });
        SceneHandler.LoadSceneWithLoadingScreen(TO);
        Assert.Equal(1, given);
        Assert.Single(StartupFixture.Veils);
        // The first veil has to be gone before the next part, which asserts that there are no
        // veils at all.
        Assert.True(m_game.Host.RunUntil(() => StartupFixture.Veils.Length == 0, 200));

        // A template that is no loading screen cannot veil a change: the scene still opens, at once.
        SceneHandler.UseLoadingScreen(() => SceneObject.CreateTemplate("Not a veil"));
        try
        {
            SceneHandler.LoadSceneWithLoadingScreen(FROM);
            Assert.Empty(StartupFixture.Veils);
            // With no fade to wait for, a single frame is enough for the scene to open.
            m_game.Host.RunFrame();
            Assert.Equal(FROM, Scenes.ActiveName);
        }
        finally
        {
            // Later tests in the same process would otherwise get the template that cannot veil.
            SceneHandler.UseLoadingScreen(LoadingScreenTemplate.Get);
        }
    }

    [Fact]
    public void FadeInBringsItsImageFromClearToItsColourInAHundredFrames()
    {
        // The opacity is 0.8 and not 1, so the test can tell a fade to the image's own colour from
        // a fade to full opacity.
        var colour = new ColorRgba(1f, 0.5f, 0f, 0.8f);
        UiImage? image = null;
        m_game.Host.Build(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var overlay = new SceneObject("Overlay", canvas.Transform);
            overlay.AddComponent<RectTransform>().Stretch();
            image = overlay.AddComponent<UiImage>();
            // The colour is set before FadeIn is added, since the component fades towards the
            // colour it finds on the image.
            image.Color = colour;
            overlay.AddComponent<FadeIn>();
        });

        m_game.Host.RunFrame();
        Assert.Equal(colour.WithAlpha(0f), image!.Color);
        m_game.Host.RunFrames(50);
        // Half of the hundred frames gives half of 0.8, which is 0.4. One frame adds about 0.008,
        // so the tolerance allows for roughly two frames.
        Assert.Equal(0.4f, image.Color.A, 0.02f);
        m_game.Host.RunFrames(50);
        Assert.Equal(colour.A, image.Color.A, 0.01f);

        // The fade is over: it no longer sets the colour.
        image.Color = ColorRgba.White;
        m_game.Host.RunFrames(5);
        Assert.Equal(ColorRgba.White, image.Color);
    }

    /// <summary>A fade of so many frames took the fade time over the time scale, in real seconds, to within a frame.</summary>
    private void AssertLasts(int frames, float timeScale)
    {
        var seconds = frames * m_game.Host.FrameTime;
        // Game time runs at the time scale, so at 0.5 a fade takes twice the fade time in real
        // seconds and at 2 half of it.
        var expected = LoadingScreenTemplate.FADE_TIME / timeScale;
        // The range is lopsided to allow one frame more but none fewer: if the expected time is
        // exactly 30 frames, 30 and 31 pass while 29 and 32 fail.
        Assert.InRange(seconds, expected - m_game.Host.FrameTime * 0.5, expected + m_game.Host.FrameTime * 1.5);
    }
}
