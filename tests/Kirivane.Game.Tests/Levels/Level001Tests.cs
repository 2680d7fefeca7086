using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Tests.Levels;

public sealed class Level001Tests
{
    [Fact]
    public void APerfectRunFinishesWithTwoPointsAndACoinAMarker()
    {
        var run = BotRun.Play("Level001", TestPlayerMode.Perfect);

        Assert.True(run.Markers >= 20);
        Assert.Equal((true, false), (run.Finished, run.Died));
        Assert.Equal((run.Markers, 0), (run.Perfect, run.Ok));
        Assert.Equal(2 * run.Markers, run.Score);
        Assert.Equal(run.Markers, run.Coins);

        // Every crate bursts and every guard is knocked out; the optional stacks and the guard on the ledge may be left out.
        Assert.Equal(7, run.Broken);
        Assert.InRange(run.Enemies, 2, 3);
    }

    [Fact]
    public void AnOkRunFinishesWithOnePointAMarker()
    {
        var run = BotRun.Play("Level001", TestPlayerMode.Ok);

        Assert.Equal((true, false), (run.Finished, run.Died));
        Assert.Equal((0, run.Markers), (run.Perfect, run.Ok));
        Assert.Equal(run.Markers, run.Score);
        Assert.Equal(0, run.Coins);
    }

    /// <summary>
    /// A score of 0 and an end within 5 s show together that the very first marker was fatal.
    /// </summary>
    [Theory]
    [InlineData(TestPlayerMode.Early)]
    [InlineData(TestPlayerMode.None)]
    public void TappingEarlyOrNotAtAllDiesAtTheFirstMarker(TestPlayerMode mode)
    {
        var run = BotRun.Play("Level001", mode);

        Assert.Equal((false, true, 0), (run.Finished, run.Died, run.Score));
        Assert.True(run.GameSeconds < 5f, $"died after {run.GameSeconds} s, not at the first marker");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void AnyTapInsideTheOkZonesCarriesTheRunnerToTheEnd(int seed)
    {
        var run = BotRun.Play("Level001", TestPlayerMode.Random, seed);

        Assert.Equal((true, false), (run.Finished, run.Died));
        // The player may hit either zone, so just the sum is fixed: no marker went by without a
        // graded tap.
        Assert.Equal(run.Markers, run.Perfect + run.Ok);
    }

    // Above time scale 1 a frame may run two physics steps: the test player must still land inside the zone it aims at.
    [Theory]
    [InlineData(SaveData.SavedLevelData.Mode.VeryHard, TestPlayerMode.Random, 1)]
    [InlineData(SaveData.SavedLevelData.Mode.Insane, TestPlayerMode.Random, 4)]
    [InlineData(SaveData.SavedLevelData.Mode.Insane, TestPlayerMode.Latest, 1)]
    [InlineData(SaveData.SavedLevelData.Mode.Stars, TestPlayerMode.Latest, 1)]
    [InlineData(SaveData.SavedLevelData.Mode.Hard, TestPlayerMode.Earliest, 1)]
    public void AtEveryTimeScaleTheTestPlayerTapsInsideTheZoneItAims(SaveData.SavedLevelData.Mode levelMode, TestPlayerMode bot, int seed)
    {
        var run = BotRun.Play("Level001", bot, seed, levelMode: levelMode);

        Assert.Equal((true, false), (run.Finished, run.Died));
        // A Random run may mix both grades, so the exact split is checked only for players that
        // aim at an edge.
        if (bot != TestPlayerMode.Random)
        {
            // The edges of the OK zone lie outside the perfect zone.
            Assert.Equal((0, run.Markers), (run.Perfect, run.Ok));
        }
    }
}
