using Kirivane.Engine.Hosting;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Gameplay;

/// <summary>The kept tap timing offset moves every judgement: a player late by it is judged centred.</summary>
public sealed class TapOffsetTests
{
    /// <summary>
    /// The perfect player taps at the markers' centres; with an offset of o ms the judgements see
    /// those taps o ms early, and still perfect while o is inside the perfect window.
    /// </summary>
    [Theory]
    [InlineData("Level001", 0)]
    [InlineData("Level001", 30)]
    [InlineData("Level001", -30)]
    [InlineData("Level001Endless", 30)]
    public void JudgementsAreShiftedByTheOffset(string scene, int offset)
    {
        using var prefs = new TempPrefs();
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        var endless = scene.EndsWith("Endless", StringComparison.Ordinal);
        SaveData.SavePreviousLevelData("The Escape", scene, endless ? SaveData.SavedLevelData.Mode.Infinite : SaveData.SavedLevelData.Mode.Stars);
        ExtraSettings.TapOffsetMs = offset;
        var judged = new List<TapJudgement>();
        void Note(TapJudgement judgement) => judged.Add(judgement);
        TapTiming.OnJudged += Note;
        try
        {
            host.LoadScene(scene);
            host.AddInput(new TestPlayer(TestPlayerMode.Perfect, 1, () => host.FrameTime));
            Assert.True(host.RunUntil(() => judged.Count >= 8 || GameManager.Instance?.State == GameState.GameOver, 60 * 120));
        }
        finally
        {
            TapTiming.OnJudged -= Note;
        }

        Assert.True(judged.Count >= 8, $"only {judged.Count} taps were judged");
        Assert.InRange(judged.Average(j => j.OffsetMs), -offset - 8f, -offset + 8f);
        Assert.All(judged, j => Assert.Equal(TapVerdict.Perfect, j.Verdict));
        Assert.Equal(offset, RunRecorder.Instance!.Recording!.OffsetMs);
    }
}
