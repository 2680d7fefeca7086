using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Ui;

/// <summary>
/// Gives the pointer to the user interface, once a frame, in the Update step of the first drawing
/// canvas (canvases run early, so a click fires in the frame of the release, before game code).
/// The topmost raycast target under the pointer (highest canvas order first, canvases of one
/// order stacked in the order they were enabled, as they draw; then the last drawn) is the
/// pointer's target; the nearest button and scroll view at or above it take hover, press,
/// release, drag and wheel. It only reads the frame's input: a tap on a button is still a tap.
/// </summary>
public static class UiInput
{
    /// <summary>Window pixels the pointer must move from where it went down before a scroll view takes it as a drag (and the press stops being a click).</summary>
    public const float DragThreshold = 10f;

    private static readonly List<Canvas> s_order = [];
    private static readonly List<UiNode> s_nodes = [];
    private static Selectable? s_hovered;
    private static Selectable? s_pressed;
    private static ScrollView? s_dragTarget;
    private static bool s_dragging;
    private static Vector2 s_pressPosition;

    /// <summary>This frame's topmost raycast target under the pointer, if any.</summary>
    public static Graphic? PointerTarget { get; private set; }

    /// <summary>The topmost enabled raycast target at a window point, over every canvas, respecting masks.</summary>
    public static Graphic? Raycast(Vector2 windowPoint)
    {
        // Canvases of one order draw in the order they were enabled: sort stably, then read from the top.
        s_order.Clear();
        foreach (var source in OverlaySources.All)
        {
            if (source is Canvas canvas)
            {
                s_order.Add(canvas);
            }
        }

        for (var i = 1; i < s_order.Count; i++)
        {
            var next = s_order[i];
            var j = i - 1;
            for (; j >= 0 && s_order[j].SortOrder > next.SortOrder; j--)
            {
                s_order[j + 1] = s_order[j];
            }

            s_order[j + 1] = next;
        }

        for (var c = s_order.Count - 1; c >= 0; c--)
        {
            s_order[c].Walk(s_nodes);
            for (var i = s_nodes.Count - 1; i >= 0; i--)
            {
                var node = s_nodes[i];

                // The rectangle test first: most nodes are nowhere near the pointer.
                if (node.IsClippedAway || !node.Hits(windowPoint))
                {
                    continue;
                }

                var components = node.Object.Components;
                for (var k = components.Count - 1; k >= 0; k--)
                {
                    if (components[k] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic)
                    {
                        return graphic;
                    }
                }
            }
        }

        return null;
    }

    /// <summary>The button or other selectable that a press at a window point would go to, if any.</summary>
    public static Selectable? SelectableAt(Vector2 windowPoint) =>
        Raycast(windowPoint) is { } hit ? FindUp<Selectable>(hit.SceneObject) : null;

    /// <summary>Routes the frame's pointer when <paramref name="canvas"/> is the first canvas drawing.</summary>
    internal static void RouteFrom(Canvas canvas)
    {
        // Where no frame is drawn a still pointer would change nothing but the hover tints, and finding
        // what lies under it walks every canvas: it is routed only when it presses, holds, lets go or
        // turns the wheel. Clicks, drags and scrolls come the same either way.
        var input = Input.Input.State;
        if (!Scene.FramesDrawn && !input.PointerPressed && !input.PointerHeld && !input.PointerReleased && input.WheelDelta == 0f)
        {
            return;
        }

        foreach (var source in OverlaySources.All)
        {
            if (source is Canvas first)
            {
                if (ReferenceEquals(first, canvas))
                {
                    Route();
                }

                return;
            }
        }
    }

    /// <summary>A canvas stopped drawing; once none is left (a scene unloading) nothing the routing held may linger into the next.</summary>
    internal static void CanvasLeft()
    {
        foreach (var source in OverlaySources.All)
        {
            if (source is Canvas)
            {
                return;
            }
        }

        PointerTarget = null;
        s_hovered = null;
        s_pressed = null;
        s_dragTarget = null;
        s_dragging = false;
        s_nodes.Clear();
        s_order.Clear();
    }

    private static void Route()
    {
        var input = Input.Input.State;
        var pointer = input.PointerPosition;
        var hit = Raycast(pointer);
        PointerTarget = hit;

        var hovered = hit is null ? null : FindUp<Selectable>(hit.SceneObject);
        if (!ReferenceEquals(hovered, s_hovered))
        {
            s_hovered?.SetPointerInside(false);
        }

        // Every frame: a selectable switched off and on again under the pointer forgot it.
        s_hovered = hovered;
        hovered?.SetPointerInside(true);

        if (input.PointerPressed)
        {
            s_pressed?.SetPointerDown(false);
            s_pressed = hovered;
            s_pressed?.SetPointerDown(true);
            s_dragTarget = hit is null ? null : FindUp<ScrollView>(hit.SceneObject);
            s_dragging = false;
            s_pressPosition = pointer;
        }

        if (!s_dragging && s_dragTarget is { IsActiveAndEnabled: true } target && (input.PointerHeld || input.PointerReleased)
            && Vector2.Distance(pointer, s_pressPosition) > DragThreshold)
        {
            target.BeginDrag(s_pressPosition);
            s_dragging = true;
            s_pressed?.SetPointerDown(false);
            s_pressed = null;
        }

        if (s_dragging && s_dragTarget is { IsActiveAndEnabled: true } dragged)
        {
            dragged.Drag(pointer);
        }

        if (input.PointerReleased)
        {
            if (s_dragging && s_dragTarget is { IsActiveAndEnabled: true } released)
            {
                released.EndDrag();
            }

            var clicked = s_pressed is UiButton button && !button.IsDestroyed && ReferenceEquals(button, hovered) ? button : null;
            s_pressed?.SetPointerDown(false);
            s_pressed = null;
            s_dragTarget = null;
            s_dragging = false;
            clicked?.Click();
        }

        if (input.WheelDelta != 0f && hit is not null && FindUp<ScrollView>(hit.SceneObject) is { } scrolled)
        {
            scrolled.Scroll(input.WheelDelta);
        }
    }

    /// <summary>The nearest live <typeparamref name="T"/> on the object or above it, up to its canvas.</summary>
    private static T? FindUp<T>(SceneObject from) where T : Behaviour
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (component is T { IsActiveAndEnabled: true } found)
                {
                    return found;
                }
            }

            if (t.SceneObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }
}
