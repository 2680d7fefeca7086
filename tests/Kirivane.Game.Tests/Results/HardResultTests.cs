/*
 * Checks the result screen of the Hard, VeryHard and Insane tiers after a whole run by the test
 * player, where Perfect finishes the level and Early loses it. Each test builds a ResultRun and
 * calls Play, MarkRunEnd and Watch in that order, because Watch and ButtonsShownAt count from the
 * mark. Where earlier tiers must count as cleared, Finish is handed to ResultRun, which runs it
 * before the scene loads.
 */
using Kirivane.Engine.Core;
using Kirivane.Game.Content.Results;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Results;

public sealed class HardResultTests
{
    /// <summary>
    /// The tolerance unit for timings: state is read after whole frames, so a change can be seen a
    /// frame or two after it was due.
    /// </summary>
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// A finished tier breaks the skull: the break clip from the screen's start (1 s after the run),
    /// the broken picture in the finished colour 2 s later, the buttons 1 s after that; Hard and
    /// VeryHard then offer the next tier in place of the restart, Insane keeps the restart.
    /// </summary>
    [Theory]
    [InlineData(Mode.Hard, "", "VeryHard")]
    [InlineData(Mode.VeryHard, "Hard", "Insane")]
    [InlineData(Mode.Insane, "Hard,VeryHard", null)]
    public void AFinishedTierBreaksTheSkullAndOffersTheNextTier(Mode tier, string finishedBefore, string? offered)
    {
        using var run = new ResultRun(tier, () => Finish(finishedBefore));
        var report = run.Play(TestPlayerMode.Perfect);
        Assert.True(report.Finished);
        // Play returns as soon as the observer has seen the end, so marking here, before another
        // frame runs, puts time zero at the end of the run.
        run.MarkRunEnd();

        float? breakClipAt = null, brokenAt = null;
        var shareSeen = false;
        run.Watch(5f, t =>
        {
            // Both times stay at the first frame where their condition held, even if the clip ends
            // or the picture changes later.
            breakClipAt ??= run.Hard.m_skullAnim!.IsClipPlaying(ResultScreensFactory.SKULL_BREAK_CLIP) ? t : null;
            brokenAt ??= run.Hard.m_skull!.Sprite == run.Hard.m_skullBroken ? t : null;
            shareSeen |= ResultRun.Shown(run.Hard.m_shareButton);
        });

        // Set by the level end's last step, which the screen reads a second after the run.
        Assert.True(run.Hard.LevelCompleted);
        Assert.InRange(breakClipAt!.Value, 1f - FRAME, 1f + 2 * FRAME);
        Assert.InRange(brokenAt!.Value, 3f - FRAME, 3f + 2 * FRAME);
        Assert.InRange(run.ButtonsShownAt!.Value, 4f - FRAME, 4f + 2 * FRAME);
        Assert.Equal(run.Hard.m_completedColor, run.Hard.m_skull!.Color);
        Assert.False(run.Hard.m_skullAnim!.IsClipPlaying(ResultScreensFactory.SKULL_LAUGH_CLIP));
        Assert.False(shareSeen);
        Assert.True(ResultRun.Shown(run.Hard.m_buttons));
        Assert.Equal(offered is null, ResultRun.Shown(run.Hard.m_restartButton));
        Assert.Equal(offered is not null, ResultRun.Shown(run.Hard.m_nextLevelButton));
        // TierShown throws when more than one label is visible, so this also checks that the other
        // tiers' labels are hidden. For Insane, which offers nothing, the labels are not read.
        Assert.Equal(offered, offered is null ? null : ResultRun.TierShown(run.Hard.m_hardContent, run.Hard.m_veryHardContent, run.Hard.m_insaneContent));
    }

