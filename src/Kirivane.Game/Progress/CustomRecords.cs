namespace Kirivane.Game.Progress;

/// <summary>
/// The results of players' own courses: the best star-mode score and its stars, each under a key of
/// the extras namespace named after the course, so that they never meet the keys of the game's levels.
/// </summary>
public static class CustomRecords
{
    public const string PREFIX = "Extras.Custom.";
    public const string BEST_SUFFIX = ".Best";
    public const string STARS_SUFFIX = ".Stars";

    public static int BestScore(string name) => Prefs.Store.GetInt(PREFIX + name + BEST_SUFFIX);

    public static int Stars(string name) => Prefs.Store.GetInt(PREFIX + name + STARS_SUFFIX);

    /// <summary>Keeps the score and its stars when the score is at least the stored best.</summary>
    public static void Save(string name, int score, int stars)
    {
        if (score < BestScore(name))
        {
            return;
        }

        Prefs.Store.SetInt(PREFIX + name + BEST_SUFFIX, score);
        Prefs.Store.SetInt(PREFIX + name + STARS_SUFFIX, stars);
    }
}
