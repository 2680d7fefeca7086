namespace Kirivane.Engine.Ui;

/// <summary>The font metrics that text layout needs: how far each code point advances, and the line height.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="fontSize"/>.</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>The distance between the tops of two lines at <paramref name="fontSize"/> with single spacing.</summary>
    float LineHeight(float fontSize);
}
