using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Levels;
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
        var markerCount = GameScenes.EmbeddedCourses().Select(c => GameScenes.ReadCourse(c.File, c.Text)).Single(c => c.Name == scene).Markers.Count;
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

            Assert.True(host.RunUntil(() => GameManager.Instance!.State == GameState.GameOver || runner.Transform.Position.X >= next, 60 * 90),
                $"the practice run from checkpoint {checkpoint.Number} of {scene} went nowhere");
            Assert.True(runner.IsAlive, $"the practice run from checkpoint {checkpoint.Number} of {scene} died at x = {runner.Transform.Position.X}");
            Assert.True(runner.IsGrounded || markers[checkpoint.Marker].m_collected);
        }
    }
}
