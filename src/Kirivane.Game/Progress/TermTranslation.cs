namespace Kirivane.Game.Progress;

/// <summary>
/// Turns a localisation term key into the text shown to the player. The game's localisation
/// installs the localisation package here at start-up; with no translator installed the term key
/// itself is the text, so stored names stay readable.
/// </summary>
public static class TermTranslation
{
    /// <summary>The installed translator; none leaves every term as its key.</summary>
    public static Func<string, string>? Translator { get; set; }

    public static string Translate(string term) => Translator?.Invoke(term) ?? term;
}
