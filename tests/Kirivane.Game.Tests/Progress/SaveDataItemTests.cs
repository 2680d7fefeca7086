/*
 * Tests which hats LockedHatDraw may pick and when SaveData counts the collection as complete.
 * BuildCatalogue puts a CustomizationItemLibrary on the scene, the tests unlock items through
 * SaveData, and the draw or the completeness check then works from both. A test that skips
 * BuildCatalogue runs without a catalogue.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Customization;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Tests.Progress;

/// <summary>Owned items and the draw of a locked hat, on a scene that holds the catalogue.</summary>
public sealed class SaveDataItemTests : IDisposable
{
    private readonly TempPrefs m_prefs = new();
    private readonly HeadlessHost m_host = new();
    private readonly List<string> m_log = [];
    /// <summary>
    /// Stays null until BuildCatalogue has run.
    /// </summary>
    private CustomizationItemLibrary m_library = null!;

    public SaveDataItemTests() => Application.LogSink = m_log.Add;

    public void Dispose()
    {
        Application.LogSink = null!;
        m_host.Dispose();
        m_prefs.Dispose();
    }

    private void BuildCatalogue(int hats, int trails) => m_host.Build(() =>
    {
        m_library = new SceneObject("Catalogue").AddComponent<CustomizationItemLibrary>();
        m_library.Hats = Items(hats, CustomizationItem.ItemType.Hat);
        m_library.Trails = Items(trails, CustomizationItem.ItemType.Trail);
    });

    private static CustomizationItemDefinition[] Items(int count, CustomizationItem.ItemType type) =>
    [
        .. Enumerable.Range(0, count).Select(index =>
        {
            // The items are templates, and each definition's Index equals its place in the array,
            // which is what the unlock calls refer to.
            var template = SceneObject.CreateTemplate($"{type} {index}").AddComponent<CustomizationItem>();
            template.m_type = type;
            return new CustomizationItemDefinition { Item = template, Index = index };
        }),
    ];

    [Fact]
    public void TheDrawIsUniformOverTheLockedHatsAfterTheFirst()
    {
        BuildCatalogue(hats: 5, trails: 3);
        SaveData.UnlockHatByIndex(2);
        // A fixed seed makes the 600 draws repeatable, so the range check below cannot fail by
        // chance.
        GameRandom.Seed(7);

        var drawn = Enumerable.Range(0, 600).Select(_ => LockedHatDraw.Draw()!.Index).ToArray();

        // Hat 0 is never drawn and hat 2 is owned, which leaves three. Drawing unlocks nothing, so
        // each should come up about 600 / 3 = 200 times.
        Assert.Equal([1, 3, 4], drawn.Distinct().Order());
        Assert.All(drawn.CountBy(index => index), pair => Assert.InRange(pair.Value, 150, 250));
    }

    [Fact]
    public void WithEveryHatAfterTheFirstOwnedNothingIsDrawnThoughTrailsAreLocked()
    {
        BuildCatalogue(hats: 3, trails: 4);
        SaveData.UnlockHatByIndex(1);
        SaveData.UnlockHatByIndex(2);

        Assert.Null(LockedHatDraw.Draw());
        Assert.False(SaveData.HasPlayerGotAllCustomizationItems());
    }

    [Fact]
    public void TheDrawHandsOutTheCatalogueEntryItself()
    {
        BuildCatalogue(hats: 2, trails: 1);

        Assert.Same(m_library.Hats[1], LockedHatDraw.Draw());
    }

    [Fact]
    public void AllItemsCountAsGotWhenTheUnlocksReachTheCatalogueLessItsTwoFirstEntries()
    {
        BuildCatalogue(hats: 3, trails: 2);
        SaveData.UnlockHatByIndex(1);
        // The counter counts unlock calls, not different items, so the same hat raises it twice.
        SaveData.UnlockHatByIndex(1);
        Assert.Equal(2, SaveData.CustomizationItemOwnedAmount());
        Assert.False(SaveData.HasPlayerGotAllCustomizationItems());

        SaveData.UnlockTrailByIndex(1);

        // The target is 3 hats + 2 trails - 2 first entries = 3.
        Assert.Equal(3, SaveData.CustomizationItemOwnedAmount());
        Assert.True(SaveData.HasPlayerGotAllCustomizationItems());
    }

    [Fact]
    public void WithoutACatalogueNothingIsDrawnAndTheGapIsLogged()
    {
        Assert.Null(LockedHatDraw.Draw());
        // With no catalogue there is nothing left to get, so the collection counts as complete.
        Assert.True(SaveData.HasPlayerGotAllCustomizationItems());
        Assert.Contains(m_log, line => line.Contains("catalogue", StringComparison.Ordinal));
    }
}
