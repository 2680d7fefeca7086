using Kirivane.Engine.Core;
using Kirivane.Engine.Localization;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Services;

/// <summary>
/// Puts the game's texts in place once per process: the term data built into the game goes to the
/// localisation package, the save store's names are translated through it, and the word table of
/// <see cref="LangMgr"/> is filled and kept on the shown language.
/// </summary>
public static class GameLocalization
{
    /// <summary>The language whose screens show the word table's Chinese words.</summary>
    internal const string CHINESE = "Chinese";

    /// <summary>The term data file, embedded from Content/Terms.</summary>
    internal const string TERMS_RESOURCE = "Kirivane.Game.Content.Terms.Terms.tsv";

    private static bool s_loaded;

    /// <summary>
    /// Loads the term data on the first call; every call (re)installs the package as the save
    /// store's translator and fills the word table, both of which a repeat leaves as they are.
    /// Term data that is missing or unreadable is logged and the terms show as their keys.
    /// </summary>
    public static void Initialize()
    {
        if (!s_loaded)
        {
            s_loaded = true;
            LoadTerms();
            Localization.OnLanguageChanged += SelectWordTable;
        }

        TermTranslation.Translator = Localization.Translate;
        LangMgr.Instance().init();
        SelectWordTable();
    }

    private static void SelectWordTable() => LangMgr.Instance().isCn = Localization.CurrentLanguage == CHINESE;

    private static void LoadTerms()
    {
        using var stream = typeof(GameLocalization).Assembly.GetManifestResourceStream(TERMS_RESOURCE);
        if (stream is null)
        {
            Application.LogWarning($"GameLocalization: the term data {TERMS_RESOURCE} is not in the game; every term shows as its key");
            return;
        }

        try
        {
            Localization.Load(stream);
        }
        catch (TermDataException error)
        {
            Application.LogWarning($"GameLocalization: {error.Message}; every term shows as its key");
        }
    }
}
