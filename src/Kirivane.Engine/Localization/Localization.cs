using System.Text;
using Kirivane.Engine.Core;
using Kirivane.Engine.Storage;

namespace Kirivane.Engine.Localization;

/// <summary>
/// The game's terms in every language and the language they are shown in. The game hands over its
/// term data with <see cref="Load(string)"/>; <see cref="Translate"/> then gives a term's text in
/// <see cref="CurrentLanguage"/>. The language starts as <see cref="DefaultLanguage"/>; once a
/// preference store is handed over with <see cref="RememberIn"/>, the language chosen is kept in
/// it under <see cref="LanguageKey"/> and shown again at the next launch.
/// </summary>
/// <remarks>
/// Translation never fails: a term the data lacks shows as its key, and a term with no text in the
/// current language shows its English text. Each such gap is logged once per term and language
/// until the next load, so a label redrawn every frame cannot flood the log.
/// </remarks>
public static class Localization
{
    public const string DefaultLanguage = "English";

    /// <summary>The store key of the chosen language: the package's own, outside any game's key scheme.</summary>
    public const string LanguageKey = "Localization.Language";

    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);
    private static TermTable s_table = TermTable.Empty;
    private static string s_currentLanguage = DefaultLanguage;
    private static PrefsStore? s_memory;

    // The enabled localised labels, told after the event's subscribers: labels switch on and off all
    // through a run, and each subscription to the event would copy its whole list.
    private static readonly SlotSet<Localize> s_labels = new(static l => l.LabelSlot, static (l, slot) => l.LabelSlot = slot);

    /// <summary>
    /// The texts of the terms changed: the current language switched, or new term data was loaded.
    /// The enabled localised labels render again after its subscribers are told.
    /// </summary>
    public static event Action? OnLanguageChanged;

    /// <summary>The languages of the loaded data, in its column order; none before a load.</summary>
    public static IReadOnlyList<string> Languages => s_table.Languages;

    /// <summary>Every term key of the loaded data, in its order.</summary>
    public static IReadOnlyList<string> Terms => s_table.Terms;

    /// <summary>
    /// The language terms are shown in, set by its name as the data spells it ("English",
    /// "German", …). A name the data does not have is logged and changes nothing.
    /// </summary>
    public static string CurrentLanguage
    {
        get => s_currentLanguage;
        set
        {
            if (string.Equals(value, s_currentLanguage, StringComparison.Ordinal))
            {
                return;
            }

            if (value is null || s_table.IndexOf(value) < 0)
            {
                Application.Log($"Localization: there is no language \"{value}\" (the term data has {LanguageList()}); the texts stay in {s_currentLanguage}");
                return;
            }

            s_currentLanguage = value;
            s_memory?.SetString(LanguageKey, value);
            Announce();
        }
    }

    /// <summary>
    /// Keeps the chosen language in <paramref name="store"/> (none: in memory only). The language
    /// stored there is shown at once, or as soon as term data that has it is loaded; every later
    /// choice is written to it. A stored name the data lacks is logged and the language stays.
    /// </summary>
    public static void RememberIn(PrefsStore? store)
    {
        s_memory = store;
        if (ShowRememberedLanguage())
        {
            Announce();
        }
    }

    /// <summary>
    /// Replaces the terms with those of <paramref name="termData"/> (the format is described on
    /// <see cref="TermDataReader"/>). Data that cannot be read throws a <see cref="TermDataException"/>
    /// naming the line and column, and the terms loaded before stay in use.
    /// </summary>
    public static void Load(string termData)
    {
        ArgumentNullException.ThrowIfNull(termData);
        s_table = TermDataReader.Read(termData, DefaultLanguage);
        s_reported.Clear();
        if (s_table.IndexOf(s_currentLanguage) < 0)
        {
            Application.Log($"Localization: the new term data has no {s_currentLanguage}; the texts are shown in {DefaultLanguage}");
            s_currentLanguage = DefaultLanguage;
        }

        ShowRememberedLanguage();
        Announce();
    }

    /// <summary>Reads term data from a UTF-8 stream (a byte order mark is allowed) and loads it as <see cref="Load(string)"/> does.</summary>
    public static void Load(Stream termData)
    {
        ArgumentNullException.ThrowIfNull(termData);
        using var reader = new StreamReader(termData, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, leaveOpen: true);
        Load(reader.ReadToEnd());
    }

    /// <summary>
    /// The text of <paramref name="term"/> in the current language. A term the data lacks gives the
    /// term itself; a term without a text in the current language gives its English text (or the
    /// term, if that is missing too); an empty term gives the empty text.
    /// </summary>
    public static string Translate(string term)
    {
        if (string.IsNullOrEmpty(term))
        {
            return string.Empty;
        }

        if (s_table.IsEmpty)
        {
            ReportOnce(string.Empty, "Localization: no term data is loaded; every term shows as its key");
            return term;
        }

        if (!s_table.TryGetTexts(term, out var texts))
        {
            ReportOnce(term, $"Localization: there is no term \"{term}\"; it shows as its key");
            return term;
        }

        var text = texts[s_table.IndexOf(s_currentLanguage)];
        if (text.Length > 0)
        {
            return text;
        }

        var fallback = texts[s_table.IndexOf(DefaultLanguage)];
        ReportOnce(term + "\n" + s_currentLanguage,
            $"Localization: the term \"{term}\" has no {s_currentLanguage} text; it shows {(fallback.Length > 0 ? $"the {DefaultLanguage} one" : "as its key")}");
        return fallback.Length > 0 ? fallback : term;
    }

    /// <summary>The text of <paramref name="term"/> in <paramref name="language"/>, when the data has a non-empty one.</summary>
    public static bool TryGetText(string term, string language, out string text)
    {
        var column = s_table.IndexOf(language);
        if (column >= 0 && s_table.TryGetTexts(term, out var texts) && texts[column].Length > 0)
        {
            text = texts[column];
            return true;
        }

        text = string.Empty;
        return false;
    }

    public static bool HasTerm(string term) => s_table.TryGetTexts(term, out _);

    /// <summary>Logs <paramref name="line"/> unless a line under <paramref name="key"/> was logged since the last load.</summary>
    internal static void ReportOnce(string key, string line)
    {
        if (s_reported.Add(key))
        {
            Application.Log(line);
        }
    }

    /// <summary>Forgets the terms, the language, the store, the logged gaps and the listeners (tests start from nothing).</summary>
    internal static void Reset()
    {
        s_table = TermTable.Empty;
        s_currentLanguage = DefaultLanguage;
        s_memory = null;
        s_reported.Clear();
        OnLanguageChanged = null;
        s_labels.Clear();
    }

    /// <summary>An enabled label joins the labels told of every change.</summary>
    internal static void Join(Localize label) => s_labels.Add(label);

    internal static void Leave(Localize label) => s_labels.Remove(label);

    private static void Announce()
    {
        OnLanguageChanged?.Invoke();
        s_labels.Raise(static label => label.Refresh());
    }

    /// <summary>Switches to the stored language when the loaded data has it; true when the language changed. Raises no event.</summary>
    private static bool ShowRememberedLanguage()
    {
        var stored = s_memory?.GetString(LanguageKey) ?? string.Empty;
        if (stored.Length == 0 || s_table.IsEmpty || string.Equals(stored, s_currentLanguage, StringComparison.Ordinal))
        {
            return false;
        }

        if (s_table.IndexOf(stored) < 0)
        {
            ReportOnce(LanguageKey, $"Localization: the remembered language \"{PrintableText.Escape(stored)}\" is not in the term data ({LanguageList()}); the texts stay in {s_currentLanguage}");
            return false;
        }

        s_currentLanguage = stored;
        return true;
    }

    private static string LanguageList() => s_table.IsEmpty ? "no languages, as none is loaded" : string.Join(", ", s_table.Languages);
}
