/*
 * Builds the trails the runner wears, and the icons that stand for them in the shop. Build turns a
 * design into child objects: an optional glow, one ribbon a stripe and optional sparks.
 * DefaultTemplate makes the plain trail from a single ribbon through the same helper. Icon and
 * DefaultIcon draw the same colours as a still shape through Swoosh. The layers are kept apart by
 * sorting orders counted from ORDER: glow one below, ribbons on it, sparks two above.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Runner;

namespace Kirivane.Game.Content.Customization;

/// <summary>
/// The trails: coloured ribbons that stream from the runner's waist, fading as they age, and the
/// faint ribbon of the default trail. Each has an icon: a swoosh of its colours.
/// </summary>
public static class TrailArt
{
    /// <summary>Behind the runner and the ground, so a ribbon never covers the course.</summary>
    public const int ORDER = RunnerFigure.ORDER_SCARF + 1;

    public const float LIFETIME = 0.35f;

    /// <summary>
    /// Has to stay above DefaultIcon, which reads it while the static members are being set from
    /// top to bottom.
    /// </summary>
    public static readonly ColorRgba DefaultColor = ColorRgba.FromHex("#F4F1E8").WithAlpha(0.35f);

    /// <summary>The catalogue's trails after the default, in catalogue order.</summary>
    public static IReadOnlyList<TrailDesign> All { get; } =
    [
        new("Ember", [ColorRgba.FromHex("#FF7A00")], 0.22f, Sparks: ColorRgba.FromHex("#FFC93C")),
        new("Ocean", [ColorRgba.FromHex("#3A7CA5")], 0.26f, Glow: true),
        new("Rainbow", [ColorRgba.FromHex("#E4572E"), ColorRgba.FromHex("#FFC93C"), ColorRgba.FromHex("#5BAA5B"), ColorRgba.FromHex("#3A7CA5")], 0.07f),
        new("Mint", [ColorRgba.FromHex("#7BE0AD")], 0.18f, Glow: true, Sparks: ColorRgba.FromHex("#F4F1E8")),
        new("Shadow", [ColorRgba.FromHex("#6A4C93")], 0.3f),
        new("Stardust", [ColorRgba.FromHex("#FFC93C")], 0.12f, Glow: true, Sparks: ColorRgba.FromHex("#FFFFFF")),
    ];

    /// <summary>The trail worn with trail 0 chosen.</summary>
    public static SceneObject DefaultTemplate()
    {
        var root = SceneObject.CreateTemplate("DefaultTrail");
        Ribbon(root.Transform, "Ribbon", DefaultColor, 0.12f, 0f);
        return root;
    }

    /// <summary>
    /// Drawn at full alpha, because the 0.35 of the worn ribbon would be hard to see as an icon.
    /// </summary>
    public static Sprite DefaultIcon { get; } = Sprite.FromShape(Swoosh([DefaultColor.WithAlpha(1f)]));

    /// <summary>Adds the design's ribbons and sparks beneath <paramref name="root"/>.</summary>
    public static void Build(TrailDesign design, Transform root)
    {
        if (design.Glow)
        {
            // A faint ribbon 2.4 times as wide as one stripe, in the first stripe's colour.
            // Ocean's 0.26 gives a glow about 0.62 wide.
            Ribbon(root, "Glow", design.Stripes[0].WithAlpha(0.3f), design.Width * 2.4f, 0f, ORDER - 1);
        }

        var count = design.Stripes.Length;
        for (var i = 0; i < count; i++)
        {
            // Stripes side by side across the ribbon, the first on top.
            var offset = ((count - 1) / 2f - i) * design.Width;
            // The offsets are centred on zero. Rainbow's four stripes of 0.07 sit at 0.105, 0.035,
            // -0.035 and -0.105; a single stripe gets 0.
            Ribbon(root, "Ribbon" + i, design.Stripes[i], design.Width, offset);
        }

        if (design.Sparks is { } sparks)
        {
            Sparks(root, sparks);
        }
    }

    public static Sprite Icon(TrailDesign design)
    {
        var shape = Swoosh(design.Stripes);
        if (design.Sparks is { } sparks)
        {
            // The dots are added to the shape in place, so the chain's result needs no assigning.
            // Glow is not drawn in the icon.
            shape.Circle(new Vector2(0.3f, 0.28f), 0.05f).Tint(sparks)
                .Circle(new Vector2(0.12f, 0.36f), 0.035f).Tint(sparks)
                .Circle(new Vector2(-0.2f, 0.22f), 0.04f).Tint(sparks);
        }

        return Sprite.FromShape(shape);
    }

    private static void Ribbon(Transform parent, string name, ColorRgba color, float width, float offset, int order = ORDER)
    {
        // Each ribbon needs an object of its own, because its place across the trail is that
        // object's local height.
        var holder = new SceneObject(name, parent);
        holder.Transform.LocalPosition = new Vector3(0f, offset, 0f);
        var trail = holder.AddComponent<TrailRenderer>();
        trail.Time = LIFETIME;
        trail.StartWidth = width;
        // The tail narrows to a fifth of the width while its colour fades out, so the ribbon has
        // no hard end.
        trail.EndWidth = width * 0.2f;
        trail.StartColor = color;
        trail.EndColor = color.WithAlpha(0f);
        trail.MinVertexDistance = 0.08f;
        trail.SortingOrder = order;
    }

    private static void Sparks(Transform parent, ColorRgba color)
    {
        var particles = new SceneObject("Sparks", parent).AddComponent<ParticleSystem>();
        // Left stopped, as the hats' effects are; the sparks need starting from elsewhere.
        particles.PlayOnAwake = false;
        particles.RateOverTime = 26f;
        particles.StartLifetime = new ParticleRange(0.25f, 0.5f);
        particles.StartSpeed = new ParticleRange(0.3f, 1.1f);
        particles.StartSize = new ParticleRange(0.04f, 0.08f);
        particles.StartColor = color;
        particles.ColorOverLifetimeEnd = ColorRgba.White.WithAlpha(0f);
        particles.SizeOverLifetimeEnd = 0.3f;
        particles.GravityModifier = 0.15f;
        particles.Shape.Kind = ParticleShapeKind.Circle;
        particles.Shape.Radius = 0.1f;
        particles.SimulationSpace = ParticleSimulationSpace.World;
        // At 26 a second and at most 0.5 s each, about 13 are alive at once, well under this cap.
        particles.MaxParticles = 32;
        particles.RenderShape = Shape.Create().Polygon(HatArt.Star(Vector2.Zero, 0.5f));
        particles.SortingOrder = ORDER + 2;
    }

    /// <summary>A curved band rising to the right, one stripe a colour, for the icon.</summary>
    private static Shape Swoosh(ColorRgba[] stripes)
    {
        var shape = Shape.Create();
        // The stripes share a full thickness of 0.36, so four colours get 0.09 each and the icon
        // stays the same size.
        var band = 0.36f / stripes.Length;
        for (var s = 0; s < stripes.Length; s++)
        {
            const int steps = 12;
            var top = new List<Vector2>();
            var bottom = new List<Vector2>();
            for (var i = 0; i <= steps; i++)
            {
                var t = i / (float)steps;
                var x = -0.45f + 0.9f * t;
                // The middle line climbs from -0.17 at the left to 0.13 at the right, steeply at
                // first and then levelling out.
                var centre = 0.18f - 0.3f * (1f - t) * (1f - t) - 0.05f;
                // Scales the thickness from 0.35 at the left end to 1 at the right, so one stripe
                // grows from 0.126 to 0.36.
                var thin = 0.35f + 0.65f * t;
                var y0 = centre + 0.18f * thin - s * band * thin;
                top.Add(new Vector2(x, y0));
                bottom.Add(new Vector2(x, y0 - band * thin));
            }

            // The top edge runs left to right, so the bottom has to run back for the outline to go
            // round once. Unreversed, it would cross itself.
            bottom.Reverse();
            shape.Polygon([.. top, .. bottom]).Tint(stripes[s]);
        }

        return shape;
    }
}
