/*
 * Builds the wizard as a small object tree and hands back what is needed to animate him. Build
 * puts the figure under a root, and the body and staff under the figure, drawing both from vector
 * shapes through Part. The two clips reach the figure and the staff by object path from the root,
 * which carries the player, so object names and nesting must agree with the path constants.
 * Neither clip starts by itself: the caller plays the ones it gets back.
 */
using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.Ui;

namespace Kirivane.Game.Content.Customization;

/// <summary>
/// The gift page's wizard: a flat figure in a starry robe and pointed hat with a staff, about 560
/// canvas units tall. He pops up growing out of the ground waving his staff, and leaves spinning
/// away to nothing.
/// </summary>
public static class WizardFigure
{
    public const string APPEAR_CLIP = "WizardAppear";
    public const string DISAPPEAR_CLIP = "WizardDisappear";
    public const string FIGURE = "Figure";
    /// <summary>
    /// Clip paths count from the object with the player, so this reads "Figure/Staff". Build names
    /// the staff's object with a literal of its own; renaming or moving it there means changing
    /// this path too.
    /// </summary>
    public const string STAFF = FIGURE + "/Staff";

    /// <summary>
    /// Matches BodyShape at 1000 canvas units to one shape unit: 0.44 by 0.58 becomes 440 by 580.
    /// </summary>
    public static readonly Vector2 Size = new(440f, 580f);

    private static readonly ColorRgba Robe = ColorRgba.FromHex("#6A4C93");
    private static readonly ColorRgba RobeDark = ColorRgba.FromHex("#4B3470");
    private static readonly ColorRgba Skin = ColorRgba.FromHex("#F2C6A0");
    private static readonly ColorRgba Beard = ColorRgba.FromHex("#F4F1E8");
    private static readonly ColorRgba Gold = ColorRgba.FromHex("#FFC93C");
    private static readonly ColorRgba Wood = ColorRgba.FromHex("#8C5A3C");
    private static readonly ColorRgba Ink = ColorRgba.FromHex("#1E1B2E");

