using Kirivane.Engine.Core;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Tests.Levels;

public sealed class Level001EndlessTests
{
    private const string SCENE = "Level001Endless";

    [Fact]
    public void APerfectRunLivesUntilItsLimitAndScoresTwoAMarker()
    {
        var run = BotRun.PlayEndless(SCENE, TestPlayerMode.Perfect, seed: 1, maxSeconds: 300);

        // The test player stops at 300 s; the run ends at the next marker, a few seconds on.
        Assert.True(run.Died);
        Assert.InRange(run.GameSeconds, 300f, 310f);
        Assert.True(run.Markers >= 80, $"only {run.Markers} markers in 300 s");
        Assert.Equal(2 * run.Markers, run.Score);
        Assert.True(run.Broken > 0 && run.Enemies > 0, $"broke {run.Broken}, knocked out {run.Enemies}");

        // The generator stays ahead: a piece every 2 s, each longer than the runner's way in 2 s.
        Assert.True(run.Pieces >= 150, $"{run.Pieces} pieces");
    }

    [Fact]
    public void NotTappingDiesAtTheFirstMarker()
    {
        var run = BotRun.PlayEndless(SCENE, TestPlayerMode.None, seed: 1, maxSeconds: 300);

        Assert.Equal((true, 0, 0), (run.Died, run.Score, run.Markers));
        Assert.True(run.GameSeconds < 6f, $"died after {run.GameSeconds} s, not at the first marker");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TapsAnywhereInTheOkZonesLiveUntilTheLimitWhateverTheOrderOfThePieces(int seed)
    {
        var run = BotRun.PlayEndless(SCENE, TestPlayerMode.Random, seed, maxSeconds: 300);

        Assert.True(run.GameSeconds >= 300f, $"seed {seed} died after {run.GameSeconds} s");
        Assert.Equal(run.Markers, run.Perfect + run.Ok);
    }
}
