using Kirivane.Engine.Hosting;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Progress;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Results;

/// <summary>A run's result reaches the file in one transaction: a kill at any moment leaves all of its keys or none.</summary>
public sealed class ResultTransactionTests
{
    [Theory]
    [InlineData(TestPlayerMode.Perfect)]
    [InlineData(TestPlayerMode.None)]
    public void EveryKeyOfAResultReachesTheFileTogether(TestPlayerMode bot)
    {
        using var prefs = new TempPrefs();
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SaveData.SavePreviousLevelData("The Escape", "Level001", Mode.Stars);
        host.LoadScene("Level001");
        host.AddInput(new TestPlayer(bot, 1, () => host.FrameTime));
        Assert.True(host.RunUntil(() => GameManager.Instance?.State == GameState.GameOver, 60 * 200), "the run never ended");
        var before = prefs.EntriesOfLaterRun();

        string[] after = [];
        for (var frame = 0; frame < 3; frame++)
        {
            host.RunFrame();
            after = prefs.EntriesOfLaterRun();
            var arrived = after.Except(before).Select(entry => entry.Split('=')[0]).ToArray();
            Assert.True(arrived.Length == 0 || arrived.Contains("PlayCount"), $"frame {frame}: {string.Join(", ", arrived)} arrived before the play count");
        }

        // The keys of the result, among them what the recording and the course bar write as they see the end.
        string[] result = bot == TestPlayerMode.Perfect
            ? ["PlayCount=1", "Level001Score=", "Level001StarCount=3", "Extras.LastRun=", "Extras.BestRun.Level001=", "Extras.Finished.Level001=1"]
            : ["PlayCount=1", "Level001Score=0", "Extras.LastRun=", "Extras.BestRun.Level001=", "Extras.BestDistance.Level001="];
        Assert.All(result, key => Assert.Contains(after, entry => entry.StartsWith(key, StringComparison.Ordinal) && !before.Contains(entry)));
    }
}
