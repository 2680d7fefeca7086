/*
 * Plays whole levels with a bot and checks what is measured about each judged tap and how it is
 * shown. BotRun.Play runs the level; its beforeLoad callback serves to change a setting and its
 * atEnd callback to read the scene after the run. Judgements are gathered live through the static
 * TapTiming.OnJudged event, or read afterwards from RunTimings. The conversion to milliseconds and
 * the text format are checked without a run.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Ui;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Tests.Levels;

namespace Kirivane.Game.Tests.Extras;

/// <summary>Every judged tap knows its offset from the marker's centre; the bar and the result strip show them.</summary>
public sealed class TimingFeedbackTests
{
    [Theory]
    [InlineData(TestPlayerMode.Perfect)]
    [InlineData(TestPlayerMode.Ok)]
    [InlineData(TestPlayerMode.Early)]
    public void EachJudgedTapLiesInTheWindowOfItsVerdict(TestPlayerMode mode)
    {
        var judged = new List<TapJudgement>();
        void Note(TapJudgement judgement) => judged.Add(judgement);
        // The event is static, so the finally block detaches the handler even when the run throws;
        // otherwise it would go on collecting taps from later runs.
        TapTiming.OnJudged += Note;
        RunReport run;
        try
        {
            run = BotRun.Play("Level001", mode);
        }
        finally
        {
            TapTiming.OnJudged -= Note;
        }

        // A tap that ends the run is judged too but counts as neither perfect nor OK. With 20
        // perfect, 3 OK and a death, 24 judgements are expected.
        Assert.Equal(run.Perfect + run.Ok + (run.Died ? 1 : 0), judged.Count);
        foreach (var tap in judged)
        {
            // Milliseconds and metres agree in sign, and the windows nest.
            Assert.Equal(MathF.Sign(tap.OffsetMetres), MathF.Sign(tap.OffsetMs));
            // The perfect window is at least 1 ms wide and never wider than the OK window, which
            // the cases below rely on.
            Assert.InRange(tap.PerfectMs, 1f, tap.OkMs);
            switch (tap.Verdict)
            {
                case TapVerdict.Perfect:
                    // InRange includes both ends, so a tap exactly on the perfect limit is
                    // accepted under either verdict.
                    Assert.InRange(MathF.Abs(tap.OffsetMs), 0f, tap.PerfectMs);
                    break;
                case TapVerdict.Ok:
                    Assert.InRange(MathF.Abs(tap.OffsetMs), tap.PerfectMs, tap.OkMs);
                    break;
                default:
                    Assert.True(MathF.Abs(tap.OffsetMs) > tap.OkMs);
                    break;
            }
        }

        // The OK bot aims before the perfect zone and the early one before the OK zone: early is negative.
        if (mode != TestPlayerMode.Perfect)
        {
            Assert.All(judged, tap => Assert.True(tap.OffsetMs < 0f, $"{tap.OffsetMs} ms is not early"));
        }
    }

    [Fact]
    public void MillisecondsFollowTheRunnersPaceAndTheGameSpeed()
    {
        // 0.5 m at 10 m/s of game time is 50 ms at time scale 1 and 25 ms at twice the speed.
        Assert.Equal(50f, TapTiming.ToMilliseconds(0.5f, 10f, 1f), 3);
        Assert.Equal(25f, TapTiming.ToMilliseconds(0.5f, 10f, 2f), 3);
        Assert.Equal(-50f, TapTiming.ToMilliseconds(-0.5f, 10f, 1f), 3);
        // A runner who stands still has no meaningful time offset; the result is 0 where a plain
        // division would give infinity.
        Assert.Equal(0f, TapTiming.ToMilliseconds(0.5f, 0f, 1f));
    }

    [Fact]
    public void TheBarShowsTheLastTapAndTheResultStripSummarisesTheRun()
    {
        (bool Shown, float TickX, bool OkColour, string Mean, string Spread, int Taps, float MeanMs, float SpreadError, int Binned) seen = default;
        // The values are copied out inside atEnd, while the scene's objects can be looked up, and
        // are checked after Play has returned.
        BotRun.Play("Level001", TestPlayerMode.Ok, atEnd: host =>
        {
            // Let the result screen come up.
            host.RunFrames(120);
            var bar = Scene.FindObjectOfType<HitErrorBar>()!;
            var timings = RunTimings.Instance!;
            var summary = Scene.FindObjectOfType<TimingSummary>()!;
            var tick = bar.LastTick!;
            // Alpha is set to 1 on both colours so that only the hue is compared and a partly
            // transparent tick still matches.
            seen = (bar.m_content!.ActiveSelf, tick.GetComponent<RectTransform>()!.AnchoredPosition.X, tick.Color.WithAlpha(1f) == bar.m_okColor.WithAlpha(1f),
                summary.m_meanText!.Text, summary.m_spreadText!.Text, timings.OffsetsMs.Count, timings.MeanMs, timings.SpreadMs - StandardDeviation(timings.OffsetsMs),
                timings.Histogram(9, timings.LastOkMs * HitErrorBar.RANGE_OVER_OK).Sum());
        });

        Assert.True(seen.Shown);
        Assert.True(seen.TickX < 0f, "an early tap's tick sits left of the centre");
        Assert.True(seen.OkColour, "an OK tap's tick has the OK colour");
        Assert.True(seen.Taps >= 20);
        // The nine bins together must hold as many taps as were recorded, so none may be lost at
        // the edges of the range.
        Assert.Equal(seen.Taps, seen.Binned);
        Assert.Equal(TimingSummary.Milliseconds(seen.MeanMs, signed: true), seen.Mean);
        Assert.StartsWith("-", seen.Mean);
        Assert.EndsWith(" ms", seen.Spread);
        // SpreadError is the game's spread minus the one computed below; the small tolerance
        // allows for float rounding.
        Assert.InRange(seen.SpreadError, -1e-3f, 1e-3f);
    }

    [Fact]
    public void TheBarStaysHiddenWhenTheSettingIsOff()
    {
        // Starts as true so that the test fails if the atEnd callback is not run.
        var shown = true;
        BotRun.Play("Level001", TestPlayerMode.Perfect,
            beforeLoad: () => ExtraSettings.HitErrorBar = false,
            atEnd: _ => shown = Scene.FindObjectOfType<HitErrorBar>()!.m_content!.ActiveSelf);

        Assert.False(shown);
    }

    [Fact]
    public void MillisecondTextsAreRoundedWithTheSignOfTheirSide()
    {
        Assert.Equal("-12 ms", TimingSummary.Milliseconds(-12.4f, signed: true));
        Assert.Equal("+3 ms", TimingSummary.Milliseconds(2.6f, signed: true));
        // A value that rounds to zero loses its sign: -0.2 gives "0 ms", not "-0 ms".
        Assert.Equal("0 ms", TimingSummary.Milliseconds(-0.2f, signed: true));
        Assert.Equal("8 ms", TimingSummary.Milliseconds(8f, signed: false));
    }

    private static float StandardDeviation(IReadOnlyList<float> values)
    {
        // Population form, dividing by the count and not by one less: 2 and 4 have mean 3 and give
        // 1. An empty list makes Average throw.
        var mean = values.Average();
        return (float)Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }
}
