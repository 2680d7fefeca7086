using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.Art;

/// <summary>Puts a flat-colour shape on an object, the way every piece of the levels' art is drawn.</summary>
public static class Sprites
{
    public static SpriteRenderer Add(SceneObject target, Shape shape, ColorRgba color, int sortingOrder)
    {
        var renderer = target.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromShape(shape);
        renderer.Color = color;
        renderer.SortingOrder = sortingOrder;
        return renderer;
    }

    /// <summary>A new child of <paramref name="parent"/> at its origin, drawing <paramref name="shape"/>.</summary>
    public static SpriteRenderer Child(Transform parent, string name, Shape shape, ColorRgba color, int sortingOrder) =>
        Add(new SceneObject(name, parent), shape, color, sortingOrder);
}
