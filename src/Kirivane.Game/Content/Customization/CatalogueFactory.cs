using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Customization;
using ItemType = Kirivane.Game.Customization.CustomizationItem.ItemType;

namespace Kirivane.Game.Content.Customization;

/// <summary>
/// The scene's catalogue of hats and trails: entry 0 of each list stands for none (no hat, the
/// default trail) and needs no buying, then every hat of <see cref="HatArt"/> and every trail of
/// <see cref="TrailArt"/>, each with its template and its icon.
/// </summary>
public static class CatalogueFactory
{
    /// <summary>
    /// A worn hat is drawn larger than life, about as tall as the head, so that it reads at the
    /// runner's size in a 1280×720 window; it still sits on the crown.
    /// </summary>
    public const float WORN_HAT_SCALE = 1.6f;

    /// <summary>Over the head and eyes.</summary>
    public const int HAT_ORDER = Runner.RunnerFigure.ORDER_GLINT;

    /// <summary>The icon of "no hat": a crossed circle.</summary>
    public static Sprite NoHatIcon { get; } = Sprite.FromShape(Shape.Create().Ring(Vector2.Zero, 0.4f, 0.12f).Tint(ColorRgba.FromHex("#A8C3D6"))
        .Capsule(new Vector2(-0.28f, -0.28f), new Vector2(0.28f, 0.28f), 0.06f).Tint(ColorRgba.FromHex("#A8C3D6")));

    public static CustomizationItemLibrary Build()
    {
        var library = new SceneObject("Catalogue").AddComponent<CustomizationItemLibrary>();
        var hats = new List<CustomizationItemDefinition> { None("NoHat", ItemType.Hat, NoHatIcon) };
        foreach (var design in HatArt.All)
        {
            var template = Template(design.Name, ItemType.Hat);
            var sprite = Sprite.FromShape(design.Shape);
            var art = new SceneObject("Art", template.Transform).AddComponent<SpriteRenderer>();
            art.Transform.LocalScale = new Vector3(WORN_HAT_SCALE, WORN_HAT_SCALE, 1f);
            art.Sprite = sprite;
            art.SortingOrder = HAT_ORDER;
            HatEffects.Add(template.Transform, design.Effect, HAT_ORDER);
            hats.Add(Entry(template, sprite, hats.Count));
        }

        var trails = new List<CustomizationItemDefinition> { None("NoTrail", ItemType.Trail, TrailArt.DefaultIcon) };
        foreach (var design in TrailArt.All)
        {
            var template = Template(design.Name, ItemType.Trail);
            TrailArt.Build(design, template.Transform);
            trails.Add(Entry(template, TrailArt.Icon(design), trails.Count));
        }

        library.Hats = [.. hats];
        library.Trails = [.. trails];
        return library;
    }

    private static SceneObject Template(string name, ItemType type)
    {
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<CustomizationItem>().m_type = type;
        return template;
    }

    /// <summary>Entry 0: owned from the start, so its button never shows a lock.</summary>
    private static CustomizationItemDefinition None(string name, ItemType type, Sprite icon) =>
        new() { Item = Template(name, type).GetComponent<CustomizationItem>(), Sprite = icon, Index = 0, LockedOnStart = false };

    private static CustomizationItemDefinition Entry(SceneObject template, Sprite icon, int index) =>
        new() { Item = template.GetComponent<CustomizationItem>(), Sprite = icon, Index = index };
}
