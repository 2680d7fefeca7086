/*
 * Runs endless levels on a headless host and checks how pieces are laid, how markers are judged
 * and how piece texts are read. The scene tests build an EndlessFixture from piece texts, call
 * Start to begin the run, then put the runner at an exact spot and either run frames or call
 * CheckCollectibles directly. Manager, generator, runner and active markers are reached through
 * static members, so one fixture must be disposed before the next is built. The tests at the end
 * skip the scene and give text straight to PieceReader.
 */
using Kirivane.Engine.Core;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Tests.Gameplay;

public sealed class EndlessTests
{
    [Fact]
    public void TheFirstPieceBeginsAtSixAndEveryNextTouchesTheLastOneEveryTwoSeconds()
    {
        using var level = new EndlessFixture(EndlessFixture.FLAT);
        var pieces = level.Generator.m_generatedObjects;
        // A piece's position is its middle: the first one starts at x = 6 and is 20 m long, so it
        // sits at 6 + 20 / 2 = 16.
        Assert.Equal(16f, Assert.Single(pieces).Transform.Position.X);

        level.Start();
        Assert.Equal(2, pieces.Count);

        // The runner stays where it is, short of every marker, so the run goes on.
        level.Runner.m_force = 0f;
        level.PlaceRunner(0f);
        // Start ran one frame and the second piece came in it. No frame has run since, so this is
        // that piece's time and the first gap is measured from it.
        var madeAt = new List<float> { GameTime.Time };
        var count = pieces.Count;
        // The predicate also records: it notes the time whenever the count has grown. The limit of
        // 600 frames is 10 s, ample for three more pieces at 2 s each.
        level.Host.RunUntil(() =>
        {
            if (pieces.Count > count)
            {
                madeAt.Add(GameTime.Time);
                count = pieces.Count;
            }

            return pieces.Count == 5;
        }, 60 * 10);

        // One template: every piece is it, each starting where the one before ends.
        Assert.Equal([16f, 36f, 56f, 76f, 96f], pieces.Select(p => p.Transform.Position.X));
        // Zipping the list with itself shifted by one pairs neighbours, so four times give three
        // gaps. A gap may be one frame short of 2 s or two frames long, since pieces can only
        // appear on whole frames.
        Assert.All(madeAt.Zip(madeAt.Skip(1)), p => Assert.InRange(p.Second - p.First, 2f - 1f / 60f, 2f + 1f / 30f));
    }

    [Fact]
    public void ADisabledGeneratorMakesNothingAndADeadRunnerStopsIt()
    {
        // Switched off before its first frame: not even the first piece is laid, nor any in the run.
        using (var disabled = new EndlessFixture(() => LevelGenerator.Instance!.m_disable = true, EndlessFixture.FLAT))
        {
            var generator = disabled.Generator;
            Assert.Empty(generator.m_generatedObjects);
            disabled.Start();
            disabled.Host.RunFrames(300);
            Assert.Empty(generator.m_generatedObjects);
        }

        using var level = new EndlessFixture(EndlessFixture.FLAT);
        level.Start();
        level.Runner.Die();
        // 300 frames are 5 s, time for two more pieces at one every 2 s, so a count still at 2
        // shows that the generator has stopped.
        level.Host.RunFrames(300);
        Assert.Equal(2, level.Generator.m_generatedObjects.Count);
    }

