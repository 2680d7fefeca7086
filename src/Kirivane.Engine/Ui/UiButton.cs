namespace Kirivane.Engine.Ui;

/// <summary>
/// A button: <see cref="OnClick"/> runs when the pointer is released over the button it went
/// down on, while the button is interactable. The pointer's tap still reaches the game.
/// </summary>
public sealed class UiButton : Selectable
{
    public UiEvent OnClick { get; } = new();

    internal void Click()
    {
        if (IsActiveAndEnabled && Interactable)
        {
            OnClick.Invoke();
        }
    }
}
