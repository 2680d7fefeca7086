namespace Kirivane.Game.Content.Ui;

/// <summary>How loud a button is: the main action of a page, an ordinary one, or one that destroys something.</summary>
public enum ButtonStyle
{
    Primary,
    Secondary,
    Danger,
}
