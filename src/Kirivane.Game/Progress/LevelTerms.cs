using Kirivane.Game.Core;

namespace Kirivane.Game.Progress;

/// <summary>Localisation terms of the level names and of the endless mode's label.</summary>
public static class LevelTerms
{
    public const string INFINITE_MODE = "LevelSelection/Infinite";

    private const string LEVEL_NAME_PREFIX = "LevelSelection/LevelName";

    /// <summary>The name term of a level, such as "LevelSelection/LevelNameTheEscape".</summary>
    public static string NameOf(LevelDef level) => LEVEL_NAME_PREFIX + level;
}
