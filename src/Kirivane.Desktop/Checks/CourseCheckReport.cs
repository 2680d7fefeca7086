/*
 * Turns the trial results of a course check into text for people or one JSON object for programs.
 * WriteTable and WriteJson share the private helpers, so both show the same figures. The helpers
 * find their trial in Results by scene, mode and bot name on each call and keep nothing. The trial
 * without a bot carries a level's measurements, the "Perfect" runs give windows and pace, and the
 * "Random" run gives a seeded player's score. A missing trial mostly becomes null, which the table
 * prints as "-".
 */
using System.Globalization;
using System.Text.Json;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Progress;

namespace Kirivane.Desktop.Checks;

/// <summary>
/// The results of a course check, written as a table or as JSON: every content file that could not
/// be read or placed, every failed trial, and per level the figures that show its difficulty.
/// </summary>
internal sealed record CourseCheckReport(IReadOnlyList<LevelContent> Levels, IReadOnlyList<CourseFormatException> Problems, IReadOnlyList<TrialResult> Results, double Seconds)
{
    /// <summary>
    /// The query runs again at each use. Ordinal sorting by scene, mode and bot gives output that
    /// does not hang on the order of Results or on the machine's language; a null bot sorts before
    /// the named ones.
    /// </summary>
    public IEnumerable<TrialResult> Failures => Results.Where(r => r.Failure is not null)
        .OrderBy(r => r.Job.Scene, StringComparer.Ordinal).ThenBy(r => r.Job.Mode, StringComparer.Ordinal).ThenBy(r => r.Job.Bot, StringComparer.Ordinal);

    /// <summary>
    /// The count of levels matters: without it, a check that found no level would pass, having
    /// neither problems nor failures.
    /// </summary>
    public bool Passed => Problems.Count == 0 && !Failures.Any() && Levels.Count > 0;

    /// <summary>The modes the table has columns for: star mode alone when only players' courses are proven.</summary>
    private IReadOnlyList<string> TableModes => Levels.Count > 0 && Levels.All(l => l.Course.Custom is not null) ? ["Stars"] : CourseChecker.LevelModes;

    /// <summary>
    /// Having pieces is what marks a level as having an endless scene, here and in both writers.
    /// </summary>
    private IEnumerable<LevelContent> EndlessLevels => Levels.Where(l => l.Pieces.Count > 0);

    public void WriteTable(TextWriter output)
    {
        foreach (var problem in Problems)
        {
            output.WriteLine($"FAIL {problem.Message}");
        }

        // With no level read, the header would stand over nothing; the problems above and the
        // closing line still tell the outcome.
        if (Levels.Count > 0)
        {
            WriteHeader(output);
        }

        foreach (var level in Levels)
        {
            WriteLevel(output, level);
        }

        WriteEndless(output);
        foreach (var failure in Failures)
        {
            // A failure without a bot comes from the zone measurement and is named "zones". The
            // seed is printed just for the Random bot and the marker just when one is known, for
            // example "FAIL Level003 Hard Random seed 7 marker 12: ...".
            output.WriteLine($"FAIL {failure.Job.Scene} {failure.Job.Mode} {failure.Job.Bot ?? "zones"}{(failure.Job.Bot == "Random" ? $" seed {failure.Job.Seed}" : "")}" +
                $"{(failure.FailedMarker is { } m ? $" marker {m}" : "")}: {failure.Failure}");
        }

        // Unreadable files count beside failed trials, so 2 problems and 1 failed trial print "3
        // failed". With no failure and no level, the line says "no level to prove" instead of
        // claiming a pass.
        var failed = Problems.Count + Failures.Count();
        output.WriteLine($"{Results.Count} trials in {Seconds.ToString("0.0", CultureInfo.InvariantCulture)} s: {(Passed ? "all passed" : failed > 0 ? $"{failed} failed" : "no level to prove")}");
    }