    /// <summary>Builds the figure under <paramref name="parent"/>; returns its animation player and the two clips.</summary>
    public static (AnimationPlayer Player, AnimationClip Appear, AnimationClip Disappear) Build(Transform parent, Vector2 position)
    {
        var root = UiKit.Widget(parent, "Wizard", new Vector2(0.5f, 0.5f), position, Size);
        // Anchor and pivot both sit at the bottom centre, so scaling keeps the feet in place and
        // he grows upwards. The clips move this child and leave the root, with the caller's
        // position, alone.
        var figure = UiKit.Widget(root.Transform, FIGURE, new Vector2(0.5f, 0f), Vector2.Zero, Size, new Vector2(0.5f, 0f));
        Part(figure.Transform, "Body", BodyShape(), Vector2.Zero, Size, new Vector2(0.5f, 0f));

        // The staff turns about the hand that holds it.
        var staff = UiKit.Widget(figure.Transform, "Staff", new Vector2(0.5f, 0f), new Vector2(150f, 250f), new Vector2(120f, 460f), new Vector2(0.5f, 0.3f));
        Part(staff.Transform, "Art", StaffShape(), Vector2.Zero, new Vector2(120f, 460f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));

        // Height peaks first (1.18 at 0.3 s) and width after it (1.12 at 0.35 s), which gives a
        // springy stretch before both settle at 1 by 0.7 s. The staff swings on until 1 s, each
        // swing smaller than the last: 25, -15, 12, then 0 degrees.
        var appear = new AnimationClip(APPEAR_CLIP)
            .SetCurve(FIGURE, AnimatedProperty.ScaleX, AnimationCurve.Smooth((0f, 0f), (0.35f, 1.12f), (0.55f, 0.95f), (0.7f, 1f)))
            .SetCurve(FIGURE, AnimatedProperty.ScaleY, AnimationCurve.Smooth((0f, 0f), (0.3f, 1.18f), (0.5f, 0.94f), (0.7f, 1f)))
            .SetCurve(STAFF, AnimatedProperty.RotationZ, AnimationCurve.Smooth((0f, -20f), (0.4f, 25f), (0.65f, -15f), (0.85f, 12f), (1f, 0f)));
        // Starts at scale 1 with the staff upright, the pose the other clip ends in, so going from
        // one to the other does not jump. The spin of 540 degrees, one and a half turns, ends at
        // 0.8 s just as the scale reaches 0.
        var disappear = new AnimationClip(DISAPPEAR_CLIP)
            .SetScaleCurve(FIGURE, AnimationCurve.Smooth((0f, 1f), (0.2f, 1.1f), (0.8f, 0f)))
            .SetCurve(FIGURE, AnimatedProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.8f, 540f)))
            .SetCurve(STAFF, AnimatedProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.25f, 35f)));
        var player = root.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(appear);
        player.AddClip(disappear);
        return (player, appear, disappear);
    }

    private static void Part(Transform parent, string name, Shape shape, Vector2 position, Vector2 size, Vector2 anchor, Vector2? pivot = null)
    {
        // Without a pivot the part hangs by the same point as its anchor, which is how the body
        // stands on the figure's bottom edge.
        var part = UiKit.Widget(parent, name, anchor, position, size, pivot ?? anchor);
        var image = part.AddComponent<UiImage>();
        image.Sprite = Sprite.FromShape(shape);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    // In units of the figure's width (0.44 across by 0.58 tall, feet on y = 0).
    private static Shape BodyShape() =>
        Shape.Create()
            .Polygon(new(-0.16f, 0f), new(0.16f, 0f), new(0.09f, 0.3f), new(-0.09f, 0.3f)).Tint(Robe)
            .Polygon(new(-0.16f, 0f), new(-0.05f, 0f), new(-0.03f, 0.3f), new(-0.09f, 0.3f)).Tint(RobeDark)
            .Capsule(new Vector2(0.06f, 0.27f), new Vector2(0.14f, 0.2f), 0.035f).Tint(Robe)
            .Circle(new Vector2(0.145f, 0.2f), 0.028f).Tint(Skin)
            .Circle(new Vector2(0f, 0.34f), 0.065f).Tint(Skin)
            .Polygon(new(-0.06f, 0.33f), new(0.06f, 0.33f), new(0.045f, 0.24f), new(0f, 0.17f), new(-0.045f, 0.24f)).Tint(Beard)
            .Ellipse(new Vector2(0f, 0.325f), new Vector2(0.035f, 0.014f)).Tint(Beard)
            .Circle(new Vector2(-0.022f, 0.352f), 0.009f).Tint(Ink)
            .Circle(new Vector2(0.022f, 0.352f), 0.009f).Tint(Ink)
            .Ellipse(new Vector2(0f, 0.39f), new Vector2(0.12f, 0.022f)).Tint(RobeDark)
            .Polygon(new(-0.07f, 0.39f), new(0.07f, 0.39f), new(0.03f, 0.49f), new(0.09f, 0.575f), new(-0.01f, 0.5f)).Tint(Robe)
            .Polygon(HatArt.Star(new Vector2(0f, 0.44f), 0.025f)).Tint(Gold)
            .Polygon(HatArt.Star(new Vector2(-0.08f, 0.12f), 0.018f)).Tint(Gold)
            .Polygon(HatArt.Star(new Vector2(0.07f, 0.06f), 0.015f)).Tint(Gold);

    /// <summary>
    /// Centred on its origin, from -0.212 at the foot to 0.245 at the top of the glow: 0.457 units,
    /// or 457 of the 460 its box is tall at the body's scale. The translucent glow comes before the
    /// solid orb so that the orb lies on top.
    /// </summary>
    private static Shape StaffShape() =>
        Shape.Create()
            .Capsule(new Vector2(0f, -0.2f), new Vector2(0f, 0.17f), 0.012f).Tint(Wood)
            .Circle(new Vector2(0f, 0.2f), 0.045f).Tint(Gold.WithAlpha(0.45f))
            .Circle(new Vector2(0f, 0.2f), 0.028f).Tint(Gold);
}
