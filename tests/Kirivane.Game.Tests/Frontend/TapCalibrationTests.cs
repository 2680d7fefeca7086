/*
 * Checks the tap calibration at three levels: the error of a single tap, a full session of
 * scripted key presses, and the limits on the stored offset. The session test schedules its taps
 * in advance from the page's StartTime, lets the host run until Measured is set, and only then
 * clicks Keep, which writes the offset.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Input;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;

namespace Kirivane.Game.Tests.Frontend;

/// <summary>The tap timing calibration of the settings: taps along a beat, their mean offset, kept or not.</summary>
public sealed class TapCalibrationTests
{
    /// <summary>
    /// At 60 frames a second this is 0.6 s, so crossings come 0.3 s, 0.9 s, 1.5 s and so on after
    /// the start.
    /// </summary>
    private const int FRAMES_PER_BEAT = 36;

    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.35f, 50f)]
    [InlineData(0.25f, -50f)]
    [InlineData(0.9f, 0f)]
    [InlineData(1.0f, 100f)]
    public void ATapIsMeasuredAgainstTheNearestCrossing(float secondsAfterStart, float expectedMs)
    {
        // A tap at the very start is 0.3 s ahead of the first crossing, so it counts as 300 ms
        // early and not as on the beat.
        var expected = secondsAfterStart == 0f ? -300f : expectedMs;
        Assert.Equal(expected, TapCalibration.ErrorMs(10f + secondsAfterStart, 10f), 2);
    }

    /// <summary>Ten taps three frames after each crossing: the page shows about +50 ms, Keep stores it and the back key is the settings' again.</summary>
    [Fact]
    public void TenTapsALittleLateAreKeptAsTheOffset()
    {
        using var screen = new LevelScreen();
        screen.Click("Settings");
        screen.Click("TapTiming");
        var page = LevelScreen.Object("TapCalibration").GetComponent<TapCalibration>()!;
        Assert.Equal((Action)page.Close, screen.Ui.BackButtonAction);

        // The crossing k comes at StartTime + 0.3 s + k beats; the frame now runs at RealTime.
        var firstCrossing = screen.Host.Frame + (int)MathF.Round((page.StartTime + 0.3f - GameTime.RealTime) * 60f);
        var expected = new List<float>();
        for (var k = 0; k < TapCalibration.TAPS; k++)
        {
            var frame = firstCrossing + k * FRAMES_PER_BEAT + 3;
            screen.Host.Script.KeyPress(frame, Key.Space);
            // No frame runs in this loop, so RealTime and Frame stand still and the press time is
            // now plus the frames still to come. Three frames late is 3 / 60 s, about 50 ms.
            expected.Add(TapCalibration.ErrorMs(GameTime.RealTime + (frame - screen.Host.Frame) / 60f, page.StartTime));
        }

        // Ten taps span nine beats, 5.4 s, so 600 frames leave room to spare.
        Assert.True(screen.Host.RunUntil(() => page.Measured is not null, 60 * 10), "the calibration never finished");
        Assert.Equal((int)MathF.Round(expected.Average()), page.Measured);
        Assert.InRange(page.Measured!.Value, 40, 60);
        Assert.Contains("+" + page.Measured, page.m_resultText!.Text);

        screen.Click("Keep");
        Assert.Equal(page.Measured, ExtraSettings.TapOffsetMs);
        Assert.False(page.m_content!.ActiveSelf);
        Assert.Equal((Action)screen.Ui.m_settings!.Close, screen.Ui.BackButtonAction);
    }

    [Fact]
    public void TheBackKeyLeavesTheCalibrationWithoutKeepingAnything()
    {
        using var screen = new LevelScreen(store: () => ExtraSettings.TapOffsetMs = 20);
        screen.Click("Settings");
        screen.Click("TapTiming");
        Assert.Contains("+20", LevelScreen.TextOf("Current"));
        screen.PressEscape();
        Assert.False(LevelScreen.Object("TapCalibration").ActiveSelf);
        Assert.True(screen.Ui.m_settings!.m_content!.ActiveSelf);
        Assert.Equal(20, ExtraSettings.TapOffsetMs);
    }

    [Theory]
    [InlineData(400, 150)]
    [InlineData(-400, -150)]
    [InlineData(-37, -37)]
    public void TheKeptOffsetStaysWithinAHundredAndFiftyMilliseconds(int stored, int read)
    {
        using var prefs = new Progress.TempPrefs();
        ExtraSettings.TapOffsetMs = stored;
        Assert.Equal(read, ExtraSettings.TapOffsetMs);
        // Writes past the setter, so the getter has to limit the value by itself: a raw 400 still
        // reads as 150.
        prefs.Store.SetInt(ExtraSettings.TAP_OFFSET_KEY, stored);
        Assert.Equal(read, ExtraSettings.TapOffsetMs);
    }
}