    /// <summary>
    /// Each row holds the runner's offset from the marker in metres, the points expected and the
    /// kind of failure. Only "soon" is compared in the test; null and "none" both mean that the
    /// runner must stay alive. So a tap 1.5 m early ends the run, while one 2 m early does nothing.
    /// </summary>
    public static TheoryData<float, int, string?> Taps => new()
    {
        { 0f, 2, null },
        { -0.2f, 2, null },
        { 0.2f, 2, null },
        { -1.0f, 1, null },
        { 1.0f, 1, null },
        { -1.5f, 0, "soon" },
        { -2.0f, 0, "none" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void ATapIsJudgedByTheRunnersDistanceFromTheMarker(float offset, int points, string? failure)
    {
        using var level = new EndlessFixture(EndlessFixture.FLAT);
        level.Start();
        var marker = level.FirstMarker;
        var hits = new List<bool>();
        // This has to follow the fixture, whose constructor calls Collectible.ResetEvents.
        Collectible.OnCollected += hits.Add;
        level.PlaceRunner(marker.Transform.Position.X + offset);

        // Called directly, with no frame in between, so the runner is judged at exactly the offset
        // given and has not moved on.
        level.Manager.CheckCollectibles();

        Assert.Equal(points, level.Manager.Score);
        Assert.Equal(points > 0, marker.m_collected);
        // The event carries true for a perfect hit and false for an OK one, and is not raised when
        // nothing is scored.
        Assert.Equal(points switch { 2 => [true], 1 => [false], _ => [] }, hits);
        Assert.Equal(failure == "soon", !level.Runner.IsAlive);
        Assert.Equal(failure == "soon", PerformanceIndicator.Instance!.m_tooSoonContent!.ActiveSelf);
    }

    [Fact]
    public void AnOkHitSpeedsTheGameUpAtOnceAndAPerfectOneDoesNot()
    {
        using var level = new EndlessFixture(EndlessFixture.FLAT, EndlessFixture.FLAT);
        level.Start();
        var before = GameTime.TimeScale;
        // 0.9 m before the centre is inside the OK zone but outside the perfect one, so this hit
        // gives 1 point. The perfect hit below adds 2, which makes the final 3.
        level.PlaceRunner(level.FirstMarker.Transform.Position.X - 0.9f);
        level.Manager.CheckCollectibles();
        Assert.Equal(before + 0.03f, GameTime.TimeScale, 5);

        // The filter passes over the marker just hit, so the nearest one left is the next to
        // judge.
        var next = Collectible.Active.Where(c => !c.m_collected).OrderBy(c => c.Transform.Position.X).First();
        level.PlaceRunner(next.Transform.Position.X);
        var scale = GameTime.TimeScale;
        level.Manager.CheckCollectibles();
        Assert.Equal(scale, GameTime.TimeScale);
        Assert.Equal(3, level.Manager.Score);
    }

    [Fact]
    public void AMarkerLeftBehindFailsTheRunAsTooLateWithoutATap()
    {
        using var level = new EndlessFixture(EndlessFixture.FLAT);
        level.Start();
        var marker = level.FirstMarker;
        // Nobody taps here: 1.2 m past the centre is beyond the 1 m that still scores, and the
        // frame run next has to notice it by itself.
        level.PlaceRunner(marker.Transform.Position.X + 1.2f);
        level.Host.RunFrame();

        Assert.False(level.Runner.IsAlive);
        Assert.True(PerformanceIndicator.Instance!.m_tooLateContent!.ActiveSelf);
        Assert.All(marker.m_visuals, v => Assert.False(v.ActiveSelf));
    }

    [Fact]
    public void AnAutomaticMarkerAppliesItsMoveOnceWithoutScore()
    {
        const string spring = """
            format version=1
            piece  length=20
            ground from=0 to=20 top=0
            auto   x=4 move=Jump velocity=2,9
            marker x=16 move=Jump velocity=6.5,7
            """;
        using var level = new EndlessFixture(spring);
        level.Start();
        // Both pieces laid so far hold an automatic marker, so sorting by x picks the one the
        // runner meets first.
        var auto = Scene.FindObjectsOfType<AutoCollectible>().OrderBy(a => a.Transform.Position.X).First();
        Assert.True(level.Host.RunUntil(() => auto.m_collected, 300));
        Assert.True(level.Runner.m_rb!.Velocity.Y > 5f);

        // Back into it: it does nothing more.
        level.Host.RunUntil(() => level.Runner.IsGrounded && level.Runner.m_rb.Velocity.Y <= 0f, 300);
        // Starting 1.5 m short makes the runner cross the marker again within the 30 frames. A
        // second launch would show as a high upward speed, as the first one did.
        level.PlaceRunner(auto.Transform.Position.X - 1.5f);
        level.Host.RunFrames(30);
        Assert.True(level.Runner.m_rb.Velocity.Y < 1f);
        Assert.Equal(0, level.Manager.Score);
    }

    /// <summary>
    /// Each row replaces one fragment of FLAT and names the line and message expected. Lines count
    /// from 1, and 0 is used when the piece line is missing altogether. Ground that fails to meet
    /// an end of the piece is reported on the piece line, 2, but ground reaching outside it on its
    /// own line, 3.
    /// </summary>
    public static TheoryData<string, string, int, string> BrokenPieces => new()
    {
        { "piece  length=20", "", 0, "needs its \"piece length=...\" line" },
        { "ground from=0 to=20 top=0", "ground from=0 to=20 top=1", 2, "begins with ground at top=0" },
        { "ground from=0 to=20 top=0", "ground from=0 to=15 top=0", 2, "ends with ground at top=0" },
        { "ground from=0 to=20 top=0", "ground from=0 to=22 top=0", 3, "within the piece (0 to 20)" },
        { "marker x=8", "marker x=19", 4, "area must lie within the piece" },
        { "move=Jump velocity=6.5,7", "move=Jump velocity=6.5,7 area=1", 4, "must be wider than the OK zone" },
        { "marker x=8", "crate x=30\nmarker x=8", 4, "x=30 lies outside the piece" },
        { "marker x=8", "end x=8", 4, "unknown item \"end\"" },
        { "format version=1", "format version=2", 1, "format version=2 is not one this build reads (it reads version=1)" },
        { "format version=1\n", "", 1, "the file starts with \"format version=1\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenPieces))]
    public void AMistakeInAPieceNamesTheFileTheLineAndTheReason(string fine, string wrong, int line, string reason)
    {
        var text = EndlessFixture.FLAT.Replace(fine, wrong, StringComparison.Ordinal);
        // Replace returns the text unchanged when the fragment is not found, so this catches a row
        // that no longer matches FLAT.
        Assert.NotEqual(EndlessFixture.FLAT, text);

        var error = Assert.Throws<CourseFormatException>(() => PieceReader.Read("Pieces/Level001/Flat.piece", text));

        Assert.Equal(line, error.Line);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void APieceIsReadInItsOwnCoordinates()
    {
        // The name "Flat" comes from the path. FLAT does not end in a line break, so the added
        // text has to begin with one.
        var piece = PieceReader.Read("Pieces/Level001/Flat.piece", EndlessFixture.FLAT + "\nguard x=12 optional=true\nmarker x=14 move=Flip velocity=6,9 area=1.5");

        Assert.Equal(("Flat", 20f), (piece.Name, piece.Length));
        // Positions stay measured from the start of the piece, and a marker without an area gets
        // the default radius.
        Assert.Equal([(8f, Collectible.DEFAULT_IN_AREA_RADIUS), (14f, 1.5f)], piece.Markers.Select(m => (m.X, m.AreaRadius)));
        Assert.True(Assert.Single(piece.Obstacles).Optional);
    }
}
