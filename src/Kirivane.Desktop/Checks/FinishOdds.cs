namespace Kirivane.Desktop.Checks;

/// <summary>
/// The odds of a player whose every tap is off by a normally distributed error of
/// <see cref="SIGMA_MS"/> milliseconds around the marker's centre: a tap lands inside a window
/// of half-width w with the chance erf(w / (sigma * sqrt 2)). A run finishes when every tap lands inside
/// its OK window; a tap inside the perfect window scores 2, inside the OK window 1.
/// </summary>
internal static class FinishOdds
{
    public const double SIGMA_MS = 40.0;

    /// <summary>The chance to land inside a window of <paramref name="halfWidthMs"/> either side of the centre.</summary>
    public static double Inside(double halfWidthMs) => Erf(halfWidthMs / (SIGMA_MS * Math.Sqrt(2.0)));

    /// <summary>The chance to finish: every marker's tap inside its OK window.</summary>
    public static double Finish(IReadOnlyList<(float PerfectMs, float OkMs)> windows) =>
        windows.Aggregate(1.0, (chance, w) => chance * Inside(w.OkMs));

    /// <summary>
    /// The stars this player earns on average, against <paramref name="limits"/>: the score a run
    /// ends with (at the first tap outside its OK window, or at the end) weighed by its chance.
    /// </summary>
    public static double ExpectedStars(IReadOnlyList<(float PerfectMs, float OkMs)> windows, int[] limits)
    {
        // The chance of each score while the run still lives, marker by marker.
        var alive = new double[2 * windows.Count + 1];
        alive[0] = 1.0;
        var ended = new double[alive.Length];
        for (var i = 0; i < windows.Count; i++)
        {
            var perfect = Inside(windows[i].PerfectMs);
            var ok = Inside(windows[i].OkMs) - perfect;
            var next = new double[alive.Length];
            for (var score = 0; score <= 2 * i; score++)
            {
                ended[score] += alive[score] * (1.0 - perfect - ok);
                next[score + 2] += alive[score] * perfect;
                next[score + 1] += alive[score] * ok;
            }

            alive = next;
        }

        var expected = 0.0;
        for (var score = 0; score < alive.Length; score++)
        {
            expected += (alive[score] + ended[score]) * limits.Count(limit => score >= limit);
        }

        return expected;
    }

    /// <summary>The error function, to 1.5e-7 (Abramowitz and Stegun, 7.1.26).</summary>
    public static double Erf(double x)
    {
        var sign = Math.Sign(x);
        x = Math.Abs(x);
        var t = 1.0 / (1.0 + 0.3275911 * x);
        var poly = t * (0.254829592 + t * (-0.284496736 + t * (1.421413741 + t * (-1.453152027 + t * 1.061405429))));
        return sign * (1.0 - poly * Math.Exp(-x * x));
    }
}
