using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;

namespace Kirivane.Game.Presentation;

/// <summary>
/// Keeps a row of labels that shrink to fit at one size: the largest size at which every one of
/// them fits, found again whenever one of their texts changes (a language switch).
/// </summary>
public sealed class MatchedTextSize : Behaviour
{
    public UiText[] m_texts = [];

    private int m_largest = -1;
    private string[] m_matchedFor = [];

    protected override void LateUpdate() => Match();

    /// <summary>Sizes the labels for their texts as they read now.</summary>
    public void Match()
    {
        if (m_texts.Length == 0 || Unchanged())
        {
            return;
        }

        if (m_largest < 0)
        {
            m_largest = m_texts.Max(text => text.BestFitMaxSize);
        }

        foreach (var text in m_texts)
        {
            text.BestFitMaxSize = m_largest;
        }

        var shared = (int)m_texts.Min(text => text.FittedSize());
        foreach (var text in m_texts)
        {
            text.BestFitMaxSize = Math.Max(shared, text.BestFitMinSize);
        }

        m_matchedFor = [.. m_texts.Select(text => text.Text)];
    }

    /// <summary>Whether every text is the one matched last (compared without allocating, as this runs every frame).</summary>
    private bool Unchanged()
    {
        if (m_matchedFor.Length != m_texts.Length)
        {
            return false;
        }

        for (var i = 0; i < m_texts.Length; i++)
        {
            if (!ReferenceEquals(m_texts[i].Text, m_matchedFor[i]))
            {
                return false;
            }
        }

        return true;
    }
}
