using Kirivane.Engine.Ui;

namespace Kirivane.Engine.Tests.Ui;

/// <summary>Round metrics for layouts checked by hand: Latin half an em, CJK a full em, lines 1.25 em.</summary>
internal sealed class FixedMeasurer : ITextMeasurer
{
    public static readonly FixedMeasurer Instance = new();

    public float Advance(int codepoint, float fontSize) => CjkText.IsCjk(codepoint) ? fontSize : fontSize * 0.5f;

    public float LineHeight(float fontSize) => fontSize * 1.25f;
}
