namespace Kirivane.Engine.Ui;

/// <summary>
/// A button: <see cref="OnClick"/> runs when the pointer is released over the button it went
/// down on, while the button is interactable. The pointer's tap still reaches the game.
/// </summary>
public sealed class UiButton : Selectable
{
    public UiEvent OnClick { get; } = new();

    /// <summary>
    /// True when the button is what the pointer would hit at its centre: no page or card lies over
    /// it. A key that stands for a click on it asks this first.
    /// </summary>
    public bool IsOnTop => GetComponent<RectTransform>() is { } rect && ReferenceEquals(UiInput.SelectableAt(rect.ScreenCenter), this);

    /// <summary>Runs <see cref="OnClick"/> as a click would, while the button is active and interactable.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && Interactable)
        {
            OnClick.Invoke();
        }
    }
}
