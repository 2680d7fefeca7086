namespace Kirivane.Game.Presentation;

/// <summary>
/// Something that paints itself from the current palette whenever it changes, while it is in
/// <see cref="PaletteController.OnPaletteChanged"/>.
/// </summary>
public interface IPaletteListener
{
    /// <summary>Where the listener stands in the set it is in; -1 when it is in none. Kept by the set.</summary>
    int PaletteSlot { get; set; }

    void OnPaletteChanged();
}
