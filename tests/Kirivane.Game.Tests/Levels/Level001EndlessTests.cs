using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Physics;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Progress;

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
    public void ThePhysicsWorldHoldsOnlyWhatIsNearTheRunner()
    {
        using var prefs = new TempPrefs();
        using var host = new HeadlessHost();
        StartPerfectRun(host);
        var world = Scene.FindSystem<PhysicsWorld>()!;
        var most = 0;
        for (var second = 0; second < 150; second++)
        {
            host.RunFrames(60);
            most = Math.Max(most, world.BodyCount);
        }

        Assert.Equal(GameState.GameOn, GameManager.Instance!.State);
        var x = Character.Instance!.Transform.Position.X;
        var pieces = LevelGenerator.Instance!.m_generatedObjects;
        Assert.True(pieces[^1].Transform.Position.X > x + 500f, "the course should reach far ahead of the runner");

        // Ground, platforms and trigger volumes of the pieces far behind and far ahead are out of
        // the world, and so are the waiting guards' and barrels' bodies: a handful stay near.
        var inWorld = pieces.SelectMany(p => p.GetComponentsInChildren<Collider>()).Where(c => c.IsInWorld).ToArray();
        Assert.Contains(inWorld, c => MathF.Abs(c.Transform.Position.X - x) < 30f);
        Assert.All(inWorld, c => Assert.InRange(c.Transform.Position.X, x - 120f, x + 120f));
        Assert.InRange(most, 1, 30);
    }

    [Fact]
    public void ABurstServesMarkerAfterMarkerAsANewOneWould()
    {
        using var prefs = new TempPrefs();
        using var host = new HeadlessHost();
        StartPerfectRun(host);
        var holders = new Dictionary<SceneObject, Collectible>();
        var reused = 0;
        for (var second = 0; second < 60; second++)
        {
            host.RunFrames(60);
            foreach (var marker in Collectible.Active)
            {
                foreach (var burst in new[] { marker.m_particleCollectOK, marker.m_particleCollectPerfect })
                {
                    if (burst == null)
                    {
                        continue;
                    }

                    // Under its own marker, at it, and switched off until that marker is hit, with
                    // its sparks ready (those of a burst shown before switched themselves off).
                    Assert.Same(marker.m_animParent, burst.Transform.Parent);
                    Assert.Equal(marker.Transform.Position.X, burst.Transform.Position.X, 3);
                    Assert.True(marker.m_collected || !burst.ActiveSelf);
                    Assert.True(marker.m_collected || burst.Transform.Children.All(c => c.SceneObject.ActiveSelf));
                    if (holders.TryGetValue(burst, out var earlier) && earlier != marker)
                    {
                        reused++;
                    }

                    holders[burst] = marker;
                }
            }
        }

        Assert.True(reused > 10, $"only {reused} bursts served a second marker");
        Assert.Equal(GameState.GameOn, GameManager.Instance!.State);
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

    /// <summary>
    /// Seeded runs pinned to the frame: what the course makes and reuses as it grows (pieces, their
    /// crates' debris, the markers' bursts and routines) must leave every draw of the random source
    /// and every step of the physics as they were, so a change that shifts one shows here.
    /// </summary>
    [Theory]
    [InlineData("Level001Endless", TestPlayerMode.Perfect, 5, 90f, 4823, 122, 0, 49, 3, 47)]
    [InlineData("Level007Endless", TestPlayerMode.Random, 6, 60f, 2487, 60, 34, 27, 8, 32)]
    public void ASeededRunPlaysTheSameToTheFrame(string scene, TestPlayerMode mode, int seed, float maxSeconds, int frames, int score, int ok, int broken, int enemies, int pieces)
    {
        var run = BotRun.PlayEndless(scene, mode, seed, maxSeconds);

        Assert.Equal((frames, score, ok, broken, enemies, pieces), (run.Frames, run.Score, run.Ok, run.Broken, run.Enemies, run.Pieces));
    }

    /// <summary>Opens the endless scene with seed 1 and the perfect test player at the controls.</summary>
    private static void StartPerfectRun(HeadlessHost host)
    {
        GameScenes.RegisterAll();
        GameRandom.Seed(1);
        LevelRecord.Record(SCENE, SaveData.SavedLevelData.Mode.Infinite);
        host.LoadScene(SCENE);
        host.AddInput(new TestPlayer(TestPlayerMode.Perfect, seed: 1, () => host.FrameTime));
    }
}
