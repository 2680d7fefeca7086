/*
 * Takes the language choice through a preference store in a temporary directory, from writing it
 * to finding it again. Localization holds static state, which TermFixture resets when it is
 * created and when it is disposed, so what passes from one block to the next is what the store
 * kept on disk. RememberIn may come before or after Load: handed over first, the stored name waits
 * for the term data, and handed over later it applies at once. A stored value that names no
 * language of the data leaves the default in place.
 */
using Kirivane.Engine.Storage;

namespace Kirivane.Engine.Tests.Localization;

using Localization = Kirivane.Engine.Localization.Localization;

/// <summary>The chosen language kept in a preference store and shown again by the next launch.</summary>
public sealed class LanguageMemoryTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-language-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the directory is missing, so a test that ends before a
        // store is opened would fail again here.
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    [Fact]
    public void AChosenLanguageIsWrittenUnderItsOwnKeyAndShownAgainByTheNextLaunch()
    {
        using (var fixture = new TermFixture())
        using (var store = PrefsStore.Open(m_dir))
        {
            Localization.RememberIn(store);
            // Handing over the store writes nothing by itself. The accepted switch to German does,
            // and the refused Klingon must not replace it.
            Assert.Empty(store.Entries());
            Localization.CurrentLanguage = "German";
            Localization.CurrentLanguage = "Klingon";
            Assert.Equal("German", store.GetString(Localization.LanguageKey));
            Assert.Single(store.Entries());
        }

        // A new process: the store is handed over before the term data is loaded, as at start-up.
        using (var fixture = new TermFixture(load: false))
        using (var store = PrefsStore.Open(m_dir))
        {
            var changes = 0;
            Localization.OnLanguageChanged += () => changes++;
            Localization.RememberIn(store);
            // Without term data there is nothing to match the stored German against, so the
            // default stays until Load.
            Assert.Equal(Localization.DefaultLanguage, Localization.CurrentLanguage);
            Localization.Load(TermFixture.DATA);
            Assert.Equal("German", Localization.CurrentLanguage);
            Assert.Equal("Los", Localization.Translate("Menu/Start"));
            Assert.Equal(1, changes);
        }
    }

    [Fact]
    public void AStoreHandedOverAfterTheDataShowsItsLanguageAtOnceAndTellsTheListeners()
    {
        using (var store = PrefsStore.Open(m_dir))
        {
            store.SetString(Localization.LanguageKey, "Russian");
        }

        using var fixture = new TermFixture();
        using var reopened = PrefsStore.Open(m_dir);
        var changes = 0;
        Localization.OnLanguageChanged += () => changes++;
        Localization.RememberIn(reopened);

        Assert.Equal("Russian", Localization.CurrentLanguage);
        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData("Klingon")]
    [InlineData("german")]
    public void ARememberedLanguageTheDataLacksIsLoggedAndTheLanguageStays(string stored)
    {
        using var fixture = new TermFixture();
        using var store = PrefsStore.Open(m_dir);
        store.SetString(Localization.LanguageKey, stored);
        Localization.RememberIn(store);

        Assert.Equal(Localization.DefaultLanguage, Localization.CurrentLanguage);
        Assert.Single(fixture.Log, line => line.Contains(stored, StringComparison.Ordinal) && line.Contains("remembered", StringComparison.Ordinal));
        // Falling back must not overwrite the stored name with the default.
        Assert.Equal(stored, store.GetString(Localization.LanguageKey));
    }

    [Fact]
    public void AnIntegerUnderTheKeyIsNoLanguage()
    {
        using var fixture = new TermFixture();
        using var store = PrefsStore.Open(m_dir);
        store.SetInt(Localization.LanguageKey, 2);
        Localization.RememberIn(store);

        Assert.Equal(Localization.DefaultLanguage, Localization.CurrentLanguage);
        // Unlike an unknown name, a value of the wrong type counts as nothing remembered, so no
        // line is logged.
        Assert.Empty(fixture.Log);
    }
}
