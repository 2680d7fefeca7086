/*
 * Sends a runner through a short course of a crate, a guard and a stack, and checks what breaks,
 * what is counted and what becomes of the effects. Each test builds a LevelFixture from the course
 * text, lets the run or a slide play out in frames, then looks at the obstacles through Scene. The
 * burst, blow and dust objects are taken from the scene's EffectPool before they are needed, so
 * several tests follow one and the same object out of the pool and back. The last test swaps the
 * crate for many optional ones and reloads the course under chosen seeds.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Content;

namespace Kirivane.Game.Tests.Gameplay;

public sealed class ObstacleTests
{
    /// <summary>
    /// The obstacles stand 3 m apart, so an effect found within 1 m of one cannot belong to its
    /// neighbour. The end at x = 70 is far beyond them. A test below replaces the text "crate
    /// x=4", so its two spaces matter.
    /// </summary>
    private const string Course = """
        format  version=1
        level  def=OnTheRoof hard=1.2 veryhard=1.4 insane=1.6
        runner x=0 y=0 force=900 maxspeed=6
        ground from=-6 to=80 top=0
        sound  x=2 clip=bell
        crate  x=4
        guard  x=7
        stack  x=10
        end    x=70
        """;

    [Fact]
    public void TheRunnerBurstsCratesKnocksGuardsAwayAndScattersStacksWithoutBeingStopped()
    {
        using var level = new LevelFixture(Course);
        level.TapToStart();
        // x = 12 is past the stack at 10, so all three obstacles have been met before anything is
        // checked.
        Assert.True(level.Host.RunUntil(() => level.Runner.Transform.Position.X > 12f, 300));

        var crate = LevelFixture.Only<BreakableObstacle>();
        Assert.False(crate.m_alive);
        Assert.All(crate.m_visualsToHide, v => Assert.False(v.ActiveSelf));
        var burst = Assert.Single(Scene.FindObjectsOfType<DebrisBurst>(), b => b.SceneObject.Name == "Crate Burst");
        Assert.InRange(burst.Transform.Position.X, crate.Transform.Position.X - 1f, crate.Transform.Position.X + 1f);

        var guard = LevelFixture.Only<EnemyCharacter>();
        Assert.False(guard.m_alive);
        Assert.False(guard.m_collider!.Enabled);
        // No longer kinematic, the body is moved by the physics, which is what lets the blow send
        // it flying and spinning.
        Assert.False(guard.m_rb!.IsKinematic);
        Assert.True(guard.m_rb.Velocity.X > 5f && guard.m_rb.AngularVelocity.Z > 10f, $"the guard moves at {guard.m_rb.Velocity} spinning {guard.m_rb.AngularVelocity.Z}");
        var blow = Assert.Single(Scene.RootObjects, o => o.Name == "Blow");
        Assert.True(blow.ActiveSelf);
        Assert.InRange(blow.Transform.Position.X, 6f, 8f);

        var stack = LevelFixture.Only<GenericObstacle>();
        Assert.False(stack.m_alive);
        Assert.All(stack.m_rigidbodies, b => Assert.False(b.IsKinematic));
        var dust = Assert.Single(Scene.RootObjects, o => o.Name == "Dust");
        Assert.True(dust.ActiveSelf);
        Assert.InRange(dust.Transform.Position.X, 9f, 11f);
        Assert.True(LevelFixture.Only<PlayAudioOnCollision>().m_played);

        Assert.Equal((1, 1), (Prefs.Store.GetInt("BuildingsBroken"), Prefs.Store.GetInt("EnemiesKilled")));
        Assert.True(level.Runner.IsAlive);
        // The course sets a top speed of 6, so more than 5 means that three collisions cost the
        // runner almost nothing.
        Assert.True(level.Runner.m_rb!.Velocity.X > 5f, "an obstacle slowed the runner");

        // What flew off falls out of the world and is taken away.
        var guardObject = guard.SceneObject;
        Assert.True(level.Host.RunUntil(() => !guardObject.ActiveSelf, 600));
        Assert.True(level.Host.RunUntil(() => stack.m_rigidbodies.All(b => !b.SceneObject.ActiveSelf), 600));
    }

    [Fact]
    public void ADeadRunnerSlidingThroughBreaksNothingButStillSetsOffTheSound()
    {
        using var level = new LevelFixture(Course);
        level.TapToStart();
        level.Runner.Die();
        // The velocity is set after Die to give the dead runner a slide long enough to pass
        // through the crate and the guard.
        level.Runner.m_rb!.Velocity = new System.Numerics.Vector3(14f, 0f, 0f);
        Assert.True(level.Host.RunUntil(() => level.Runner.m_rb.Velocity.X < 0.2f, 600));

        // The guard stands at x = 7. If the slide ended short of it, the checks below would pass
        // without the runner having touched anything.
        Assert.True(level.Runner.Transform.Position.X > 7.5f, $"the slide ended at {level.Runner.Transform.Position.X}");
        Assert.True(LevelFixture.Only<BreakableObstacle>().m_alive);
        Assert.True(LevelFixture.Only<EnemyCharacter>().m_alive);
        Assert.True(LevelFixture.Only<PlayAudioOnCollision>().m_played);
        Assert.Equal((0, 0), (Prefs.Store.GetInt("BuildingsBroken"), Prefs.Store.GetInt("EnemiesKilled")));
        Assert.DoesNotContain(Scene.FindObjectsOfType<DebrisBurst>(), b => b.SceneObject.Name == "Crate Burst");
    }

    /// <summary>
    /// A crate's burst goes back to its pool once spent, and comes out again as a new copy: pieces
    /// where the template has them (the one that fell out of sight back on), flung anew from where
    /// it is shown, and gone back once more when spent.
    /// </summary>
    [Fact]
    public void ASpentBurstComesOutOfItsPoolAsANewOne()
    {
        using var level = new LevelFixture(Course);
        var crate = LevelFixture.Only<BreakableObstacle>();
        // The burst already exists before the run, switched off, because the crate takes it on its
        // first frame. That is why it can be found here and followed.
        var burst = Assert.Single(Scene.RootObjects, o => o.Name == "Crate Burst");
        var debris = burst.GetComponent<DebrisBurst>()!;
        // ToArray copies the positions now, before any piece flies. A lazy query would be read
        // again later and compare the moved pieces with themselves.
        var made = debris.m_pieces.Select(p => p.Transform.LocalPosition).ToArray();
        level.TapToStart();
        Assert.True(level.Host.RunUntil(() => !crate.m_alive, 300));
        Assert.True(level.Host.RunUntil(() => debris.m_pieces.Any(p => !p.SceneObject.ActiveSelf), 600), "no piece fell out of sight");
        // The whole burst switching off is the sign that it is spent and back in the pool, so Take
        // must not be called before this.
        Assert.True(level.Host.RunUntil(() => !burst.ActiveSelf, 600));

        var pool = Scene.GetSystem<EffectPool>();
        var at = new System.Numerics.Vector3(level.Runner.Transform.Position.X + 30f, 2f, 0f);
        // Getting the very same object shows that the pool reused it and did not make a second
        // one.
        Assert.Same(burst, pool.Take(crate.m_destructionPrefab, at, null));
        Assert.Equal(made, debris.m_pieces.Select(p => p.Transform.LocalPosition));
        Assert.All(debris.m_pieces, p => Assert.True(p.SceneObject.ActiveSelf));

        // Take leaves the switching on to its caller, and the pieces are flung only once the burst
        // is shown.
        burst.SetActive(true);
        // After only two frames the pieces are still close to the new place and near their
        // starting speeds, so the margins of 1 m and 0.5 can be small.
        level.Host.RunFrames(2);
        Assert.All(debris.m_pieces, p =>
        {
            Assert.InRange(p.Transform.Position.X, at.X - 1f, at.X + 1f);
            Assert.InRange(p.Velocity.X, debris.m_minVelocity.X - 0.5f, debris.m_maxVelocity.X + 0.5f);
        });
        Assert.True(level.Host.RunUntil(() => !burst.ActiveSelf, 600));
        Assert.Same(burst, pool.Take(crate.m_destructionPrefab, at, null));
    }

    // Each obstacle takes its effect, switched off, on its first frame; one gone untouched gives it back for another to take.
    [Theory]
    [InlineData("Crate", "Crate Burst")]
    [InlineData("Guard", "Blow")]
    [InlineData("Stack", "Dust")]
    public void AnObstacleGoneUntouchedGivesItsWaitingEffectBack(string obstacle, string effect)
    {
        using var level = new LevelFixture(Course);
        var waiting = Assert.Single(Scene.RootObjects, o => o.Name == effect);
        Assert.False(waiting.ActiveSelf);
        var owner = Assert.Single(Scene.FindObjectsOfType<Obstacle>(), o => o.SceneObject.Name == obstacle).SceneObject;
        // Each kind keeps its effect template in a field of its own, so the chain asks for the
        // crate, then the stack, and falls back on the guard.
        var template = owner.GetComponent<BreakableObstacle>()?.m_destructionPrefab ?? owner.GetComponent<GenericObstacle>()?.m_hitParticle ?? owner.GetComponent<EnemyCharacter>()!.m_hitParticle;

        Scene.Destroy(owner);
        // The frame lets the destruction take effect, and with it the return of the waiting object
        // to the pool.
        level.Host.RunFrame();

        Assert.False(waiting.IsDestroyed || waiting.ActiveSelf);
        Assert.Same(waiting, Scene.GetSystem<EffectPool>().Take(template, new System.Numerics.Vector3(50f, 0f, 0f), null));
        Assert.Equal(50f, waiting.Transform.Position.X);
    }

    [Fact]
    public void OptionalObstaclesAreDrawnAnewOnEveryLoadFromTheGamesRandomNumbers()
    {
        // This gives 60 optional crates at x = 4 to 63, and one at 3.5 that is not optional is
        // added after them.
        var crates = string.Join("\n", Enumerable.Range(0, 60).Select(i => $"crate x={4 + i} optional=true"));
        var text = Course.Replace("crate  x=4", crates + "\ncrate x=3.5", StringComparison.Ordinal);
        // The seed has to be set before the fixture is built, because the first load already draws
        // from these numbers.
        GameRandom.Seed(7);
        using var level = new LevelFixture(text);
        var first = Standing();

        // A replay seeds the same numbers and has to meet the same course; another seed, another course.
        Assert.Equal(first, LoadSeeded(level, 7));
        var other = LoadSeeded(level, 8);
        Assert.NotEqual(first, other);

        foreach (var standing in new[] { first, other })
        {
            // The one that is not optional always stands; of the optional ones some stand and some go.
            Assert.Contains(3.5f, standing);
            // One is taken off for the crate that always stands. Of the 60 others, 1 to 59 may be
            // left, which rules out all standing and all gone.
            Assert.InRange(standing.Count - 1, 1, 59);
        }
    }

    /// <summary>
    /// Seeds first and loads afterwards, since the load uses up the random numbers. It reuses the
    /// running host, so only the seed differs between the courses compared.
    /// </summary>
    private static List<float> LoadSeeded(LevelFixture level, int seed)
    {
        GameRandom.Seed(seed);
        level.Host.LoadScene(FixtureCourse.NAME);
        level.Host.RunFrame();
        return Standing();
    }

    /// <summary>Where the crates left in the course stand, in order.</summary>
    private static List<float> Standing() =>
        [.. Scene.FindObjectsOfType<BreakableObstacle>().Select(c => c.Transform.Position.X).Order()];
}
