using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Ui;

/// <summary>
/// A widget that draws: a colour that game code, palettes and animations set, and a tint that a
/// button lays over it for hover and press, so that neither overwrites the other.
/// </summary>
public abstract class Graphic : Behaviour, IColored
{
    [NotCloned] private ColorRgba m_tint = ColorRgba.White;

    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Takes the pointer: the topmost such widget under it gets hover, press and wheel. Transparent widgets take it too.</summary>
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The tint of the button that targets this graphic (white when none).</summary>
    public ColorRgba Tint
    {
        get => m_tint;
        internal set => m_tint = value;
    }

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public ColorRgba DrawColor => Color * m_tint;

    /// <summary>Adds this graphic's commands for the node it sits on.</summary>
    internal abstract void Submit(RenderList list, in UiNode node);
}
