using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Ui;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle, in canvas units with y up (0, 0 is
/// the bottom left of the canvas). Anchors are fractions of the parent's rectangle; where the two
/// anchors are apart the size is the span between them plus <see cref="SizeDelta"/>, and where they
/// meet it is <see cref="SizeDelta"/> alone. The pivot (a fraction of the own rectangle) is placed
/// at the anchor point plus <see cref="AnchoredPosition"/>.
/// </summary>
/// <remarks>
/// The anchored position is the x and y of the object's <see cref="Core.Transform.LocalPosition"/>,
/// so that animating a widget's local position moves it in canvas units. The transform's local
/// scale and rotation about z turn and scale the widget and its children about the pivot, for
/// drawing and pointer hits alike; they never change the layout. Reparent widgets with
/// <c>SetParent(parent, keepWorld: false)</c>: keeping the world pose would rewrite the anchored position.
/// An object between widgets without a rectangle of its own passes its parent's rectangle through.
/// Outside any canvas (a template) the parent rectangle is empty.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get
        {
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y);
        }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The laid-out rectangle in canvas units (y up), before this widget's and its parents' scale and rotation.</summary>
    public UiRect Rect => Resolve(SceneObject).Rect;

    /// <summary>The middle of the widget in window pixels (origin top left, y down), as drawn.</summary>
    public Vector2 ScreenCenter => ScreenPoint(new Vector2(0.5f, 0.5f));

    /// <summary>A point given as a fraction of the rectangle (0, 0 bottom left), in window pixels as drawn.</summary>
    public Vector2 ScreenPoint(Vector2 normalized)
    {
        var (rect, toWindow) = Resolve(SceneObject);
        return Vector2.Transform(rect.Min + rect.Size * normalized, toWindow);
    }

    /// <summary>A fixed-size rectangle at one anchor point; the pivot defaults to the anchor (a corner anchor keeps the corner in place).</summary>
    public RectTransform SetRect(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent's rectangle less the given margins, whatever the pivot.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2(left - (left + right) * Pivot.X, bottom - (bottom + top) * Pivot.Y);
        return this;
    }

    internal UiRect ComputeRect(UiRect parent)
    {
        var anchorMin = parent.Min + AnchorMin * parent.Size;
        var anchorMax = parent.Min + AnchorMax * parent.Size;
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The transform's scale and rotation about the pivot, in layout space; identity in the common case.</summary>
    internal Matrix3x2 LocalMatrix(UiRect rect)
    {
        var scale = Transform.LocalScale;
        var rotation = Transform.LocalRotation;
        if (scale.X == 1f && scale.Y == 1f && rotation.IsIdentity)
        {
            return Matrix3x2.Identity;
        }

        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation);
        var linear = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, 0f, 0f);
        var pivotPoint = rect.Min + rect.Size * Pivot;
        return Matrix3x2.CreateTranslation(-pivotPoint) * linear * Matrix3x2.CreateTranslation(pivotPoint);
    }

    /// <summary>One step of layout down the hierarchy: the object's rectangle and its layout-to-window matrix.</summary>
    internal static void Place(SceneObject obj, UiRect parentRect, Matrix3x2 parentToWindow, out UiRect rect, out Matrix3x2 toWindow)
    {
        var own = obj.GetComponent<RectTransform>();
        if (own is null)
        {
            rect = parentRect;
            toWindow = parentToWindow;
            return;
        }

        rect = own.ComputeRect(parentRect);
        toWindow = own.LocalMatrix(rect) * parentToWindow;
    }

    /// <summary>Lays out the chain from the nearest canvas down to <paramref name="obj"/>.</summary>
    internal static (UiRect Rect, Matrix3x2 ToWindow) Resolve(SceneObject obj)
    {
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            return (canvas.LayoutRect, canvas.CanvasToWindow);
        }

        var parent = obj.Transform.Parent;
        var (parentRect, parentToWindow) = parent is null ? (UiRect.Empty, Matrix3x2.Identity) : Resolve(parent.SceneObject);
        Place(obj, parentRect, parentToWindow, out var rect, out var toWindow);
        return (rect, toWindow);
    }
}
