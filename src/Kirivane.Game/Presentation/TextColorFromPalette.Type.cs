namespace Kirivane.Game.Presentation;

public sealed partial class TextColorFromPalette
{
    /// <summary>Which palette colour a text takes.</summary>
    public enum Type
    {
        Text = 0,
        OK = 1,
        Perfect = 2,
        Ground = 3,
    }
}
