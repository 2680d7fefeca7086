namespace Kirivane.Engine.Ui;

/// <summary>Everything a text's lines depend on; the text lays itself out again only when it changes.</summary>
internal readonly record struct TextLayoutKey(
    string Text,
    ITextMeasurer Measurer,
    float FontSize,
    float Width,
    float Height,
    bool Wrap,
    TextOverflow Overflow,
    float LineSpacing,
    bool BestFit,
    int BestFitMinSize,
    int BestFitMaxSize);
