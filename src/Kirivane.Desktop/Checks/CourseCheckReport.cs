/*
 * Turns the raw trial results into a verdict and two renderings, a table for people and one JSON
 * object for programs. Both writers join three kinds of trial by scene name: the measuring trial
 * without a bot, the level runs and the endless runs. Measure and Windows do that lookup for
 * levels, and Failures and Passed are worked out again from Results at each use. Trials that threw
 * are in Results too, with their numbers left at zero, so the writers must cope with empty
 * measurements.
 */
using System.Globalization;
using System.Text.Json;

namespace Kirivane.Desktop.Checks;

/// <summary>The results of a course check, written as a table or as JSON.</summary>
internal sealed record CourseCheckReport(IReadOnlyList<string> Levels, IReadOnlyList<string> Endless, IReadOnlyList<TrialResult> Results, double Seconds)
{
    /// <summary>
    /// Results arrive in the order the worker threads finished, so sorting makes the output
    /// repeatable. The ordinal comparer puts the measuring trial, whose bot is null, ahead of the
    /// bots of the same scene and mode.
    /// </summary>
    public IEnumerable<TrialResult> Failures => Results.Where(r => r.Failure is not null)
        .OrderBy(r => r.Job.Scene, StringComparer.Ordinal).ThenBy(r => r.Job.Mode, StringComparer.Ordinal).ThenBy(r => r.Job.Bot, StringComparer.Ordinal);

    /// <summary>
    /// Without the level count, a check that found no levels would pass for lack of failures.
    /// </summary>
    public bool Passed => !Failures.Any() && Levels.Count > 0;

    public void WriteTable(TextWriter output)
    {
        // Column widths are matched by hand with the rows below: 28 characters for the level, then
        // 32 for each mode.
        var header = "level      markers  length s" + string.Concat(CourseChecker.LevelModes.Select(m => $" | {m,-8} perfect ms  ok ms   "));
        output.WriteLine(header);
        output.WriteLine("           " + new string(' ', 17) + string.Concat(CourseChecker.LevelModes.Select(_ => " |          start-end  start-end")));
        foreach (var level in Levels)
        {
            var measure = Measure(level);
            var line = $"{level,-10} {measure?.Markers ?? 0,7} {(measure?.LengthSeconds ?? 0f).ToString("0.0", CultureInfo.InvariantCulture),9}";
            foreach (var mode in CourseChecker.LevelModes)
            {
                var (perfect, ok) = Windows(level, mode);
                line += $" | {"",8} {perfect,10} {ok,9}";
            }

            output.WriteLine(line);
        }

        foreach (var scene in Endless)
        {
            var runs = Results.Where(r => r.Job.Scene == scene).OrderBy(r => r.Job.Bot, StringComparer.Ordinal).ToList();
            // Max throws on an empty sequence of numbers, hence the default of 0. Taking the
            // largest count also skips the 0 of a run that threw.
            var pieces = runs.Select(r => r.PieceTemplates).DefaultIfEmpty(0).Max();
            output.WriteLine($"{scene,-16} {pieces} pieces, every one after every one: " + string.Join(", ", runs.Select(r =>
                $"{r.Job.Bot} {(r.Failure is null ? "lived" : "FAILED at")} {r.GameSeconds.ToString("0", CultureInfo.InvariantCulture)} s, {r.PiecesLaid} pieces, {r.Hits} markers hit")));
        }

        if (Endless.Count == 0)
        {
            output.WriteLine("no endless scenes are registered");
        }

        foreach (var failure in Failures)
        {
            // The seed is shown for Random alone, since the other bots carry one that says nothing
            // about how they tap.
            output.WriteLine($"FAIL {failure.Job.Scene} {failure.Job.Mode} {failure.Job.Bot ?? "zones"}{(failure.Job.Bot == "Random" ? $" seed {failure.Job.Seed}" : "")}" +
                $"{(failure.FailedMarker is { } m ? $" marker {m}" : "")}: {failure.Failure}");
        }

        // The count includes measuring trials: a level gives 1 + 4 modes × 4 bots = 17 and an
        // endless scene 2, so 10 levels and 2 endless scenes make 174.
        output.WriteLine($"{Results.Count} trials in {Seconds.ToString("0.0", CultureInfo.InvariantCulture)} s: {(Passed ? "all passed" : $"{Failures.Count()} failed")}");
    }

    public void WriteJson(TextWriter output)
    {
        // The member names here become the JSON keys as written, so renaming one changes the
        // output format.
        var document = new
        {
            passed = Passed,
            seconds = Math.Round(Seconds, 1),
            trials = Results.Count,
            levels = Levels.Select(level =>
            {
                var measure = Measure(level);
                return new
                {
                    scene = level,
                    markers = measure?.Markers ?? 0,
                    lengthSeconds = Math.Round(measure?.LengthSeconds ?? 0f, 1),
                    modes = CourseChecker.LevelModes.ToDictionary(mode => mode, mode =>
                    {
                        var (perfect, ok) = Windows(level, mode);
                        return new { perfectMs = perfect, okMs = ok };
                    }),
                };
            }),
            endless = Endless.Select(scene => new
            {
                scene,
                pieces = Results.Where(r => r.Job.Scene == scene).Select(r => r.PieceTemplates).DefaultIfEmpty(0).Max(),
                runs = Results.Where(r => r.Job.Scene == scene).Select(r => new { player = r.Job.Bot, passed = r.Failure is null, gameSeconds = Math.Round(r.GameSeconds), piecesLaid = r.PiecesLaid, hits = r.Hits }),
            }),
            failures = Failures.Select(f => new { scene = f.Job.Scene, mode = f.Job.Mode, player = f.Job.Bot, seed = f.Job.Seed, marker = f.FailedMarker, reason = f.Failure }),
        };
        output.WriteLine(JsonSerializer.Serialize(document));
    }

    private TrialResult? Measure(string level) => Results.FirstOrDefault(r => r.Job.Scene == level && r.Job.Bot is null);

    /// <summary>The perfect and OK windows at the first marker at the mode's start speed and at the last marker at the speed the perfect run reached, as "start-end" milliseconds.</summary>
    private (string Perfect, string Ok) Windows(string level, string mode)
    {
        var measure = Measure(level);
        var run = Results.FirstOrDefault(r => r.Job.Scene == level && r.Job.Mode == mode && r.Job.Bot == "Perfect");
        // A level without markers, or a measurement that threw, has no zone widths, and indexing
        // them would fail.
        if (measure is not { ZoneWidths.Length: 4 } || run is null)
        {
            return ("-", "-");
        }

        var w = measure.ZoneWidths;
        var speed = measure.RunSpeed;
        // Widths are ordered first perfect, first OK, last perfect, last OK, so perfect takes 0
        // and 2, and OK takes 1 and 3. A run that threw has time scales of 0, for which Ms gives
        // "-", so the pair reads "---".
        return ($"{CourseChecker.Ms(w[0], speed, run.StartTimeScale)}-{CourseChecker.Ms(w[2], speed, run.FinalTimeScale)}",
            $"{CourseChecker.Ms(w[1], speed, run.StartTimeScale)}-{CourseChecker.Ms(w[3], speed, run.FinalTimeScale)}");
    }
}