    /// <summary>A lost tier: the buttons after 1 s with the restart, the laugh at 2.25 s and every 2.25 s after, the skull left whole.</summary>
    [Fact]
    public void ALostTierLaughsEveryTwoAndAQuarterSeconds()
    {
        using var run = new ResultRun(Mode.Hard);
        var report = run.Play(TestPlayerMode.Early);
        Assert.False(report.Finished);
        run.MarkRunEnd();

        var laughs = new List<float>();
        var laughing = false;
        var shareSeen = false;
        // Taken before any frame is watched, so the comparison at the end shows that the picture
        // was never left swapped.
        var wholeSkull = run.Hard.m_skull!.Sprite;
        run.Watch(8.5f, t =>
        {
            var now = run.Hard.m_skullAnim!.IsClipPlaying(ResultScreensFactory.SKULL_LAUGH_CLIP);
            // Counts a laugh only on the frame where it starts, since one clip keeps playing over
            // many frames.
            if (now && !laughing)
            {
                laughs.Add(t);
            }

            laughing = now;
            shareSeen |= ResultRun.Shown(run.Hard.m_shareButton);
        });

        Assert.False(run.Hard.LevelCompleted);
        Assert.InRange(run.ButtonsShownAt!.Value, 2f - FRAME, 2f + 2 * FRAME);
        // The laughs start at 3.25 s, 5.5 s and 7.75 s, inside the 8.5 s watched; a fourth would
        // be due at 10 s.
        Assert.Equal(3, laughs.Count);
        for (var i = 0; i < laughs.Count; i++)
        {
            Assert.InRange(laughs[i], 1f + 2.25f * (i + 1) - FRAME, 1f + 2.25f * (i + 1) + 3 * FRAME);
        }

        Assert.Same(wholeSkull, run.Hard.m_skull.Sprite);
        Assert.False(run.Hard.m_skullAnim!.IsClipPlaying(ResultScreensFactory.SKULL_BREAK_CLIP));
        Assert.False(shareSeen);
        Assert.True(ResultRun.Shown(run.Hard.m_restartButton));
        Assert.False(ResultRun.Shown(run.Hard.m_nextLevelButton));
        Assert.Equal("hard", ResultRun.ReportNow().ResultScreen);
    }

    /// <summary>The badge tells cleared tiers from the one just played: lost, it cracks and dims; finished, it stays lit.</summary>
    [Theory]
    [InlineData(TestPlayerMode.Early, "lit cracked none")]
    [InlineData(TestPlayerMode.Perfect, "lit lit none")]
    public void TheBadgeMarksAVeryHardRunsOwnSkullByHowItEnded(TestPlayerMode player, string expected)
    {
        // Hard is stored as cleared, so the first slot is lit in both cases. The second slot is
        // the tier just played, and the third shows neither picture.
        using var run = new ResultRun(Mode.VeryHard, () => Finish("Hard"));
        run.Play(player);
        run.MarkRunEnd();
        run.Watch(2.5f, _ => { });

        var badge = run.Screens.Badge;
        var slots = Enumerable.Range(0, 3).Select(i =>
            ResultRun.Shown(badge.m_skulls[i]) ? "lit" : ResultRun.Shown(badge.m_failedSkulls[i]) ? "cracked" : "none");
        Assert.Equal(expected, string.Join(' ', slots));
    }

    [Fact]
    public void TheLaughStopsWithTheScreen()
    {
        using var run = new ResultRun(Mode.Hard);
        run.Play(TestPlayerMode.Early);
        run.MarkRunEnd();
        // Stops at 2 s, after the screen has started at 1 s and before the first laugh is due at
        // 3.25 s.
        run.Watch(2f, _ => { });
        run.Hard.SceneObject.SetActive(false);
        // Shown again before a frame runs, so a laugh that was still pending would be visible to
        // the watch below.
        run.Hard.SceneObject.SetActive(true);

        var laughed = false;
        // Watching up to 6 s covers the times of the first two laughs, 3.25 s and 5.5 s.
        run.Watch(6f, _ => laughed |= run.Hard.m_skullAnim!.IsClipPlaying(ResultScreensFactory.SKULL_LAUGH_CLIP));

        Assert.False(laughed);
    }

    [Fact]
    public void TheNextLevelButtonRecordsTheNextTierAndOpensTheLevelAtOnce()
    {
        using var run = new ResultRun(Mode.Hard);
        run.Play(TestPlayerMode.Perfect);
        run.MarkRunEnd();
        run.Watch(5f, _ => { });

        run.Hard.NextLevel();
        // A single frame is enough here, because this button opens the level without a wait.
        run.Host.RunFrame();

        var record = SaveData.GetPreviouslyLoadedLevelData();
        Assert.Equal(("The Escape", "Level001", nameof(Mode.VeryHard)), (record.Name, record.Scene, record.LevelMode));
        // Level001 was the active scene before the call too, so its name alone proves nothing; the
        // destroyed screen shows that the level was really loaded again.
        Assert.True(run.Hard.SceneObject.IsDestroyed);
        Assert.Equal("Level001", Scenes.ActiveName);
    }

    private static void Finish(string tiers)
    {
        // An empty text gives no tiers, because empty entries are removed before Enum.Parse, which
        // would throw on them. "Hard,VeryHard" gives two saves, in that order.
        foreach (var tier in tiers.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            SaveData.SaveHardLevelData(Enum.Parse<Mode>(tier));
        }
    }
}
