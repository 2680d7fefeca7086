/*
 * Plays Level001 once with a perfect bot to get the best-run text that run leaves in the store,
 * then replays the situation in a fresh host. The text, the switch and the level data are all
 * written before the scene is loaded. After 720 frames it looks at the ghost: its figure and its
 * run must follow the switch, and when on it must be near the runner.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Game.Content;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Levels;
using Kirivane.Game.Tests.Progress;

namespace Kirivane.Game.Tests.Extras;

/// <summary>The ghost follows the kept best run, only when switched on.</summary>
public sealed class GhostTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGhostRunsTheBestRunsPathWhenSwitchedOn(bool switchedOn)
    {
        string? best = null;
        BotRun.Play("Level001", TestPlayerMode.Perfect, atEnd: _ => best = Prefs.Store.GetString(ExtraSettings.BEST_RUN_PREFIX + "Level001"));
        var kept = RunRecording.Parse(best!);
        Assert.True(kept.Track.Count > 100, "the best run keeps the runner's path");

        using var prefs = new TempPrefs();
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SaveData.SavePreviousLevelData("The Escape", "Level001", SaveData.SavedLevelData.Mode.Stars);
        prefs.Store.SetString(ExtraSettings.BEST_RUN_PREFIX + "Level001", best!);
        ExtraSettings.Ghost = switchedOn;
        host.LoadScene("Level001");
        host.AddInput(new TestPlayer(TestPlayerMode.Perfect, seed: 1, () => host.FrameTime));
        host.RunFrames(60 * 12);
        var ghost = Scene.FindObjectOfType<Ghost>()!;
        // The gap is measured along X alone; height plays no part in it.
        var seen = (Shown: ghost.m_figure!.ActiveSelf, Gap: MathF.Abs(ghost.Transform.Position.X - Character.Instance!.Transform.Position.X), ghost.HasRun);

        // The same perfect run: the ghost keeps pace with the runner, a step of the path at most apart.
        Assert.Equal((switchedOn, switchedOn), (seen.Shown, seen.HasRun));
        // With the switch off the ghost has no run, so its distance is left unchecked.
        if (switchedOn)
        {
            Assert.InRange(seen.Gap, 0f, 1.5f);
        }
    }
}
