/*
 * Follows a change of language into the places that depend on it: translated level names, the name
 * stored with the save data, and a scene reloaded by a language button. The fixture initialises
 * the localisation through GameLanguage before it creates the headless host, and disposes of them
 * in the reverse order. The button tests build small scenes whose button objects carry the
 * language's name, click them through OnClick, and read the result from the static Localization
 * class and the new scene.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Localization;
using Kirivane.Engine.Ui;
using Kirivane.Game.Core;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Localization;

using Localization = Kirivane.Engine.Localization.Localization;

/// <summary>The language buttons and the names the save store records through the package.</summary>
public sealed class LanguageSwitchTests : IDisposable
{
    private const string SCENE = "LanguageSwitchFixture";

    private readonly GameLanguage m_language = new();
    private readonly HeadlessHost m_host = new();

    public void Dispose()
    {
        m_host.Dispose();
        m_language.Dispose();
    }

    [Theory]
    [InlineData("English", "The Escape")]
    [InlineData("German", "Die Flucht")]
    [InlineData("Russian", "Побег")]
    [InlineData("Chinese", "越狱")]
    public void TheSaveStoreTranslatesTheFirstLevelsName(string language, string name)
    {
        Localization.CurrentLanguage = language;

        Assert.Equal(name, TermTranslation.Translate(LevelTerms.NameOf(LevelDef.TheEscape)));
    }

    [Fact]
    public void FinishingTheTutorialRecordsTheFirstEndlessLevelInTheCurrentLanguage()
    {
        // The save data written below goes to this temporary store, which is disposed of before
        // the fixture's own Dispose runs.
        using var prefs = new TempPrefs();
        Localization.CurrentLanguage = "German";

        SaveData.SetPlayedTutorial();

        Assert.Equal("Endlos: Die Flucht", SaveData.GetPreviouslyLoadedLevelData().Name);
    }

    [Fact]
    public void ALanguageButtonSwitchesTheLanguageAndReloadsTheSceneInIt()
    {
        Scenes.Register(SCENE, () =>
        {
            // The object's name is what the Button helper searches for, while m_language is what
            // the click applies; here both are "German".
            new SceneObject("German").AddComponent<UiButton>().SceneObject.AddComponent<ButtonChangeLanguage>().m_language = "German";
            var label = new SceneObject("Title").AddComponent<UiText>();
            label.SceneObject.AddComponent<Localize>().Term = "Settings/Title";
        });
        m_host.LoadScene(SCENE);
        // The old label is kept because its destruction is the sign that the scene was replaced.
        // The new text has to be read through a fresh Title() call.
        var before = Title();
        Assert.Equal("Settings", before.Text);

        Button("German").OnClick.Invoke();

        // The reload goes behind the loading veil.
        Assert.True(m_host.RunUntil(() => before.IsDestroyed, 240));
        Assert.Equal("German", Localization.CurrentLanguage);
        Assert.Equal(SCENE, Scenes.ActiveName);
        Assert.Equal("Einstellungen", Title().Text);
    }

    [Fact]
    public void AButtonForALanguageTheGameLacksKeepsTheLanguage()
    {
        m_host.Build(() => new SceneObject("Klingon").AddComponent<UiButton>().SceneObject.AddComponent<ButtonChangeLanguage>().m_language = "Klingon");
        // Russian is set instead of the default English, so falling back to the default on an
        // unknown language would fail the test too.
        Localization.CurrentLanguage = "Russian";

        Button("Klingon").OnClick.Invoke();

        Assert.Equal("Russian", Localization.CurrentLanguage);
        Assert.Contains(m_language.Log, line => line.Contains("\"Klingon\""));
    }

    private static UiText Title() => Scene.FindObjectOfType<Localize>()!.GetComponent<UiText>()!;

    /// <summary>
    /// Single throws unless exactly one language button has the name, so a scene built for these
    /// tests must not repeat one.
    /// </summary>
    private static UiButton Button(string name) =>
        Scene.FindObjectsOfType<ButtonChangeLanguage>().Single(b => b.SceneObject.Name == name).GetComponent<UiButton>()!;
}
