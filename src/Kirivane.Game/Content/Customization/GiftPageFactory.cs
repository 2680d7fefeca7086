/*
 * Builds the object tree of the gift page and wires it to a ReceiveItemPage component, which
 * receives through its fields the parts it works with. Build creates the root and a content group,
 * fills that group by way of View, SmokeCloud, Flash and Rays, and returns the page with the
 * content hidden. The layout hangs on WizardAt and PresentAt: the smoke's path, the flash and the
 * take button are all placed from them, so moving either point moves what belongs to it.
 */
using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Content.Audio;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Customization;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Content.Customization;

/// <summary>
/// The gift page: over a deep veil, the wizard at the left, the present at the right with its
/// rays, the new item's icon and the take button, a smoke that drifts from the wizard to the
/// present, one that billows where the present appears, and the flash of the reveal.
/// </summary>
public static class GiftPageFactory
{
    public const string TAKE = "TakeGift";

    /// <summary>
    /// The anchor in the middle of the parent; WizardAt and PresentAt are offsets from it, with y
    /// growing upwards.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 WizardAt = new(-400f, -60f);
    private static readonly Vector2 PresentAt = new(300f, 20f);
    private static readonly ColorRgba Smoke = ColorRgba.FromHex("#DCD6F7");

    public static ReceiveItemPage Build(Transform canvas)
    {
        // The page component sits on the root and the visuals under its content child, so hiding
        // the content leaves the page's own object active.
        var root = UiKit.Group(canvas, "ReceiveItemPage");
        var page = root.AddComponent<ReceiveItemPage>();
        page.m_receiveItemAudioClip = SoundBank.Effects.Gift;
        var content = UiKit.Group(root.Transform, "GiftContent");
        page.m_content = content;
        var veil = UiKit.Dimmer(content.Transform);
        veil.Color = UiPalette.Dim.WithAlpha(0.92f);
        UiKit.Label(content.Transform, "Title", "Gift/Title", UiKit.TITLE_SIZE, UiPalette.TextLight, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1200f, 110f)).BestFit = true;

        (page.m_wizardAnim, page.m_wizardAppearClip, page.m_wizardDisappearClip) = WizardFigure.Build(content.Transform, WizardAt);

        var present = UiKit.Widget(content.Transform, "Present", Centre, PresentAt, new Vector2(560f, 560f));
        page.m_presentParent = present;
        // The rays turn 360 degrees in 12 seconds, 30 a second. A full turn ends on the pose it
        // began with, so the loop has no visible jump.
        var rays = UiKit.Icon(present.Transform, "Rays", Sprite.FromShape(Rays()), Centre, Vector2.Zero, 560f, UiPalette.Primary.WithAlpha(0.35f));
        rays.SceneObject.AddComponent<AnimationPlayer>().DefaultClip = new AnimationClip("Turn", WrapMode.Loop)
            .SetCurve("", AnimatedProperty.RotationZ, AnimationCurve.Linear((0f, 0f), (12f, 360f)));
        (page.m_hatParent, page.m_hatImage) = View(present.Transform, "HatView", "Gift/NewHat");
        (page.m_trailParent, page.m_trailImage) = View(present.Transform, "TrailView", "Gift/NewTrail");

        // The drift is what remains from the smoke's start to the present: the start is (-340,
        // 60), the drift (640, -40), and the sum is PresentAt, (300, 20). The offset (60, 120)
        // appears twice and must stay the same in both places, or the smoke ends beside the
        // present.
        page.m_smoke = SmokeCloud(content.Transform, "Smoke", WizardAt + new Vector2(60f, 120f), drift: PresentAt - WizardAt - new Vector2(60f, 120f));
        page.m_smoke2 = SmokeCloud(content.Transform, "Smoke2", PresentAt, drift: Vector2.Zero);
        page.m_flash = Flash(content.Transform);

