using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Presentation;

/// <summary>
/// One strip of a parallax layer. At level start it is tripled (a copy on each side); after that,
/// whenever its part has slipped out of view on the left, the part jumps three strip widths to the
/// right, so that the three strips form an endless conveyor under the camera.
/// </summary>
[DrawingOnly]
public sealed class LoopingObject : Behaviour
{
    /// <summary>The strip's parts: the sprites of its direct children, in child order. Only the first is measured and moved.</summary>
    [NotCloned] public List<SpriteRenderer> backgroundPart = [];

    public Vector2 direction = new(-1f, 0f);

    /// <summary>World units by which neighbouring strips overlap, so no seam of sky shows between them.</summary>
    public float xOffset = 0.02f;

    /// <summary>Copies the whole strip to its right and to its left, a width apart, under the same parent.</summary>
    public void Duplicate()
    {
        if (backgroundPart.Count == 0)
        {
            return;
        }

        var start = Transform.Position;
        var width = Width(backgroundPart[0]);
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var copy = Scene.Instantiate(SceneObject, start with { X = start.X + side * width }, Quaternion.Identity);
            copy.Transform.SetParent(Transform.Parent, keepWorld: true);
        }
    }

    protected override void OnEnable()
    {
        backgroundPart = [];
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<SpriteRenderer>() is { } part)
            {
                backgroundPart.Add(part);
            }
        }

        if (backgroundPart.Count == 0)
        {
            Application.Log("Nothing to scroll!");
        }
    }

    protected override void Update()
    {
        if (backgroundPart.Count == 0 || Camera.Main is not { } camera)
        {
            return;
        }

        var part = backgroundPart[0];
        var position = part.Transform.Position;
        bool behind;
        if (direction.X > 0f)
        {
            behind = position.X > 0f;
        }
        else
        {
            var depth = Transform.Position.Z - camera.Transform.Position.Z;
            var rightEdge = camera.ViewportToWorldPoint(new Vector3(1f, 0f, depth)).X;
            behind = position.X < rightEdge;
        }

        // The cheap position test first; the frustum test only for a part that may have gone by.
        if (behind && !camera.IsVisible(part.WorldBounds))
        {
            part.Transform.Position = position with { X = position.X + 3f * Width(part) };
        }
    }

    private float Width(SpriteRenderer part) => part.WorldBounds.Size.X - xOffset;
}
