/*
 * Checks the game's translation data against what the code asks of it. Each test first creates a
 * GameLanguage, which initialises the localisation and sets the default language, then reads the
 * static Localization class. The checks go from the set of languages, through a text for every
 * term and the terms built from LevelDef, to sample translations. Two further tests hold the data
 * to outside uses: the LangMgr word table, which is keyed by English text, and a style term that
 * has to parse as a number.
 */
using System.Globalization;
using Kirivane.Game.Core;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Localization;

using Localization = Kirivane.Engine.Localization.Localization;

/// <summary>The game's term data: complete in every language, holding every term the game asks for.</summary>
public sealed class GameTermsTests
{
    /// <summary>
    /// The order counts: the loading test compares this array with Localization.Languages as a
    /// sequence, so a reordering on one side fails it.
    /// </summary>
    private static readonly string[] s_languages = ["English", "German", "Russian", "Chinese"];

    private static readonly string[] s_modeTerms =
        [LevelTerms.INFINITE_MODE, "MainScreen/Stars", "LevelSelection/Hard", "LevelSelection/VeryHard", "LevelSelection/Insane"];

    private const string LEVEL_NAME_STYLE = "GangOfThreeForced";

    [Fact]
    public void TheDataLoadsWithTheFourLanguagesAndNoComplaint()
    {
        using var language = new GameLanguage();

        // Nothing is loaded by the test itself; the GameLanguage above has done it, and its Log
        // holds whatever was reported meanwhile.
        Assert.Equal(s_languages, Localization.Languages);
        Assert.True(Localization.Terms.Count > 100, $"{Localization.Terms.Count} terms");
        Assert.Empty(language.Log);
    }

    [Fact]
    public void EveryTermHasATextInEveryLanguage()
    {
        using var language = new GameLanguage();

        // Pairs each term with the languages that have no text for it, so one failure lists every
        // gap, as in "Settings/Title (German)", instead of stopping at the first.
        var missing = Localization.Terms
            .SelectMany(term => s_languages.Where(l => !Localization.TryGetText(term, l, out _)).Select(l => $"{term} ({l})"))
            .ToList();

        Assert.True(missing.Count == 0, "Terms without a translation: " + string.Join(", ", missing));
    }

    [Fact]
    public void EveryTermTheGameAsksForIsThere()
    {
        using var language = new GameLanguage();
        // The level names come from the enum, so a new LevelDef value is checked here without an
        // edit, while a new mode term has to be added to s_modeTerms by hand.
        var asked = Enum.GetValues<LevelDef>().Select(LevelTerms.NameOf).Concat(s_modeTerms).Append(LEVEL_NAME_STYLE);

        var missing = asked.Where(term => !Localization.HasTerm(term)).ToList();

        Assert.True(missing.Count == 0, "Terms missing from the data: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("English", "LevelSelection/LevelNameAbandonedMine", "Abandoned Mine")]
    [InlineData("German", "LevelSelection/LevelNameAbandonedMine", "Verlassene Mine")]
    [InlineData("Russian", "LevelSelection/LevelNameAbandonedMine", "Заброшенная шахта")]
    [InlineData("Chinese", "LevelSelection/LevelNameAbandonedMine", "废弃矿井")]
    [InlineData("German", "LevelSelection/Infinite", "Endlos")]
    [InlineData("Russian", "Settings/Title", "Настройки")]
    [InlineData("Chinese", "ExitDialog/Title", "退出？")]
    public void TermsReadInEachLanguage(string name, string term, string expected)
    {
        using var language = new GameLanguage();

        Localization.CurrentLanguage = name;

        Assert.Equal(expected, Localization.Translate(term));
    }

    [Fact]
    public void EveryEnglishLevelNameIsAWordOfTheWordTableThatGivesTheChineseName()
    {
        using var language = new GameLanguage();
        var table = LangMgr.Instance();

        foreach (var level in Enum.GetValues<LevelDef>())
        {
            var term = LevelTerms.NameOf(level);
            Assert.True(Localization.TryGetText(term, "English", out var english));
            Assert.True(Localization.TryGetText(term, "Chinese", out var chinese));
            // The English text itself is the key that leads to the Chinese name: "Abandoned Mine"
            // has to be a key here and give "废弃矿井" below. Rewording an English level name in the
            // term data therefore means changing the word table too.
            Assert.True(table.eng.ContainsKey(english), $"{english} is not in the English word table");
            Assert.Equal(chinese, table.cn[english]);
        }
    }

    [Fact]
    public void TheLevelNameStyleIsAFontSizeFactorInEveryLanguage()
    {
        using var language = new GameLanguage();

        foreach (var name in s_languages)
        {
            Assert.True(Localization.TryGetText(LEVEL_NAME_STYLE, name, out var style));
            // Parsed with the invariant culture so that a decimal point reads the same on a
            // machine that uses a comma. The range leaves out 0.5 and takes in 1.5.
            Assert.True(float.TryParse(style, NumberStyles.Float, CultureInfo.InvariantCulture, out var factor) && factor is > 0.5f and <= 1.5f,
                $"{name}: \"{style}\"");
        }
    }
}