    private void WriteHeader(TextWriter output)
    {
        // Mode names stand in the header alone. It takes them from TableModes and the rows from
        // CourseChecker.ModesOf, so both must give the same modes in the same order for the
        // figures to stand under the right name.
        output.WriteLine("level      markers  length s  marks/s heights" + string.Concat(TableModes.Select(m => $" | {m,-8} perfect ms  ok ms     finish")) + " | stars: expected random");
        output.WriteLine("           " + new string(' ', 34) + string.Concat(TableModes.Select(_ => " |          start-end  start-end       ")));
    }

    private void WriteLevel(TextWriter output, LevelContent level)
    {
        var figures = Figures(level);
        var line = $"{level.Row.Scene,-10} {figures.Markers,7} {figures.LengthSeconds.ToString("0.0", CultureInfo.InvariantCulture),9} {Number(figures.MarkersPerSecond, "0.00"),8} {figures.GroundHeights.Count,7}";
        foreach (var mode in CourseChecker.ModesOf(level))
        {
            // Each group starts with a blank field as wide as the header's mode name; changing one
            // width means changing the other.
            var (perfect, ok) = Windows(level.Row.Scene, mode);
            line += $" | {"",8} {perfect,10} {ok,9} {Number(FinishChance(level.Row.Scene, mode), "0.000"),10}";
        }

        var (expected, random) = Stars(level);
        output.WriteLine(line + $" | {Number(expected, "0.00"),14} {random?.ToString(CultureInfo.InvariantCulture) ?? "-",6}");
        if (level.Course.Patterns.Count > 0)
        {
            output.WriteLine($"{"",10} patterns: {string.Join(", ", level.Course.Patterns)}");
        }
    }

    private void WriteEndless(TextWriter output)
    {
        foreach (var level in EndlessLevels)
        {
            // Endless trials are filed under the endless scene's own name, so looking them up by
            // the level's scene would find none.
            var scene = LevelRecord.EndlessSceneOf(level.Row.Scene);
            var runs = Results.Where(r => r.Job.Scene == scene).OrderBy(r => r.Job.Bot, StringComparer.Ordinal).ToList();
            var (guards, stacks, crates) = Obstacles(level);
            output.WriteLine($"{scene,-16} {level.Pieces.Count} pieces ({guards} guards, {stacks} stacks, {crates} crates), {Number(EndlessMarkersPerSecond(scene), "0.00")} markers/s, every one after every one: " + string.Join(", ", runs.Select(r =>
                $"{r.Job.Bot} {(r.Failure is null ? "lived" : "FAILED at")} {r.GameSeconds.ToString("0", CultureInfo.InvariantCulture)} s, {r.PiecesLaid} pieces, {r.Hits} markers hit")));
        }

        // A player's course has no endless mode to miss.
        if (!EndlessLevels.Any() && Levels.Any(l => l.Course.Custom is null))
        {
            // With no levels at all the second test fails too, so this line does not follow a
            // check that read nothing.
            output.WriteLine("no endless scenes are registered");
        }
    }

