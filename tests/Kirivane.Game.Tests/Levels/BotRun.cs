using Kirivane.Engine.Hosting;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Levels;

/// <summary>
/// Plays a shipped level headless with the test player, on a store of its own; <c>beforeLoad</c> runs
/// on that store before the scene opens and <c>atEnd</c> while the ended scene still stands.
/// </summary>
internal static class BotRun
{
    public static RunReport Play(string scene, TestPlayerMode mode, int seed = 1, int maxFrames = 60 * 200, SaveData.SavedLevelData.Mode levelMode = SaveData.SavedLevelData.Mode.Stars,
        Action<HeadlessHost>? atEnd = null, Action? beforeLoad = null)
    {
        using var prefs = new TempPrefs();
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SaveData.SavePreviousLevelData("The Escape", scene, levelMode);
        beforeLoad?.Invoke();
        host.LoadScene(scene);
        host.AddInput(new TestPlayer(mode, seed, () => host.FrameTime));
        using var observer = new RunObserver();
        var ended = host.RunUntil(() =>
        {
            observer.Observe();
            return observer.EndFrame is not null;
        }, maxFrames);
        Assert.True(ended, $"the {mode} run of {scene} never ended");
        var report = observer.Report(mode.ToString());
        atEnd?.Invoke(host);
        return report;
    }
}
