using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Localization;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Practice;

/// <summary>Practice runs from a checkpoint, played headless by the test player: where they start, what they keep, and which checkpoints open.</summary>
public sealed class PracticeRunTests : IDisposable
{
    private const string SCENE = "Level001";

    public void Dispose() => PracticeRun.Cancel();

    /// <summary>Every checkpoint of these levels is met on foot and carries the perfect player on to the next one (or to the end).</summary>
    public static TheoryData<string> Levels => [.. Enumerable.Range(1, 12).Select(n => $"Level{n:000}")];

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryCheckpointStartsOnTheGroundBeforeItsMarkerAndPlaysOn(string scene)
    {
        using var prefs = new TempPrefs();
        GameScenes.RegisterAll();
        var checkpoints = Checkpoints.Of(scene);
        var markerCount = GameContent.Embedded.Courses.Select(c => GameScenes.ReadCourse(c.File, c.Text)).Single(c => c.Name == scene).Markers.Count;
        // One in each run of five markers from the fifth; the short run at a course's end may have none met on foot.
        Assert.InRange(checkpoints.Count, markerCount / Checkpoints.EVERY - 1, markerCount / Checkpoints.EVERY);
        Assert.Equal(Enumerable.Range(1, checkpoints.Count), checkpoints.Select(c => c.Number));
        Assert.Equal(Enumerable.Range(1, checkpoints.Count), checkpoints.Select(c => (c.Marker + 1) / Checkpoints.EVERY));
        ExtraSettings.SaveMarkerProgress(scene, markerCount, []);

        for (var i = 0; i < checkpoints.Count; i++)
        {
            var checkpoint = checkpoints[i];
            var next = i + 1 < checkpoints.Count ? checkpoints[i + 1].Start.X : float.PositiveInfinity;
            using var host = new HeadlessHost();
            SaveData.SavePreviousLevelData(scene, scene, SaveData.SavedLevelData.Mode.Stars);
            Assert.True(PracticeRun.Request(scene, checkpoint.Number));
            host.LoadScene(scene);
            host.AddInput(new TestPlayer(TestPlayerMode.Perfect, 1, () => host.FrameTime));
            host.RunFrame();
            host.RunFrame();

            var runner = Character.Instance!;
            var markers = GameManager.Instance!.m_lvlCollectibles.OrderBy(m => m.Transform.Position.X).ToList();
            Assert.Equal(checkpoint.Number, PracticeRun.Number);
            Assert.True(markers.Take(checkpoint.Marker).All(m => m.m_collected && !m.SceneObject.ActiveSelf), "a marker before the checkpoint was left standing");
            Assert.False(markers[checkpoint.Marker].m_collected);
            Assert.InRange(markers[checkpoint.Marker].Transform.Position.X - runner.Transform.Position.X, 2f, 10f);

            // The camera is on the runner from the first frame, not gliding there from the course's start.
            var rig = CameraFollow.Instance!;
            Assert.Equal(runner.Transform.Position.X + rig.m_offsetActual.X, rig.Transform.Position.X, 0.05f);

            Assert.True(host.RunUntil(() => GameManager.Instance!.State == GameState.GameOver || runner.Transform.Position.X >= next, 60 * 90),
                $"the practice run from checkpoint {checkpoint.Number} of {scene} went nowhere");
            Assert.True(runner.IsAlive, $"the practice run from checkpoint {checkpoint.Number} of {scene} died at x = {runner.Transform.Position.X}");
            Assert.True(runner.IsGrounded || markers[checkpoint.Marker].m_collected);
        }
    }

    [Fact]
    public void APracticeRunFinishesAtTheRealRunsSpeedAndLeavesTheStoredProgressByteForByte()
    {
        using var prefs = new TempPrefs();
        using var language = new GameLanguage();
        GameScenes.RegisterAll();
        var real = Play(TestPlayerMode.Perfect);
        Assert.True(real.Finished);

        // A best below what the practice run scores, so that a practice result stored would show.
        Prefs.Store.SetInt("Level001Score", 10);
        Prefs.Store.SetInt("Level001StarCount", 0);
        var before = Dump();

        var practice = Play(TestPlayerMode.Perfect, checkpoint: 4, atEnd: () =>
        {
            // The result says practice in place of the title and the stars, and offers no hard tier.
            var results = GameOverScreen.Instance!.m_levelGameOver!;
            Assert.True(results.m_practiceBanner!.ActiveInHierarchy);
            Assert.Equal("Checkpoint 4", results.m_practiceCheckpointText!.Text);
            Assert.All(results.m_hiddenInPractice, hidden => Assert.False(hidden.ActiveSelf));
            Assert.False(results.m_hardButton!.ActiveSelf);
        });
        Assert.Equal((true, false, 4, "level"), (practice.Finished, practice.Died, practice.Practice, practice.ResultScreen));
        Assert.InRange(practice.Score, 2, real.Score - 2);
        Assert.Equal(0, practice.Coins);

        // The game speed grows with game time only, so one started where the real run was that long in ends as fast.
        Assert.Equal(real.FinalTimeScale, practice.FinalTimeScale, 0.002f);

        var died = Play(TestPlayerMode.Early, checkpoint: 2);
        Assert.True(died.Died);
        Assert.Equal(before, Dump());
    }

