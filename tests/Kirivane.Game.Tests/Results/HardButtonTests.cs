/*
 * Checks the hard-mode badge: how many skulls it shows for the mode played, and that a press
 * starts the laugh only while m_canLaugh is true.
 */
using Kirivane.Game.Progress;
using Mode = Kirivane.Game.Progress.SaveData.SavedLevelData.Mode;

namespace Kirivane.Game.Tests.Results;

public sealed class HardButtonTests
{
    [Theory]
    [InlineData(Mode.Stars, 0)]
    [InlineData(Mode.Infinite, 0)]
    [InlineData(Mode.Hard, 1)]
    [InlineData(Mode.VeryHard, 2)]
    [InlineData(Mode.Insane, 3)]
    public void TheBadgeShowsOneSkullPerTierPlayed(Mode mode, int skulls)
    {
        using var run = new ResultRun(mode);
        ShowBadge(run);

        Assert.Equal(skulls, run.Screens.Badge.m_skulls.Count(ResultRun.Shown));
        // Together with the count, this proves that the visible skulls are the first ones in the
        // list, without gaps.
        Assert.All(run.Screens.Badge.m_skulls.Take(skulls), s => Assert.True(ResultRun.Shown(s)));
    }

    [Fact]
    public void PressesDuringTheRestAfterALaughDoNothing()
    {
        using var run = new ResultRun(Mode.Hard);
        var badge = ShowBadge(run);
        var player = badge.m_animator!;

        badge.Animate();
        run.Host.RunFrame();
        Assert.True(player.IsPlaying);
        Assert.False(badge.m_canLaugh);

        // Stopped by hand, so that IsPlaying afterwards tells whether the second press started a
        // laugh.
        player.Stop();
        badge.Animate();
        run.Host.RunFrame();
        Assert.False(player.IsPlaying);

        // Turns m_minDelay from seconds into frames at 60 a second, with two frames to spare.
        run.Host.RunFrames((int)(badge.m_minDelay * 60f) + 2);
        Assert.True(badge.m_canLaugh);
        badge.Animate();
        run.Host.RunFrame();
        Assert.True(player.IsPlaying);
    }

    private static HardButton ShowBadge(ResultRun run)
    {
        run.Hard.SceneObject.SetActive(true);
        run.Host.RunFrame();
        return run.Screens.Badge;
    }
}
