namespace Kirivane.Engine.Localization;

/// <summary>
/// Term keys and their texts, one per language, as read from one term data file. An empty text
/// is a translation still missing.
/// </summary>
internal sealed class TermTable
{
    public static readonly TermTable Empty = new([], [], new Dictionary<string, string[]>());

    private readonly Dictionary<string, string[]> m_texts;

    public TermTable(IReadOnlyList<string> languages, IReadOnlyList<string> terms, Dictionary<string, string[]> texts)
    {
        Languages = languages;
        Terms = terms;
        m_texts = texts;
    }

    /// <summary>The languages in the file's column order.</summary>
    public IReadOnlyList<string> Languages { get; }

    /// <summary>The term keys in the file's order.</summary>
    public IReadOnlyList<string> Terms { get; }

    public bool IsEmpty => Languages.Count == 0;

    /// <summary>The column of <paramref name="language"/>, compared exactly; -1 when the file has none.</summary>
    public int IndexOf(string language)
    {
        for (var i = 0; i < Languages.Count; i++)
        {
            if (string.Equals(Languages[i], language, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The texts of <paramref name="term"/>, in language order.</summary>
    public bool TryGetTexts(string term, out string[] texts)
    {
        if (m_texts.TryGetValue(term, out var found))
        {
            texts = found;
            return true;
        }

        texts = [];
        return false;
    }
}
