/*
 * Drives the dressed runner inside a running level and checks the scene objects that result. A
 * LevelScreen has to be opened first, because the outfit and the catalogue are read through static
 * instances. Items then arrive in one of two ways: assigned directly during the level, or read
 * from indices that the store callback saved. After an assignment a frame is run before the
 * children of the hat and trail parents are inspected.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Ui;
using Kirivane.Game.Customization;
using Kirivane.Game.Tests.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Customization;

/// <summary>The runner of the shipped first level dressed from the store, changing hats and trails, and its effects over a run.</summary>
public sealed class WearingTests
{
    /// <summary>
    /// Looked up on each use, so it follows the level currently open; without one the
    /// null-forgiving operator would hide a null.
    /// </summary>
    private static CharacterCustomization Outfit => CharacterCustomization.Instance!;

    private static CustomizationItemLibrary Catalogue => CustomizationItemLibrary.Instance!;

    [Fact]
    public void AnEmptyStoreWearsNoHatWithTheScarfsAndTheDefaultTrail()
    {
        using var screen = new LevelScreen(Mode.Stars);

        Assert.Equal(0, Outfit.m_hatParent!.ChildCount);
        Assert.Null(Outfit.CurrentHat);
        Assert.All(Outfit.m_scarfs, scarf => Assert.True(scarf.ActiveSelf));
        // Assert.All passes on an empty collection, so this line is what makes the scarf check
        // above mean something.
        Assert.NotEmpty(Outfit.m_scarfs);
        // The default trail hangs under the trail parent as a real object, yet CurrentTrail stays
        // null: null means item zero, not an absent trail.
        var trail = Assert.Single(Outfit.m_trailParent!.Children);
        Assert.NotNull(trail.SceneObject.GetComponentInChildren<TrailRenderer>());
        Assert.Null(Outfit.CurrentTrail);
    }

    [Fact]
    public void AHatHidesTheScarfsHatZeroShowsThemAgainAndTheSameHatTwiceLeavesOne()
    {
        using var screen = new LevelScreen(Mode.Stars);
        var crown = Catalogue.Hats[3];

        // Assigned twice with no frame in between, so the second call meets the first hat before
        // any frame has passed.
        Outfit.AssignItem(crown);
        Outfit.AssignItem(crown);
        screen.Host.RunFrame();
        var worn = Assert.Single(Outfit.m_hatParent!.Children);
        Assert.Same(worn.SceneObject.GetComponent<CustomizationItem>(), Outfit.CurrentHat);
        Assert.All(Outfit.m_scarfs, scarf => Assert.False(scarf.ActiveSelf));

        Outfit.AssignItem(Catalogue.Hats[0]);
        screen.Host.RunFrame();
        Assert.Equal(0, Outfit.m_hatParent.ChildCount);
        Assert.All(Outfit.m_scarfs, scarf => Assert.True(scarf.ActiveSelf));
    }

    [Fact]
    public void TrailZeroReplacesAWornTrailByAFreshDefaultTrail()
    {
        using var screen = new LevelScreen(Mode.Stars);
        // Kept from before the change, so that the object itself can be followed to its
        // destruction and compared with its successor.
        var defaultTrail = Outfit.m_trailParent!.GetChild(0).SceneObject;

        Outfit.AssignItem(Catalogue.Trails[1]);
        screen.Host.RunFrame();
        Assert.NotNull(Outfit.CurrentTrail);
        Assert.True(defaultTrail.IsDestroyed);

        Outfit.AssignItem(Catalogue.Trails[0]);
        screen.Host.RunFrame();
        var fresh = Assert.Single(Outfit.m_trailParent.Children).SceneObject;
        // A different object with the same name shows that the default trail was made anew, not
        // brought back.
        Assert.NotSame(defaultTrail, fresh);
        Assert.Equal(defaultTrail.Name, fresh.Name);
        Assert.Null(Outfit.CurrentTrail);

        // The scarfs do not depend on the trail.
        Assert.All(Outfit.m_scarfs, scarf => Assert.True(scarf.ActiveSelf));
    }

    [Fact]
    public void EffectsStayStillUntilTheRunStartsAndStopAtDeath()
    {
        // The saved indices dress the runner as the level opens; AssignItem is not called here.
        using var screen = new LevelScreen(Mode.Stars, store: () =>
        {
            SaveData.SaveCurrentHatIndex(3);
            SaveData.SaveCurrentTrailIndex(1);
        });
        // The array fixes the same two effects, one from the hat and one from the trail, for the
        // three stages checked below.
        var effects = Outfit.CurrentHat!.Particles.Concat(Outfit.CurrentTrail!.Particles).ToArray();
        Assert.Equal(2, effects.Length);
        screen.Host.RunFrames(30);
        Assert.All(effects, effect => Assert.False(effect.IsEmitting));

        screen.StartRun();
        Assert.All(effects, effect => Assert.True(effect.IsEmitting));

        // Nobody taps: the first marker is missed and the runner dies.
        Assert.True(screen.Host.RunUntil(() => !Character.Instance!.IsAlive, 1200));
        Assert.All(effects, effect => Assert.False(effect.IsEmitting));
    }

    /// <summary>
    /// The rows cover both sides of the range: 99 and 7 lie past the end, -1 and -5 before the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(99, 7)]
    [InlineData(-1, -5)]
    public void AStoredIndexOutsideTheCatalogueWearsItemZeroAndStaysStored(int hat, int trail)
    {
        using var screen = new LevelScreen(Mode.Stars, store: () =>
        {
            SaveData.SaveCurrentHatIndex(hat);
            SaveData.SaveCurrentTrailIndex(trail);
        });

        Assert.Null(Outfit.CurrentHat);
        Assert.Null(Outfit.CurrentTrail);
        Assert.Single(Outfit.m_trailParent!.Children);
        Assert.All(Outfit.m_scarfs, scarf => Assert.True(scarf.ActiveSelf));

        // The shop opens on it too, marking "no hat" and the default trail as worn.
        screen.Click(MainScreenFactory.SHOP_BUTTON);
        var page = screen.Ui.m_customizationPage!;
        Assert.True(page.HatButtons[0].m_contentOn!.ActiveSelf);
        Assert.True(page.TrailButtons[0].m_contentOn!.ActiveSelf);
        // Falling back to item zero must not write zero back: after the level and the shop have
        // opened, the first row still reads (99, 7).
        Assert.Equal((hat, trail), (SaveData.GetCurrentHatIndex(), SaveData.GetCurrentTrailIndex()));
    }
}
