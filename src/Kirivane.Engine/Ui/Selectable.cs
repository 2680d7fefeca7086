/*
 * Turns pointer flags and an interactable switch into one state, and writes that state's colour
 * into the tint of a target graphic. Setters and pointer calls store their value first and then
 * call ApplyTint, which reads the state afresh, so no separate state is kept in step. The tint is
 * written only while the component is active and enabled; OnEnable catches up on changes made
 * before that.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Ui;

/// <summary>
/// A widget the pointer works: it tints its target graphic by state (normal, hover, pressed
/// while the pointer is down on it and over it, disabled when not <see cref="Interactable"/>).
/// The pointer routing sets the hover and press flags.
/// </summary>
public abstract class Selectable : Behaviour
{
    [NotCloned] private bool m_pointerInside;
    [NotCloned] private bool m_pointerDown;
    private bool m_interactable = true;
    private Graphic? m_targetGraphic;
    private ColorRgba m_normalColor = ColorRgba.White;
    private ColorRgba m_hoverColor = new(0.96f, 0.96f, 0.96f);
    private ColorRgba m_pressedColor = new(0.78f, 0.78f, 0.78f);
    private ColorRgba m_disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => m_interactable;
        set
        {
            m_interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic that takes the tints; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => m_targetGraphic ?? (IsAttached ? GetComponent<Graphic>() : null);
        set
        {
            // Runs before the field changes, while the getter still yields the old target,
            // including the fallback on the same object; otherwise that graphic would keep its
            // last tint.
            if (TargetGraphic is { } previous)
            {
                previous.Tint = ColorRgba.White;
            }

            m_targetGraphic = value;
            ApplyTint();
        }
    }

    public ColorRgba NormalColor
    {
        get => m_normalColor;
        set
        {
            m_normalColor = value;
            ApplyTint();
        }
    }

    public ColorRgba HoverColor
    {
        get => m_hoverColor;
        set
        {
            m_hoverColor = value;
            ApplyTint();
        }
    }

    public ColorRgba PressedColor
    {
        get => m_pressedColor;
        set
        {
            m_pressedColor = value;
            ApplyTint();
        }
    }

    public ColorRgba DisabledColor
    {
        get => m_disabledColor;
        set
        {
            m_disabledColor = value;
            ApplyTint();
        }
    }

    /// <summary>
    /// The order is the priority: disabled hides the pointer flags without clearing them. A press
    /// dragged off the widget shows Normal, and Pressed again on return while the pointer is still
    /// down.
    /// </summary>
    public SelectionState State =>
        !m_interactable ? SelectionState.Disabled
        : m_pointerDown && m_pointerInside ? SelectionState.Pressed
        : m_pointerInside ? SelectionState.Hover
        : SelectionState.Normal;

    internal void SetPointerInside(bool inside)
    {
        m_pointerInside = inside;
        ApplyTint();
    }

    internal void SetPointerDown(bool down)
    {
        m_pointerDown = down;
        ApplyTint();
    }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        // Cleared so that enabling again does not start from a stale hover or press.
        m_pointerInside = false;
        m_pointerDown = false;
        if (TargetGraphic is { } target)
        {
            // Written directly, because ApplyTint would pick a state colour or return early.
            target.Tint = ColorRgba.White;
        }
    }

    private void ApplyTint()
    {
        if (!IsActiveAndEnabled || TargetGraphic is not { } target)
        {
            return;
        }

        target.Tint = State switch
        {
            SelectionState.Disabled => m_disabledColor,
            SelectionState.Pressed => m_pressedColor,
            SelectionState.Hover => m_hoverColor,
            _ => m_normalColor,
        };
    }
}
