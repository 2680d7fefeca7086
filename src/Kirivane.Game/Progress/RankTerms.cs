namespace Kirivane.Game.Progress;

/// <summary>
/// The rank names as the player reads them: one term per stored rank index, whose Chinese text is
/// the word of <see cref="RankTable.LevelNames"/> and whose other texts are names of their own.
/// </summary>
public static class RankTerms
{
    private const string NAME_PREFIX = "Rank/Name";

    /// <summary>The name term of a rank index, such as "Rank/Name3".</summary>
    public static string NameOf(int rank) => NAME_PREFIX + Math.Clamp(rank, 0, RankTable.LevelNames.Count - 1);

    /// <summary>
    /// The stored rank's name in the shown language; the rank table's word where no translation
    /// is installed or the term data lacks it.
    /// </summary>
    public static string ShownName()
    {
        var rank = Math.Clamp(SaveData.GetXPLevel(), 0, RankTable.LevelNames.Count - 1);
        var term = NameOf(rank);
        var text = TermTranslation.Translate(term);
        return text == term ? RankTable.LevelNames[rank] : text;
    }
}
