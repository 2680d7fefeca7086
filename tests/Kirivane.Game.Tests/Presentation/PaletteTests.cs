/*
 * Checks the colour schemes of the levels and the way PaletteController hands them out. One test
 * measures contrast on the palettes alone. Two use PaletteScene, a small scene with three made-up
 * schemes and a forced index, so the expected colours are known. The last presses P in a real
 * level screen. A colour change there follows one path: the key leads to a new choice, and the
 * controller then paints sprites and camera and tells the enabled listeners.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Input;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Content.Scenery;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Presentation;
using Kirivane.Game.Tests.Frontend;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

using Kirivane.Game.Content.Ui;

namespace Kirivane.Game.Tests.Presentation;

/// <summary>The colour schemes: readable in every one, chosen and painted as the controller does.</summary>
public sealed class PaletteTests
{
    public static TheoryData<Setting> Levels() => [.. Enum.GetValues<Setting>()];

    [Theory]
    [MemberData(nameof(Levels))]
    public void EverySchemeKeepsTheRunnerMarkersAndTextsReadable(Setting level)
    {
        var palettes = LevelPalettes.For(level);
        Assert.True(palettes.Length >= 4, $"{level} has {palettes.Length} schemes");
        Assert.Equal(palettes.Length, palettes.Distinct().Count());
        foreach (var p in palettes)
        {
            // The runner and the course against the sky, and against the nearest layer it runs in front of.
            AtLeast(3.0, p.GroundColor, p.SkyColor, "ground on sky", level);
            // The runner's sprites are painted in GroundColor, so that colour stands for the
            // runner here.
            AtLeast(2.0, p.GroundColor, p.Parallax1Color, "runner on the near layer", level);
            AtLeast(3.0, p.TextColor, p.SkyColor, "text on sky", level);
            AtLeast(1.7, p.CollectibleOKColor, p.SkyColor, "OK ring on sky", level);
            AtLeast(1.7, p.CollectibleOKColor, p.GroundColor, "OK ring on ground", level);
            AtLeast(1.5, p.CollectiblePerfectColor, p.CollectibleOKColor, "perfect disc inside the OK ring", level);
            AtLeast(1.1, p.SunColor, p.SkyColor, "sun on sky", level);

            // The prompt over the course reads on its plate whatever the plate lies over.
            var plate = MainScreenFactory.TapToStartPlate;
            foreach (var under in new[] { p.SkyColor, p.Parallax3Color, p.Parallax2Color, p.Parallax1Color, p.GroundColor, p.SunColor, ColorRgba.White })
            {
                // The plate is partly transparent, so the text is measured against the mix seen on
                // screen: the colour below blended towards the opaque plate by the plate's alpha.
                // White stands for the brightest thing that could lie below.
                AtLeast(4.5, UiPalette.TextLight, ColorRgba.Lerp(under, plate.WithAlpha(1f), plate.A), "the prompt on its plate", level);
            }

            // The layers step from the sky towards the ground, so the distance reads as distance.
            double[] steps = [.. new[] { p.SkyColor, p.Parallax3Color, p.Parallax2Color, p.Parallax1Color, p.GroundColor }.Select(ColorContrast.Luminance)];
            // Zip pairs each luminance with the next, four pairs for five layers. The comparison
            // is strict, so two neighbouring layers of equal brightness fail too.
            Assert.True(steps.Zip(steps.Skip(1)).All(s => s.First > s.Second), $"{level}: the layers are not ordered from the sky to the ground: {string.Join(", ", steps)}");
        }
    }

    [Fact]
    public void AForcedSchemeComesEveryTimeAndAHiddenSpriteKeepsItsColourUntilTheNextChoice()
    {
        using var scene = new PaletteScene(force: 2);
        Assert.Same(scene.Palettes[2], scene.Controller.m_currentPalette);
        Assert.Equal(scene.Palettes[2].Parallax1Color, scene.Near.Color);
        // The sprite was inactive when the scheme was painted, so it keeps the black it was built
        // with.
        Assert.Equal(ColorRgba.Black, scene.Hidden.Color);

        scene.Hidden.SceneObject.SetActive(true);
        scene.Host.RunFrame();
        // Becoming active doesn't trigger painting; the sprite waits for the next choice.
        Assert.Equal(ColorRgba.Black, scene.Hidden.Color);

        // The forced index gives the same scheme again, yet the choice paints anew and now reaches
        // the sprite that has become active.
        scene.PressP();
        Assert.Same(scene.Palettes[2], scene.Controller.m_currentPalette);
        Assert.Equal(scene.Palettes[2].GroundColor, scene.Hidden.Color);
    }

    [Fact]
    public void ListenersPaintOnEveryChangeWhileEnabledAndBurstsTakeTheSchemeOfTheirBirth()
    {
        using var scene = new PaletteScene(force: 0);
        Assert.Equal(scene.Palettes[0].GroundColor, scene.GroundText.Color);
        Assert.Equal(scene.Palettes[0].CollectibleOKColor, scene.OkText.Color);
        var early = scene.Burst();

        // The new index takes effect with the choice that the P key makes below.
        scene.Controller.m_forcedPaletteIndex = 1;
        // Switched off only around the change, so this text misses it. Enabling it again doesn't
        // catch up, which is why it still shows scheme 0 while GroundText shows scheme 1.
        scene.OkText.GetComponent<TextColorFromPalette>()!.Enabled = false;
        scene.PressP();
        scene.OkText.GetComponent<TextColorFromPalette>()!.Enabled = true;
        scene.Host.RunFrame();
        Assert.Equal(scene.Palettes[1].GroundColor, scene.GroundText.Color);
        Assert.Equal(scene.Palettes[0].CollectibleOKColor, scene.OkText.Color);
        Assert.Equal(scene.Palettes[1].SkyColor, Camera.Main!.ClearColor);

        var late = scene.Burst();
        // The first burst is read after the change and still has the colour of scheme 0: the start
        // colour is set once and existing bursts are not repainted.
        Assert.Equal(scene.Palettes[0].CollectiblePerfectColor, early.StartColor);
        Assert.Equal(scene.Palettes[1].CollectiblePerfectColor, late.StartColor);
    }

    [Fact]
    public void ThePKeyRepaintsTheLevelItsMarkersAndTheRunner()
    {
        using var screen = new LevelScreen(Mode.Stars);
        var controller = PaletteController.Instance!;
        var marker = Scene.FindObjectsOfType<LevelCollectible>()[0];
        var seen = new HashSet<Palette>();
        // A press may bring the same scheme again, so the loop allows up to twelve and stops once
        // two different ones were seen. The colours are checked after each press, changed or not.
        for (var press = 0; press < 12 && seen.Count < 2; press++)
        {
            screen.Host.Script.KeyPress(screen.Host.Frame + 1, Key.P);
            screen.Host.RunFrames(2);
            var palette = controller.m_currentPalette!;
            seen.Add(palette);
            Assert.Equal(palette.CollectibleOKColor, marker.m_bgOK!.Color);
            Assert.Equal(palette.CollectiblePerfectColor, marker.m_bgPerfect!.Color);
            Assert.All(Character.Instance!.m_spritesToColor, sprite => Assert.Equal(palette.GroundColor, sprite.Color));
            Assert.Equal(palette.SkyColor, Camera.Main!.ClearColor);
        }

        Assert.True(seen.Count >= 2, "twelve presses of P never changed the scheme");
    }

    private static void AtLeast(double ratio, ColorRgba a, ColorRgba b, string what, Setting level)
    {
        // The message gives the measured ratio beside the limit, so a failing scheme can be
        // adjusted without a debugger.
        var measured = ColorContrast.Ratio(a, b);
        Assert.True(measured >= ratio, $"{level}: {what} has a contrast of {measured:0.00}, under {ratio}");
    }

    /// <summary>A controller over one sprite per root, a hidden ground sprite, two texts and a camera, on a headless host.</summary>
    private sealed class PaletteScene : IDisposable
    {
        /// <summary>
        /// Host is created by its property initialiser, before this body runs, so it can be used
        /// here. When the constructor returns, one frame has run and the forced scheme is painted.
        /// </summary>
        public PaletteScene(int force)
        {
            // Each scheme has a ground and a sky of its own, so a painted colour tells which
            // scheme it came from.
            Palettes = [Scheme("#101010", "#A0C0FF"), Scheme("#202020", "#FFD0A0"), Scheme("#303030", "#C0FFC0")];
            Host.Build(() =>
            {
                new SceneObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                var ground = new SceneObject("Ground");
                var near = new SceneObject("Near");
                Near = Sprites.Add(near, Shape.Create().Rect(Vector2.Zero, Vector2.One), ColorRgba.White, 0);
                Hidden = Sprites.Child(ground.Transform, "Hidden", Shape.Create().Rect(Vector2.Zero, Vector2.One), ColorRgba.Black, 0);
                // Hidden within the same Build, so that it is already inactive when the controller
                // first paints.
                Hidden.SceneObject.SetActive(false);
                GroundText = Text("GroundText", TextColorFromPalette.Type.Ground);
                OkText = Text("OkText", TextColorFromPalette.Type.OK);
                Controller = new SceneObject("Palette").AddComponent<PaletteController>();
                Controller.m_palettes = Palettes;
                Controller.m_groundParent = ground.Transform;
                Controller.m_parallax1Parent = near.Transform;
                // Without the forced index the tests couldn't know which scheme to expect.
                Controller.m_forceUsePalette = true;
                Controller.m_forcedPaletteIndex = force;
            });
            Host.RunFrame();
        }

        public HeadlessHost Host { get; } = new();

        public Palette[] Palettes { get; }

        public PaletteController Controller { get; private set; } = null!;

        public SpriteRenderer Near { get; private set; } = null!;

        public SpriteRenderer Hidden { get; private set; } = null!;

        public UiText GroundText { get; private set; } = null!;

        public UiText OkText { get; private set; } = null!;

        public void PressP()
        {
            // The key is scripted for the coming frame; two frames are run so that the press has
            // been handled before the caller reads colours.
            Host.Script.KeyPress(Host.Frame + 1, Key.P);
            Host.RunFrames(2);
        }

        /// <summary>A perfect burst made now, after its first frame.</summary>
        public ParticleSystem Burst()
        {
            ParticleSystem particles = null!;
            Host.Build(() =>
            {
                var burst = new SceneObject("Burst");
                particles = burst.AddComponent<ParticleSystem>();
                // The system must not start by itself; the tests only need the start colour that
                // the effect component gives it.
                particles.PlayOnAwake = false;
                burst.AddComponent<CollectibleParticleEffect>().m_color = CollectibleParticleEffect.ColorType.Perfect;
            });
            // The effect takes its colour from the current scheme by the end of this frame, so a
            // caller must change schemes after this method returns, not before, to leave the burst
            // with the old one.
            Host.RunFrame();
            return particles;
        }

        public void Dispose() => Host.Dispose();

        private static UiText Text(string name, TextColorFromPalette.Type type)
        {
            var label = new SceneObject(name);
            var text = label.AddComponent<UiText>();
            label.AddComponent<TextColorFromPalette>().m_type = type;
            return text;
        }

        /// <summary>
        /// Two hex values make a scheme: the near layer and both marker colours are derived from
        /// the sky and thus differ between schemes as well. Colours not set here keep their
        /// defaults, so no test should rely on them.
        /// </summary>
        private static Palette Scheme(string ground, string sky) => new()
        {
            GroundColor = ColorRgba.FromHex(ground),
            SkyColor = ColorRgba.FromHex(sky),
            Parallax1Color = ColorRgba.FromHex(sky) * new ColorRgba(0.8f, 0.8f, 0.8f),
            CollectibleOKColor = ColorRgba.FromHex(sky) * new ColorRgba(0.5f, 0.6f, 0.2f),
            CollectiblePerfectColor = ColorRgba.FromHex(sky).WithAlpha(0.5f),
        };
    }
}
