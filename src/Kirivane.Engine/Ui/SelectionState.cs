namespace Kirivane.Engine.Ui;

/// <summary>What a selectable shows, and so which tint it lays over its graphic.</summary>
public enum SelectionState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
