/*
 * Pins down the static Localization class: parsing tab-separated term data, looking terms up with
 * their fallbacks, switching language and telling listeners. Each test creates a TermFixture
 * first, which clears the static state, captures the log and, unless told otherwise, loads the
 * shared three-language table. Translate tries the current language, then English, then shows the
 * key itself, and the tests count log lines to prove that a repeated miss stays quiet. Load either
 * replaces the whole table or throws and leaves the previous one in use.
 */
using System.Text;

namespace Kirivane.Engine.Tests.Localization;

using Kirivane.Engine.Localization;
using Localization = Kirivane.Engine.Localization.Localization;

public sealed class LocalizationTests
{
    /// <summary>
    /// The table stores escapes as a backslash and a letter, so the Menu/Hint rows expect them
    /// decoded: a line break in English, a tab in German and a single backslash in Russian.
    /// </summary>
    [Theory]
    [InlineData("English", "Menu/Start", "Start")]
    [InlineData("German", "Menu/Start", "Los")]
    [InlineData("Russian", "Menu/Quit", "Выход")]
    [InlineData("English", "Menu/Hint", "Tap\nto jump")]
    [InlineData("German", "Menu/Hint", "Tippen\tspringen")]
    [InlineData("Russian", "Menu/Hint", "Нажми \\ прыгай")]
    public void TermsReadInTheCurrentLanguage(string language, string term, string expected)
    {
        using var fixture = new TermFixture();

        Localization.CurrentLanguage = language;

        Assert.Equal(language, Localization.CurrentLanguage);
        Assert.Equal(expected, Localization.Translate(term));
        Assert.Empty(fixture.Log);
    }

    [Fact]
    public void EnglishIsTheLanguageAtStartAndTheDataNamesTheLanguagesAndTerms()
    {
        using var fixture = new TermFixture();

        Assert.Equal("English", Localization.CurrentLanguage);
        // Languages come in the order of the header's columns and terms in the order of the rows;
        // neither list is sorted.
        Assert.Equal(["English", "German", "Russian"], Localization.Languages);
        Assert.Equal(["Menu/Start", "Menu/Quit", "Menu/Hint", "Menu/NoGerman", "Menu/OnlyRussian", "Style/Name"], Localization.Terms);
        Assert.True(Localization.TryGetText("Menu/Quit", "German", out var quit));
        Assert.Equal("Beenden", quit);
        // The German cell of this term is empty, which counts as no text. TryGetText reports that
        // as false, where Translate would fall back to English.
        Assert.False(Localization.TryGetText("Menu/NoGerman", "German", out _));
        Assert.False(Localization.TryGetText("Menu/Quit", "French", out _));
        Assert.False(Localization.TryGetText("Menu/Nothing", "English", out _));
    }

    [Fact]
    public void AMissingTermShowsAsItsKeyAndIsLoggedOncePerKey()
    {
        using var fixture = new TermFixture();

        Assert.Equal("Menu/Nothing", Localization.Translate("Menu/Nothing"));
        Assert.Equal("Menu/Nothing", Localization.Translate("Menu/Nothing"));
        Assert.Equal("Other", Localization.Translate("Other"));
        Assert.Equal("", Localization.Translate(""));

        // Four calls leave two lines: the repeated key is logged once, and the empty key comes
        // back as it is without a line.
        Assert.Equal(2, fixture.Log.Count);
        Assert.Contains("\"Menu/Nothing\"", fixture.Log[0]);
        Assert.Contains("\"Other\"", fixture.Log[1]);
    }

    [Fact]
    public void ATermWithoutATextInTheLanguageShowsItsEnglishTextOrElseItsKey()
    {
        using var fixture = new TermFixture();
        Localization.CurrentLanguage = "German";

        Assert.Equal("Only English", Localization.Translate("Menu/NoGerman"));
        Assert.Equal("Only English", Localization.Translate("Menu/NoGerman"));
        // Both the German and the English cell are empty, so the fallback runs out and the key is
        // shown.
        Assert.Equal("Menu/OnlyRussian", Localization.Translate("Menu/OnlyRussian"));
        Localization.CurrentLanguage = "Russian";
        Assert.Equal("Только русский", Localization.Translate("Menu/OnlyRussian"));

        // One line for each of the two terms that lacked German. The repeated lookup and the
        // successful Russian one add nothing.
        Assert.Equal(2, fixture.Log.Count);
        Assert.Contains("no German text", fixture.Log[0]);
    }

    [Fact]
    public void BeforeAnyDataEveryTermIsItsKeyWithOneLogLine()
    {
        using var fixture = new TermFixture(load: false);

        Assert.Equal("Menu/Start", Localization.Translate("Menu/Start"));
        Assert.Equal("Menu/Quit", Localization.Translate("Menu/Quit"));
        Assert.Empty(Localization.Languages);

        // Two different keys were asked for, yet there is one line: missing data is reported once
        // as a whole, not key by key.
        Assert.Single(fixture.Log);
    }

    /// <summary>
    /// Names must match a column exactly: a different case or a leading space is as unknown as
    /// French, and null is refused with a log line instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("French")]
    [InlineData("german")]
    [InlineData(" German")]
    [InlineData("")]
    [InlineData(null)]
    public void AnUnknownLanguageIsLoggedAndChangesNothing(string? name)
    {
        using var fixture = new TermFixture();
        Localization.CurrentLanguage = "German";
        var changes = 0;
        Localization.OnLanguageChanged += () => changes++;

        Localization.CurrentLanguage = name!;

        Assert.Equal("German", Localization.CurrentLanguage);
        Assert.Equal("Los", Localization.Translate("Menu/Start"));
        Assert.Equal(0, changes);
        Assert.Single(fixture.Log);
        // The log line lists the languages that would have been accepted, in column order.
        Assert.Contains("English, German, Russian", fixture.Log[0]);
    }

