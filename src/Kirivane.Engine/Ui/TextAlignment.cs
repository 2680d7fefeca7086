namespace Kirivane.Engine.Ui;

/// <summary>Where the block of lines sits in the text's rectangle, and where each line sits across it.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
