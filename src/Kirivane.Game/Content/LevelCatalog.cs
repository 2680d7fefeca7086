using Kirivane.Game.Content.Courses;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Content;

/// <summary>
/// The levels the game knows: the rows of the level table registered last, else those shipped in
/// the game (read once). The level page lists them; a scene is a level's when a row names it.
/// </summary>
public static class LevelCatalog
{
    private static readonly Lazy<IReadOnlyList<LevelRow>> s_shipped = new(() =>
        LevelTableReader.Read(GameContent.Embedded.Table.File, GameContent.Embedded.Table.Text));

    private static IReadOnlyList<LevelRow>? s_registered;

    /// <summary>The levels in list order.</summary>
    public static IReadOnlyList<LevelRow> Rows => s_registered ?? s_shipped.Value;

    /// <summary>The level of a level scene or of its endless scene; null for any other scene.</summary>
    public static LevelRow? Find(string scene)
    {
        var level = LevelRecord.BaseSceneOf(scene);
        return Rows.FirstOrDefault(r => r.Scene == level) ?? s_shipped.Value.FirstOrDefault(r => r.Scene == level);
    }

    /// <summary>Makes <paramref name="rows"/> the levels the game knows; registration calls it.</summary>
    internal static void Use(IReadOnlyList<LevelRow> rows) => s_registered = rows;
}