    public void WriteJson(TextWriter output)
    {
        // The member names of these anonymous objects become the JSON keys as written, so renaming
        // one changes the output for whatever reads it.
        var document = new
        {
            passed = Passed,
            seconds = Math.Round(Seconds, 1),
            trials = Results.Count,
            levels = Levels.Select(level =>
            {
                var figures = Figures(level);
                var (expected, random) = Stars(level);
                return new
                {
                    scene = level.Row.Scene,
                    number = level.Row.Number,
                    def = level.Row.Definition,
                    setting = level.Row.Setting.ToString(),
                    markers = figures.Markers,
                    lengthSeconds = Math.Round(figures.LengthSeconds, 1),
                    perfectSeconds = Math.Round(figures.PerfectSeconds, 1),
                    markersPerSecond = Round(figures.MarkersPerSecond, 3),
                    groundHeights = figures.GroundHeights,
                    patterns = level.Course.Patterns,
                    starLimits = new[] { level.Row.StarLimit1, level.Row.StarLimit2, level.Row.StarLimit3 },
                    modes = CourseChecker.ModesOf(level).ToDictionary(mode => mode, mode =>
                    {
                        // The windows are text in JSON too, "start-end" or "-", unlike the numbers
                        // beside them, which become null when unknown.
                        var (perfect, ok) = Windows(level.Row.Scene, mode);
                        var finish = Round(FinishChance(level.Row.Scene, mode), 4);
                        // The two shapes are different anonymous types, so the cast to object
                        // gives them a common type; the serializer then writes the members of the
                        // actual one. Star figures go with star mode alone.
                        return mode == "Stars"
                            ? (object)new { perfectMs = perfect, okMs = ok, finishChance = finish, expectedStars = Round(expected, 3), perfectStars = PerfectStars(level), randomStars = random }
                            : new { perfectMs = perfect, okMs = ok, finishChance = finish };
                    }),
                };
            }),
            endless = EndlessLevels.Select(level =>
            {
                var scene = LevelRecord.EndlessSceneOf(level.Row.Scene);
                var (guards, stacks, crates) = Obstacles(level);
                return new
                {
                    scene,
                    pieces = level.Pieces.Count,
                    markersPerSecond = Round(EndlessMarkersPerSecond(scene), 3),
                    guards,
                    stacks,
                    crates,
                    runs = Results.Where(r => r.Job.Scene == scene).Select(r => new { player = r.Job.Bot, passed = r.Failure is null, gameSeconds = Math.Round(r.GameSeconds), piecesLaid = r.PiecesLaid, hits = r.Hits }),
                };
            }),
            failures = Problems.Select(p => (object)new { file = p.File, line = p.Line, reason = p.Message })
                .Concat(Failures.Select(f => new { scene = f.Job.Scene, mode = f.Job.Mode, player = f.Job.Bot, seed = f.Job.Seed, marker = f.FailedMarker, reason = f.Failure })),
        };
        // The whole text is built before anything is written, so an exception in one of the
        // deferred queries leaves no half object in the output. The serializer's default options
        // reject NaN and infinity, so a rate that cannot be divided has to be null.
        output.WriteLine(JsonSerializer.Serialize(document));
    }

    /// <summary>
    /// MarkersPerSecond is null when there is no perfect run with game time to divide by; the other
    /// numbers fall back to 0.
    /// </summary>
    private sealed record LevelFigures(int Markers, float LengthSeconds, float PerfectSeconds, double? MarkersPerSecond, IReadOnlyList<float> GroundHeights);

    private LevelFigures Figures(LevelContent level)
    {
        var measure = Measure(level.Row.Scene);
        var perfect = Run(level.Row.Scene, "Stars", "Perfect");
        // Tops are compared as exact floats, so two that differ by the smallest fraction count as
        // two heights. Ground and platforms at the same top count once.
        var heights = level.Course.Ground.Select(g => g.Top).Concat(level.Course.Platforms.Select(p => p.Top)).Distinct().Order().ToList();
        var markers = measure?.Markers ?? 0;
        var seconds = perfect?.GameSeconds ?? 0f;
        // Pace is the measured marker count over the perfect run's game time: 60 markers in 80 s
        // give 0.75. A missing run leaves 0 seconds and so null rather than a division by zero.
        return new LevelFigures(markers, measure?.LengthSeconds ?? 0f, seconds, seconds > 0f ? markers / seconds : null, heights);
    }

    private TrialResult? Measure(string level) => Results.FirstOrDefault(r => r.Job.Scene == level && r.Job.Bot is null);

    /// <summary>
    /// Returns a failed trial as readily as a passed one; a caller that needs a finished run has to
    /// test Failure itself, as PerfectWindows does.
    /// </summary>
    private TrialResult? Run(string scene, string mode, string bot) => Results.FirstOrDefault(r => r.Job.Scene == scene && r.Job.Mode == mode && r.Job.Bot == bot);

    /// <summary>The windows the perfect run met at every marker, or null when it did not finish.</summary>
    private List<(float PerfectMs, float OkMs)>? PerfectWindows(string scene, string mode) =>
        Run(scene, mode, "Perfect") is { Failure: null } run ? [.. run.PerfectMs.Zip(run.OkMs)] : null;

