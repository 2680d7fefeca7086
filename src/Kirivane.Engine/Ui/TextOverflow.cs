namespace Kirivane.Engine.Ui;

/// <summary>What happens to lines that do not fit the height of the text's rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Every line is drawn, past the rectangle if need be.</summary>
    Overflow,

    /// <summary>Only the lines that fit whole are drawn.</summary>
    Truncate,
}
