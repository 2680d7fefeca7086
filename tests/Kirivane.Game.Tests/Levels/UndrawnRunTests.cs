using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Tests.Levels;

/// <summary>
/// A run without a window leaves out what only changes the drawing (scenery that scrolls and turns,
/// trails, hover tints); it must still be the same run, down to the game's random numbers.
/// </summary>
public sealed class UndrawnRunTests
{
    [Theory]
    [InlineData(TestPlayerMode.Perfect, 1)]
    [InlineData(TestPlayerMode.Random, 4)]
    public void ALevelPlaysTheSameWhetherOrNotItsFramesAreDrawn(TestPlayerMode mode, int seed)
    {
        Assert.Equal(PlayLevel(mode, seed, framesDrawn: true), PlayLevel(mode, seed, framesDrawn: false));
    }

    [Fact]
    public void AnEndlessRunPlaysTheSameWhetherOrNotItsFramesAreDrawn()
    {
        static RunReport Endless(bool framesDrawn) => Undrawn(framesDrawn, () => BotRun.PlayEndless("Level001Endless", TestPlayerMode.Perfect, seed: 3, maxSeconds: 90));

        Assert.Equal(Endless(framesDrawn: true), Endless(framesDrawn: false));
    }

    // The report, where the runner ended and the next number the game's random source would draw.
    private static (RunReport Report, Vector3 Runner, int NextRandom) PlayLevel(TestPlayerMode mode, int seed, bool framesDrawn)
    {
        var (runner, next) = (Vector3.Zero, 0);
        var report = Undrawn(framesDrawn, () => BotRun.Play("Level001", mode, seed, beforeLoad: () => GameRandom.Seed(seed), atEnd: _ =>
        {
            runner = Character.Instance!.Transform.Position;
            next = GameRandom.Range(0, int.MaxValue);
        }));
        return (report, runner, next);
    }

    private static T Undrawn<T>(bool framesDrawn, Func<T> run)
    {
        Scene.FramesDrawn = framesDrawn;
        try
        {
            return run();
        }
        finally
        {
            Scene.FramesDrawn = true;
        }
    }
}
