/*
 * Turns sampled window states into pause notices and checks that only changes are reported. The
 * first test feeds a ForegroundTracker from strings and collects its notices in a list; the second
 * sends them through FrameLoop to behaviours in a built scene. A notice of true means the game
 * left the foreground, false that it returned.
 */
using Kirivane.Desktop;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Game.Tests.Desktop;

public sealed class ForegroundTrackerTests
{
    /// <summary>
    /// Window states sampled frame by frame, as "F" (focused), "U" (unfocused), "M" (minimised, so
    /// unfocused too) and "FM" (minimised yet reported focused), against the notices sent.
    /// </summary>
    [Theory]
    [InlineData("F F F", "")]
    [InlineData("F U U U F F", "true false")]
    [InlineData("F U M M U F", "true false")]
    [InlineData("F M F", "true false")]
    [InlineData("F FM FM F", "true false")]
    [InlineData("U U F", "true false")]
    [InlineData("F U F U F", "true false true false")]
    [InlineData("F M U", "true")]
    public void LeavingAndReturningToTheForegroundSendsOneNoticeEach(string frames, string expected)
    {
        var sent = new List<bool>();
        var tracker = new ForegroundTracker(sent.Add);

        foreach (var frame in frames.Split(' '))
        {
            // "FM" yields both flags and still counts as away, while "M" is minimised and
            // unfocused.
            tracker.Update(focused: frame.StartsWith('F'), minimised: frame.EndsWith('M'));
        }

        Assert.Equal(expected, string.Join(" ", sent).ToLowerInvariant());
        // With no notice sent LastOrDefault gives false, which matches a tracker that has not
        // paused.
        Assert.Equal(sent.LastOrDefault(), tracker.IsPaused);
    }

    [Fact]
    public void NoticesReachEveryBehaviourOfTheSceneOnce()
    {
        using var host = new HeadlessHost();
        PauseRecorder? first = null, second = null;
        host.Build(() =>
        {
            first = new SceneObject("First").AddComponent<PauseRecorder>();
            second = new SceneObject("Second").AddComponent<PauseRecorder>();
        });
        var tracker = new ForegroundTracker(FrameLoop.SendApplicationPause);

        // Samples two to four are away in three different ways and the last two are back, so six
        // updates make just two notices.
        foreach (var (focused, minimised) in new[] { (true, false), (false, false), (false, true), (true, true), (true, false), (true, false) })
        {
            tracker.Update(focused, minimised);
            host.RunFrame();
        }

        Assert.Equal([true, false], first!.Notices);
        Assert.Equal([true, false], second!.Notices);
    }
}
