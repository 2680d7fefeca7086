using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Ui;

/// <summary>
/// The root of a screen-space user interface. Its widgets are laid out at
/// <see cref="ReferenceResolution"/> and scaled to the window by a blend of the width and height
/// ratios; it submits them over the world in hierarchy order (children over parents, later
/// siblings over earlier ones), in ascending <see cref="SortOrder"/> among canvases.
/// </summary>
/// <remarks>
/// The canvas also routes the pointer (<see cref="UiInput"/>): its early execution order makes
/// clicks fire in the Update step of the frame the pointer is released, before game behaviours
/// run. A canvas under another canvas is a root of its own: the outer one leaves its subtree alone.
/// </remarks>
[ExecutionOrder(-1000)]
public sealed class Canvas : Behaviour, IOverlaySource
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    [NotCloned] private List<UiNode>? m_nodes;

    /// <summary>Canvases with a higher order draw over lower ones and take the pointer first.</summary>
    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales by the width ratio alone, 1 by the height ratio alone; between, a geometric blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// The least room, in canvas units, the canvas keeps however the window is shaped: in a
    /// narrow or short window the scale drops below the blend until this much fits. Zero in a
    /// dimension sets no floor there.
    /// </summary>
    public Vector2 MinimumSize { get; set; }

    public int OverlayOrder => SortOrder;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var reference = ReferenceResolution;
            if (!(reference.X > 0f && reference.Y > 0f && float.IsFinite(reference.X) && float.IsFinite(reference.Y)))
            {
                reference = DefaultReferenceResolution;
            }

            var match = float.IsFinite(MatchWidthOrHeight) ? Math.Clamp(MatchWidthOrHeight, 0f, 1f) : 0.5f;
            var logWidth = MathF.Log(Screen.Width / reference.X);
            var logHeight = MathF.Log(Screen.Height / reference.Y);
            var scale = MathF.Exp((1f - match) * logWidth + match * logHeight);
            if (MinimumSize.X > 0f && float.IsFinite(MinimumSize.X))
            {
                scale = MathF.Min(scale, Screen.Width / MinimumSize.X);
            }

            if (MinimumSize.Y > 0f && float.IsFinite(MinimumSize.Y))
            {
                scale = MathF.Min(scale, Screen.Height / MinimumSize.Y);
            }

            return scale;
        }
    }

    /// <summary>The window's size in canvas units.</summary>
    public Vector2 Size => new Vector2(Screen.Width, Screen.Height) / Scale;

    /// <summary>The canvas's own rectangle: its children are laid out in it.</summary>
    public UiRect LayoutRect => new(0f, 0f, Size.X, Size.Y);

    /// <summary>Canvas units (y up) to window pixels (y down).</summary>
    public Matrix3x2 CanvasToWindow
    {
        get
        {
            var scale = Scale;
            return new Matrix3x2(scale, 0f, 0f, -scale, 0f, Screen.Height);
        }
    }

    public void SubmitOverlay(RenderList list)
    {
        var nodes = m_nodes ??= [];
        Walk(nodes);
        UiRect? open = null;
        foreach (var node in nodes)
        {
            if (node.IsClippedAway)
            {
                continue;
            }

            foreach (var component in node.Object.Components)
            {
                if (component is not Graphic { IsActiveAndEnabled: true } graphic)
                {
                    continue;
                }

                if (node.Clip != open)
                {
                    if (open is not null)
                    {
                        list.Overlay.Add(OverlayCommand.EndClip());
                    }

                    if (node.Clip is { } clip)
                    {
                        list.Overlay.Add(OverlayCommand.BeginClip(clip.X, clip.Y, clip.Width, clip.Height));
                    }

                    open = node.Clip;
                }

                graphic.Submit(list, node);
            }
        }

        if (open is not null)
        {
            list.Overlay.Add(OverlayCommand.EndClip());
        }
    }

    /// <summary>Lays out the canvas's active objects into <paramref name="into"/>, in drawing order.</summary>
    internal void Walk(List<UiNode> into)
    {
        into.Clear();
        var rect = LayoutRect;
        var toWindow = CanvasToWindow;
        into.Add(new UiNode(SceneObject, rect, toWindow, null));
        var clip = ClipBelow(SceneObject, rect, toWindow, null);
        foreach (var child in Transform.Children)
        {
            Visit(child.SceneObject, rect, toWindow, clip, into);
        }
    }

    protected override void OnEnable() => OverlaySources.Add(this);

    protected override void OnDisable()
    {
        OverlaySources.Remove(this);
        UiInput.CanvasLeft();
    }

    protected override void Update() => UiInput.RouteFrom(this);

    private static void Visit(SceneObject obj, UiRect parentRect, Matrix3x2 parentToWindow, UiRect? clip, List<UiNode> into)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        // One look through the components for both kinds that change the walk (this runs for every
        // node twice a frame, so it avoids the generic lookups).
        RectMask? mask = null;
        foreach (var component in obj.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            if (component is Canvas)
            {
                return;
            }

            mask ??= component as RectMask;
        }

        RectTransform.Place(obj, parentRect, parentToWindow, out var rect, out var toWindow);
        into.Add(new UiNode(obj, rect, toWindow, clip));
        var childClip = Clipped(mask, rect, toWindow, clip);
        foreach (var child in obj.Transform.Children)
        {
            Visit(child.SceneObject, rect, toWindow, childClip, into);
        }
    }

    private static UiRect? ClipBelow(SceneObject obj, UiRect rect, Matrix3x2 toWindow, UiRect? clip) =>
        Clipped(obj.GetComponent<RectMask>(), rect, toWindow, clip);

    private static UiRect? Clipped(RectMask? mask, UiRect rect, Matrix3x2 toWindow, UiRect? clip)
    {
        if (mask is not { IsActiveAndEnabled: true })
        {
            return clip;
        }

        var own = rect.Bounds(toWindow);
        return clip is { } outer ? outer.Intersect(own) : own;
    }
}
