/*
 * Checks texts that code looks up by itself in the language shown: the verdict labels under
 * PerformanceIndicator and the names of the ranks. Tests that need scene objects open a
 * LevelScreen, while the others read Localization and RankTerms directly. Language, stored rank
 * and TermTranslation.Translator are shared state, so each test sets those it depends on before it
 * reads a text.
 */
using Kirivane.Engine.Ui;
using Kirivane.Game.Content.LevelScene;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Frontend;
using Kirivane.Game.Tests.Progress;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Localization;

using Localization = Kirivane.Engine.Localization.Localization;

/// <summary>Texts drawn by code, not bound to a term, in the language shown: verdict labels and rank names.</summary>
public sealed class ShownTextTests
{
    [Theory]
    [InlineData("English", "Perfect!", "Too late", "Too soon", "Failed")]
    [InlineData("German", "Perfekt!", "Zu spät", "Zu früh", "Verfehlt")]
    [InlineData("Russian", "Идеально!", "Поздно", "Рано", "Провал")]
    [InlineData("Chinese", "完美！", "太晚了", "太早了", "失败")]
    public void VerdictLabelsReadInTheShownLanguage(string language, string perfect, string late, string soon, string failed)
    {
        using var screen = new LevelScreen(Mode.Stars);
        // The language is set before any label is activated, as Shown reads each text right after
        // activation and runs no frame in between.
        Localization.CurrentLanguage = language;
        var indicator = LevelScreen.Object("PerformanceIndicator");

        string Shown(string label)
        {
            // Single throws when a label is missing or there twice, so a renamed child fails here
            // and not with a wrong text.
            var content = indicator.Transform.Children.Single(c => c.SceneObject.Name == label).SceneObject;
            content.SetActive(true);
            return content.GetComponent<UiText>()!.Text;
        }

        Assert.Equal([perfect, late, soon, failed], new[] { "Perfect", "TooLate", "TooSoon", "Failed" }.Select(Shown));
        // The label names double as term names behind TERM_PREFIX. This fails if a term is gone
        // even where the label still shows a fitting text.
        Assert.All(new[] { "Perfect", "TooLate", "TooSoon", "Failed" },
            name => Assert.True(Localization.HasTerm(PerformanceLabels.TERM_PREFIX + name)));
    }

    [Fact]
    public void EveryRankHasANameOfItsOwnInEachLanguageAndTheTablesWordInChinese()
    {
        using var language = new GameLanguage();

        for (var rank = 0; rank < RankTable.LevelNames.Count; rank++)
        {
            var term = RankTerms.NameOf(rank);
            Assert.True(Localization.TryGetText(term, "Chinese", out var chinese), term);
            // The Chinese term and RankTable.LevelNames hold the same word twice, so a change to
            // one needs the same change in the other.
            Assert.Equal(RankTable.LevelNames[rank], chinese);
            foreach (var other in new[] { "English", "German", "Russian" })
            {
                Assert.True(Localization.TryGetText(term, other, out var name), $"{term} ({other})");
                Assert.NotEqual(chinese, name);
                // Chinese characters and kana lie above U+3000, Latin and Cyrillic letters below
                // it, so a name left untranslated in another language is caught.
                Assert.DoesNotContain(name, n => n >= '\u3000');
            }
        }

        // Translate uses the current language, which GameLanguage left at the default. Two ranks
        // sharing a name would make the distinct count smaller.
        var english = Enumerable.Range(0, RankTable.LevelNames.Count).Select(r => Localization.Translate(RankTerms.NameOf(r))).ToList();
        Assert.Equal(english.Count, english.Distinct().Count());
    }

    [Theory]
    [InlineData("English", 3, "Sprinter")]
    [InlineData("German", 0, "Neuling")]
    [InlineData("Russian", 19, "Кавай")]
    [InlineData("Chinese", 1, "艾鲁库")]
    public void TheEndlessMainScreenShowsTheRankInItsLanguage(string language, int rank, string expected)
    {
        using var screen = new LevelScreen(Mode.Infinite, store: () =>
        {
            // Rank and language are given through the store callback because the rank text is read
            // straight after construction, with no further frame.
            SaveData.SaveXPLevel(rank);
            Localization.CurrentLanguage = language;
        });

        Assert.Equal(expected, screen.Main.m_rankTexts[0].Text);
        // Showing a translated name must leave the stored rank number as it was.
        Assert.Equal(rank, SaveData.GetXPLevel());
    }

    [Fact]
    public void WithoutTermDataTheRankReadsAsTheTablesWord()
    {
        // No translator, whatever an earlier test's scenes installed.
        TermTranslation.Translator = null;
        using var prefs = new TempPrefs();
        SaveData.SaveXPLevel(4);

        // With no translator ShownName falls back to the table's entry for the stored rank, here
        // index 4.
        Assert.Equal(RankTable.LevelNames[4], RankTerms.ShownName());
    }
}
