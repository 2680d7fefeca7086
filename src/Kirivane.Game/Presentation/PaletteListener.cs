using Kirivane.Engine.Core;

namespace Kirivane.Game.Presentation;

/// <summary>
/// Base of the components that paint their own object from the current palette: once on their
/// first frame and again at every change while enabled. They do not repaint when enabled again, so
/// one disabled during a change keeps its old colour until the next.
/// </summary>
public abstract class PaletteListener : Behaviour, IPaletteListener
{
    [NotCloned] private int m_paletteSlot = -1;

    int IPaletteListener.PaletteSlot { get => m_paletteSlot; set => m_paletteSlot = value; }

    void IPaletteListener.OnPaletteChanged() => Repaint();

    protected override void OnEnable() => PaletteController.OnPaletteChanged.Add(this);

    protected override void OnDisable() => PaletteController.OnPaletteChanged.Remove(this);

    protected override void Start() => Repaint();

    /// <summary>Sets the colour of the object's target component, if it has one.</summary>
    protected abstract void Paint(Palette palette);

    private void Repaint()
    {
        if (PaletteController.Instance is { m_currentPalette: { } palette })
        {
            Paint(palette);
        }
    }
}
