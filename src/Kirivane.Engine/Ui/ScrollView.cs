using System.Numerics;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Ui;

/// <summary>
/// A vertical list that scrolls: <see cref="Content"/> moves up and down inside
/// <see cref="Viewport"/>, which clips it (for drawing and for the pointer). The wheel scrolls by
/// <see cref="WheelStep"/> a notch; a drag moves the content with the pointer and, with
/// <see cref="Inertia"/>, lets it glide on after release. The content never leaves its range, and
/// content shorter than the viewport stays at the top.
/// </summary>
/// <remarks>
/// The pointer reaches a scroll view through a raycast target at or below it (a background image
/// of the viewport, the items). Motion runs on unscaled time, so lists scroll while the game is paused.
/// </remarks>
public sealed class ScrollView : Behaviour
{
    [NotCloned] private bool m_dragging;
    [NotCloned] private Vector2 m_dragStartPointer;
    [NotCloned] private float m_dragStartOffset;
    [NotCloned] private Matrix3x2 m_windowToLayout;
    [NotCloned] private float m_previousOffset;
    [NotCloned] private float m_velocity;
    private RectTransform? m_viewport;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping window onto the content (given a <see cref="RectMask"/> if it has none); the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => m_viewport;
        set
        {
            m_viewport = value;
            if (IsAttached)
            {
                EnsureMask();
            }
        }
    }

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed a gliding list keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool IsDragging => m_dragging;

    /// <summary>Canvas units per second the content moves up (negative: down).</summary>
    public float Velocity => m_velocity;

    /// <summary>How far the content can move: its height less the viewport's, never negative.</summary>
    public float ScrollRange => Content is { } content && ViewportRect is { } viewport ? Math.Max(0f, content.Rect.Height - viewport.Height) : 0f;

    /// <summary>How far the content's top is above the viewport's top, in canvas units: 0 at the top, <see cref="ScrollRange"/> at the bottom. Set values are clamped.</summary>
    public float ContentOffset
    {
        get => Content is { } content && ViewportRect is { } viewport ? content.Rect.YMax - viewport.YMax : 0f;
        set
        {
            if (Content is not { } content)
            {
                return;
            }

            var target = float.IsFinite(value) ? Math.Clamp(value, 0f, ScrollRange) : 0f;
            var shift = target - ContentOffset;
            if (shift != 0f)
            {
                content.AnchoredPosition += new Vector2(0f, shift);
            }
        }
    }

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom; clamped. Always 1 when the content fits.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var range = ScrollRange;
            return range > 0f ? Math.Clamp(1f - ContentOffset / range, 0f, 1f) : 1f;
        }
        set => ContentOffset = (1f - (float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f)) * ScrollRange;
    }

    private RectTransform? ViewportOrSelf => Viewport ?? GetComponent<RectTransform>();

    private UiRect? ViewportRect => ViewportOrSelf?.Rect;

    internal void BeginDrag(Vector2 pointer)
    {
        if (ViewportOrSelf is not { } viewport || !Matrix3x2.Invert(RectTransform.Resolve(viewport.SceneObject).ToWindow, out m_windowToLayout))
        {
            return;
        }

        m_dragging = true;
        m_dragStartPointer = pointer;
        m_dragStartOffset = ContentOffset;
        m_previousOffset = m_dragStartOffset;
        m_velocity = 0f;
    }

    internal void Drag(Vector2 pointer)
    {
        if (m_dragging)
        {
            // The content follows the pointer: moving it up (window y falls) scrolls further down the list.
            ContentOffset = m_dragStartOffset + Vector2.TransformNormal(pointer - m_dragStartPointer, m_windowToLayout).Y;
        }
    }

    internal void EndDrag()
    {
        m_dragging = false;
        if (!Inertia)
        {
            m_velocity = 0f;
        }
    }

    internal void Scroll(float notches)
    {
        m_velocity = 0f;
        ContentOffset -= notches * WheelStep;
    }

    protected override void Awake() => EnsureMask();

    protected override void OnDisable()
    {
        m_dragging = false;
        m_velocity = 0f;
    }

    private void EnsureMask()
    {
        if (ViewportOrSelf is { } viewport && viewport.GetComponent<RectMask>() is null)
        {
            viewport.SceneObject.AddComponent<RectMask>();
        }
    }

    protected override void LateUpdate()
    {
        var dt = GameTime.UnscaledDeltaTime;
        var offset = ContentOffset;
        if (m_dragging)
        {
            if (dt > 0f)
            {
                var measured = (offset - m_previousOffset) / dt;
                m_velocity += (measured - m_velocity) * Math.Min(1f, dt * 10f);
            }
        }
        else if (m_velocity != 0f && dt > 0f)
        {
            m_velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            var wanted = offset + m_velocity * dt;
            ContentOffset = wanted;
            offset = ContentOffset;
            if (Math.Abs(m_velocity) < 1f || wanted <= 0f || wanted >= ScrollRange)
            {
                // Too slow to see, or stopped by an end of the list.
                m_velocity = 0f;
            }
        }
        else
        {
            // Keeps the content in range when it or the viewport changes size.
            ContentOffset = offset;
            offset = ContentOffset;
        }

        m_previousOffset = offset;
    }
}