    [Fact]
    public void OnlyARealSwitchOrANewLoadTellsTheListeners()
    {
        using var fixture = new TermFixture();
        var changes = 0;
        Localization.OnLanguageChanged += () => changes++;

        Localization.CurrentLanguage = "English";
        Assert.Equal(0, changes);
        Localization.CurrentLanguage = "Russian";
        Assert.Equal(1, changes);
        Localization.CurrentLanguage = "Russian";
        Assert.Equal(1, changes);
        // Loading tells the listeners even if the data and the language stay the same, because
        // texts already shown may come from the old table. The chosen Russian survives, since the
        // new data still has it.
        Localization.Load(TermFixture.DATA);
        Assert.Equal(2, changes);
        Assert.Equal("Russian", Localization.CurrentLanguage);
    }

    [Fact]
    public void NewDataReplacesTheTermsAndFallsBackToEnglishWhenItLacksTheLanguage()
    {
        using var fixture = new TermFixture();
        Localization.CurrentLanguage = "Russian";
        Localization.Translate("Menu/Nothing");

        // The columns are swapped, so English must be found by its name and not by its position.
        // The table lacks Russian and Menu/Quit but now has Menu/Nothing, whose earlier miss must
        // not stick.
        Localization.Load("Key\tGerman\tEnglish\nMenu/Start\tAuf\tGo\nMenu/Nothing\tNichts\tNothing\n");

        Assert.Equal("English", Localization.CurrentLanguage);
        Assert.Equal(["German", "English"], Localization.Languages);
        Assert.Equal("Go", Localization.Translate("Menu/Start"));
        Assert.Equal("Nothing", Localization.Translate("Menu/Nothing"));
        Assert.Equal("Menu/Quit", Localization.Translate("Menu/Quit"));
        Assert.Equal(3, fixture.Log.Count); // the first miss, the lost Russian, the new miss
    }

    [Fact]
    public void DataFromAStreamMayStartWithAByteOrderMarkAndUseWindowsLineEnds()
    {
        using var fixture = new TermFixture(load: false);
        // The preamble is the UTF-8 byte order mark. Left in, it would stand before "Key" and
        // spoil the header check, and a carriage return left at the line end would become part of
        // the name "Chinese".
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("Key\tEnglish\tChinese\r\nA/B\tYes\t是\r\n")).ToArray();

        Localization.Load(new MemoryStream(bytes));
        Localization.CurrentLanguage = "Chinese";

        Assert.Equal("是", Localization.Translate("A/B"));
        Assert.Empty(fixture.Log);
    }

    /// <summary>
    /// Each row gives the data, the expected line and column, and part of the reason. Both
    /// positions count from 1, a tab is one column, and blank and note lines count as lines. In
    /// "Key, English, German, English" the second English starts at 3 + 1 + 7 + 1 + 6 + 1 + 1 = 20.
    /// A missing cell is reported just past the end of its line: "A", a tab and "one" fill columns
    /// 1 to 5, so the error is at 6.
    /// </summary>
    public static TheoryData<string, int, int, string> Malformed => new()
    {
        { "", 1, 1, "no header line" },
        { "# only notes\n\n", 1, 1, "no header line" },
        { "Term\tEnglish\n", 1, 1, "must start with \"Key\"" },
        { "Key\n", 1, 4, "names no language" },
        { "Key\tGerman\tRussian\n", 1, 1, "no column for English" },
        { "Key\tEnglish\tGerman\tEnglish\n", 1, 20, "two columns" },
        { "Key\tEnglish\t\n", 1, 13, "empty language name" },
        { "Key\tEnglish\nA\tone\ttwo\n", 2, 7, "3 cells where the header on line 1 has 2" },
        { "Key\tEnglish\tGerman\n\nA\tone\n", 3, 6, "2 cells where the header on line 1 has 3" },
        { "Key\tEnglish\n\tone\n", 2, 1, "empty term key" },
        { "Key\tEnglish\nA \tone\n", 2, 1, "spaces at its ends" },
        { "Key\tEnglish\nA\tone\n# x\nA\tagain\n", 4, 1, "already on line 2" },
        { "Key\tEnglish\nA\tbad \\q here\n", 2, 7, "unknown escape \\q" },
        { "Key\tEnglish\nA\tends \\\n", 2, 8, "a backslash ends the text" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedDataFailsWithItsLineAndColumnAndKeepsTheTermsInUse(string data, int line, int column, string reason)
    {
        using var fixture = new TermFixture();
        var changes = 0;
        Localization.OnLanguageChanged += () => changes++;

        var error = Assert.Throws<TermDataException>(() => Localization.Load(data));

        Assert.Equal((line, column), (error.Line, error.Column));
        Assert.Contains(reason, error.Reason);
        Assert.StartsWith($"Term data, line {line}, column {column}: ", error.Message);
        // The text from the fixture's table proves that the failed load replaced nothing, and the
        // count of 0 below that no listener was told.
        Assert.Equal("Start", Localization.Translate("Menu/Start"));
        Assert.Equal(0, changes);
    }
}