    /// <summary>
    /// Null when the perfect run is missing or failed, because there are then no windows to reckon
    /// the odds from.
    /// </summary>
    private double? FinishChance(string scene, string mode) => PerfectWindows(scene, mode) is { } windows ? FinishOdds.Finish(windows) : null;

    /// <summary>The stars the 40 ms player earns on average in star mode, and those the seeded random player's score earned.</summary>
    private (double? Expected, int? Random) Stars(LevelContent level)
    {
        var limits = new[] { level.Row.StarLimit1, level.Row.StarLimit2, level.Row.StarLimit3 };
        var windows = PerfectWindows(level.Row.Scene, "Stars");
        var random = Run(level.Row.Scene, "Stars", "Random");
        // A score equal to a limit earns its star: 100 against limits of 50, 100 and 150 gives 2.
        // The random player's stars come from its score even if the run failed, whereas the
        // expected stars need a finished perfect run.
        return (windows is null ? null : FinishOdds.ExpectedStars(windows, limits),
            random is null ? null : limits.Count(l => random.Score >= l));
    }

    /// <summary>
    /// Counts limits reached as Stars does, from the score alone; null means there was no such
    /// trial.
    /// </summary>
    private int? PerfectStars(LevelContent level) =>
        Run(level.Row.Scene, "Stars", "Perfect") is { } run ? new[] { level.Row.StarLimit1, level.Row.StarLimit2, level.Row.StarLimit3 }.Count(l => run.Score >= l) : null;

    /// <summary>Markers a second of game time for the perfect player, whose game speed stays at its start.</summary>
    private double? EndlessMarkersPerSecond(string scene) =>
        Run(scene, "Infinite", "Perfect") is { GameSeconds: > 0f } run ? run.Hits / run.GameSeconds : null;

    private static (int Guards, int Stacks, int Crates) Obstacles(LevelContent level)
    {
        // Counts each obstacle once per piece that defines it, not per time the piece was laid in
        // a run. A kind outside these three would show in no count.
        var all = level.Pieces.SelectMany(p => p.Obstacles).ToList();
        return (all.Count(o => o.Kind == ObstacleKind.Guard), all.Count(o => o.Kind == ObstacleKind.Stack), all.Count(o => o.Kind == ObstacleKind.Crate));
    }

    /// <summary>The perfect and OK windows at the first marker at the mode's start speed and at the last marker at the speed the perfect run reached, as "start-end" milliseconds.</summary>
    private (string Perfect, string Ok) Windows(string level, string mode)
    {
        var measure = Measure(level);
        var run = Run(level, mode, "Perfect");
        // Both trials are needed: the measurement for zone widths and run speed, the perfect run
        // for its time scales. The run need not have finished, in which case the end figure uses
        // the speed it had reached.
        if (measure is not { ZoneWidths.Length: 4 } || run is null)
        {
            return ("-", "-");
        }

        // The four widths are read as perfect and OK at the first marker (0 and 1), then perfect
        // and OK at the last (2 and 3). A change to that order in the measurement has to be made
        // here too.
        var w = measure.ZoneWidths;
        var speed = measure.RunSpeed;
        return ($"{CourseChecker.Ms(w[0], speed, run.StartTimeScale)}-{CourseChecker.Ms(w[2], speed, run.FinalTimeScale)}",
            $"{CourseChecker.Ms(w[1], speed, run.StartTimeScale)}-{CourseChecker.Ms(w[3], speed, run.FinalTimeScale)}");
    }

    private static double? Round(double? value, int digits) => value is { } v ? Math.Round(v, digits) : null;

    /// <summary>
    /// The invariant culture keeps the decimal point a point on every machine, so 0.75 does not
    /// print as 0,75.
    /// </summary>
    private static string Number(double? value, string format) => value?.ToString(format, CultureInfo.InvariantCulture) ?? "-";
}