        // Centred under the present, whose 560-high box around y = 20 ends at y = -260.
        page.m_takeButton = UiKit.Button(content.Transform, TAKE, "Gift/Take", null, ButtonStyle.Primary, Centre,
            new Vector2(PresentAt.X, -360f), new Vector2(460f, UiKit.BUTTON_HEIGHT)).SceneObject;
        page.m_takeButton.GetComponent<UiButton>()!.OnClick.AddListener(page.AcceptGift);
        page.m_takeButton.AddComponent<TapDefaultButton>();
        // Hidden last, once the whole tree stands; without this the gift page would show as soon
        // as it is built.
        content.SetActive(false);
        return page;
    }

    /// <summary>The view of one kind of item: the caption above, the icon on a round plate.</summary>
    private static (SceneObject View, UiImage Icon) View(Transform present, string name, string term)
    {
        // The hat view and the trail view share one parent and the same offsets, so they would lie
        // on top of each other if both were shown. Each has its own object so that one can be
        // hidden.
        var view = UiKit.Group(present, name);
        UiKit.Label(view.Transform, "Caption", term, 76f, UiPalette.Primary, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(560f, 100f)).BestFit = true;
        UiKit.Icon(view.Transform, "Plate", UiKit.Disc, Centre, new Vector2(0f, -30f), 340f, UiPalette.Panel);
        // Both views, the trail's too, begin with the no-hat icon; the returned image is what the
        // page keeps to change it.
        var icon = UiKit.Icon(view.Transform, "Icon", CatalogueFactory.NoHatIcon, Centre, new Vector2(0f, -30f), 260f, ColorRgba.White);
        return (view, icon);
    }

    /// <summary>A rising smoke; its animation carries it along <paramref name="drift"/> and swells it.</summary>
    private static UiParticles SmokeCloud(Transform parent, string name, Vector2 position, Vector2 drift)
    {
        var holder = UiKit.Widget(parent, name, Centre, position, new Vector2(40f));
        var smoke = holder.AddComponent<UiParticles>();
        smoke.Color = Smoke.WithAlpha(0.85f);
        smoke.RateOverTime = 34f;
        smoke.StartLifetime = new ParticleRange(0.8f, 1.5f);
        smoke.StartSpeed = new ParticleRange(40f, 160f);
        smoke.StartSize = new ParticleRange(70f, 150f);
        smoke.EmitRadius = 60f;
        // Negative gravity makes the smoke rise.
        smoke.Gravity = -90f;
        smoke.Damping = 0.4f;
        smoke.SizeOverLifetimeStart = 0.6f;
        smoke.SizeOverLifetimeEnd = 1.6f;
        // At 34 particles a second living up to 1.5 seconds, about 51 are alive at once, which
        // fits under this cap; raise it along with the rate or the lifetime.
        smoke.MaxParticles = 60;
        smoke.RaycastTarget = false;

        var player = holder.AddComponent<AnimationPlayer>();
        // The drift waits for an explicit play instead of starting with the object.
        player.PlayAutomatically = false;
        // The empty path animates the holder itself. The keys are absolute positions that start at
        // the holder's own, so playing causes no jump; with a zero drift the position holds still
        // and just the scale changes, from 0.6 to 1.3.
        var clip = new AnimationClip(name + "Drift")
            .SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Smooth((0f, position.X), (2.5f, position.X + drift.X)))
            .SetCurve("", AnimatedProperty.PositionY, AnimationCurve.Smooth((0f, position.Y), (2.5f, position.Y + drift.Y)))
            .SetScaleCurve("", AnimationCurve.Smooth((0f, 0.6f), (2.5f, 1.3f)));
        player.DefaultClip = clip;
        player.AddClip(clip);
        return smoke;
    }

    /// <summary>One burst of light outwards from where the present appears.</summary>
    private static UiParticles Flash(Transform parent)
    {
        var holder = UiKit.Widget(parent, "Flash", Centre, PresentAt, new Vector2(40f));
        var flash = holder.AddComponent<UiParticles>();
        flash.Color = ColorRgba.FromHex("#FFF3B0");
        flash.Looping = false;
        flash.Duration = 0.4f;
        flash.RateOverTime = 0f;
        // With a rate of zero, this burst is the sole source of particles. Its 60 equal
        // MaxParticles, so a larger burst needs a larger cap.
        flash.Bursts.Add(new ParticleBurst(0f, 60));
        flash.StartLifetime = new ParticleRange(0.35f, 0.8f);
        flash.StartSpeed = new ParticleRange(400f, 1100f);
        flash.StartSize = new ParticleRange(24f, 70f);
        flash.Damping = 0.15f;
        flash.EmitRadius = 40f;
        flash.SizeOverLifetimeEnd = 0.2f;
        flash.MaxParticles = 60;
        flash.RenderShape = Shape.Create().Polygon(HatArt.Star(Vector2.Zero, 0.5f));
        flash.RaycastTarget = false;

        // The glare behind the burst.
        UiKit.Icon(holder.Transform, "Glare", UiKit.Disc, Centre, Vector2.Zero, 520f, ColorRgba.White.WithAlpha(0.35f));
        return flash;
    }

    /// <summary>Twelve thin wedges from the centre.</summary>
    private static Shape Rays()
    {
        var shape = Shape.Create();
        for (var i = 0; i < 12; i++)
        {
            // Each wedge is 10 degrees wide and they stand 30 apart: the first spans -5 to 5, the
            // next 25 to 35, leaving gaps of 20.
            var a = VectorArt.Direction(i * 30f - 5f) * 0.5f;
            var b = VectorArt.Direction(i * 30f + 5f) * 0.5f;
            shape.Polygon(Vector2.Zero, a, b);
        }

        return shape;
    }
}