    [Fact]
    public void ARealRunRaisesTheFurthestMarkerAndAPracticeRunDoesNot()
    {
        using var prefs = new TempPrefs();
        GameScenes.RegisterAll();
        Play(TestPlayerMode.Early);
        Assert.Equal(1, ExtraSettings.GetFurthestMarker(SCENE));
        Assert.Empty(Checkpoints.Reached(SCENE));

        ExtraSettings.SaveMarkerProgress(SCENE, 5, [7.5f]);
        Assert.True(Play(TestPlayerMode.Perfect, checkpoint: 1).Finished);
        Assert.Equal(5, ExtraSettings.GetFurthestMarker(SCENE));
        Assert.Equal([7.5f], ExtraSettings.GetCheckpointSeconds(SCENE));

        // A real run that gets less far keeps the record as it is.
        Play(TestPlayerMode.Early);
        Assert.Equal(5, ExtraSettings.GetFurthestMarker(SCENE));
    }

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(4, 1, false)]
    [InlineData(5, 1, true)]
    [InlineData(12, 3, false)]
    [InlineData(23, 4, true)]
    [InlineData(23, 5, false)]
    [InlineData(23, 0, false)]
    public void OnlyAReachedCheckpointCanBePractised(int furthest, int checkpoint, bool accepted)
    {
        using var prefs = new TempPrefs();
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        ExtraSettings.SaveMarkerProgress(SCENE, furthest, []);
        SaveData.SavePreviousLevelData(SCENE, SCENE, SaveData.SavedLevelData.Mode.Stars);
        Assert.Equal(accepted, PracticeRun.Request(SCENE, checkpoint));
        host.LoadScene(SCENE);
        host.RunFrame();
        Assert.Equal(accepted ? checkpoint : null, PracticeRun.Number);
    }

    [Fact]
    public void AStoredRecordThatIsNotOneReadsAsNone()
    {
        using var prefs = new TempPrefs();
        Prefs.Store.SetInt(ExtraSettings.FURTHEST_MARKER_PREFIX + SCENE, -7);
        Prefs.Store.SetString(ExtraSettings.CHECKPOINT_SECONDS_PREFIX + SCENE, "8.5 NaN 12");
        Assert.Equal(0, ExtraSettings.GetFurthestMarker(SCENE));
        Assert.Equal([8.5f], ExtraSettings.GetCheckpointSeconds(SCENE));
    }

    /// <summary>One run of Level001 in star mode on the store in use, a practice run from <paramref name="checkpoint"/> when given.</summary>
    private static RunReport Play(TestPlayerMode mode, int? checkpoint = null, Action? atEnd = null)
    {
        using var host = new HeadlessHost();
        SaveData.SavePreviousLevelData("The Escape", SCENE, SaveData.SavedLevelData.Mode.Stars);
        if (checkpoint is { } number)
        {
            Assert.True(PracticeRun.Request(SCENE, number), $"checkpoint {number} was refused");
        }

        host.LoadScene(SCENE);
        host.AddInput(new TestPlayer(mode, 1, () => host.FrameTime));
        using var observer = new RunObserver();
        Assert.True(host.RunUntil(() =>
        {
            observer.Observe();
            return observer.EndFrame is not null;
        }, 60 * 200), "the run never ended");

        // Past the result screen's entrance, as a player would see it.
        host.RunFrames(60 * 3);
        atEnd?.Invoke();
        return observer.Report(mode.ToString());
    }

    /// <summary>The stored progress as "prefs export" writes it.</summary>
    private static byte[] Dump()
    {
        var path = Path.Combine(Path.GetTempPath(), "kirivane-practice-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            PrefsBackup.Write(path, Prefs.Store.Entries());
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
