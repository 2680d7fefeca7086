using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kirivane.Engine.Core;
using Kirivane.Game.Content;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Desktop.Checks;

/// <summary>
/// Proves the shipped courses through the test player, headless, in this one process: every level
/// finishes in every mode it has for perfect taps, taps at the earliest and at the latest edge of
/// every OK zone and seeded random taps inside them; every endless scene, laying every piece after
/// every piece first, lives for five minutes of game time and through those pieces with perfect and
/// with random taps; no two marker areas can be touched at once.
/// Trials run side by side, each worker in a <see cref="TrialContext"/> of its own.
/// </summary>
internal static class CourseChecker
{
    public const float ENDLESS_SECONDS = 300f;

    public static readonly string[] LevelModes = ["Stars", "Hard", "VeryHard", "Insane"];

    private static readonly string[] s_levelBots = [nameof(TestPlayerMode.Perfect), nameof(TestPlayerMode.Earliest), nameof(TestPlayerMode.Latest), nameof(TestPlayerMode.Random)];

    // Longer than any level can take even at time scale 1.
    private const float LevelSecondsLimit = 600f;

    public static CourseCheckReport Run(int? workers = null)
    {
        var clock = Stopwatch.StartNew();
        GameScenes.RegisterAll();
        var levels = Scenes.Names.Where(n => LevelRecord.LevelOf(n) is not null && !LevelRecord.IsEndlessScene(n)).ToList();
        var endless = Scenes.Names.Where(n => LevelRecord.LevelOf(n) is not null && LevelRecord.IsEndlessScene(n)).ToList();
        var jobs = Jobs(levels, endless);
        var results = Play(jobs, workers ?? Math.Clamp(Environment.ProcessorCount, 1, 8));
        return new CourseCheckReport(levels, endless, results, clock.Elapsed.TotalSeconds);
    }

    private static List<TrialJob> Jobs(List<string> levels, List<string> endless)
    {
        var jobs = new List<TrialJob>();

        // The endless trials are the longest: first, so no worker is left with one at the end.
        foreach (var scene in endless)
        {
            jobs.Add(new TrialJob(scene, "Infinite", nameof(TestPlayerMode.Perfect), 1, ENDLESS_SECONDS, Endless: true));
            jobs.Add(new TrialJob(scene, "Infinite", nameof(TestPlayerMode.Random), 1, ENDLESS_SECONDS, Endless: true));
        }

        foreach (var scene in Enumerable.Reverse(levels))
        {
            jobs.Add(new TrialJob(scene, "Stars", null, 0, 0f, Endless: false));
            foreach (var mode in LevelModes)
            {
                jobs.AddRange(s_levelBots.Select(bot => new TrialJob(scene, mode, bot, 1, LevelSecondsLimit, Endless: false)));
            }
        }

        return jobs;
    }

    private static List<TrialResult> Play(List<TrialJob> jobs, int workers)
    {
        var queue = new ConcurrentQueue<TrialJob>(jobs);
        var results = new ConcurrentBag<TrialResult>();
        var threads = Enumerable.Range(0, Math.Min(workers, jobs.Count)).Select(i => new Thread(() =>
        {
            var context = new TrialContext(i);
            try
            {
                while (queue.TryDequeue(out var job))
                {
                    results.Add(PlayOne(context, job));
                }
            }
            finally
            {
                context.Finish();
            }
        }, maxStackSize: 16 * 1024 * 1024) { Name = $"course check {i}" }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        return [.. results];
    }

    private static TrialResult PlayOne(TrialContext context, TrialJob job)
    {
        try
        {
            return JsonSerializer.Deserialize<TrialResult>(context.Run(JsonSerializer.Serialize(job)))!;
        }
        catch (Exception error)
        {
            // A trial that throws is a failure of that trial, reported with the rest.
            var inner = error is System.Reflection.TargetInvocationException { InnerException: { } cause } ? cause : error;
            return new TrialResult { Job = job, Failure = $"the trial stopped with {inner.GetType().Name}: {inner.Message}" };
        }
    }

    internal static string Ms(float metres, float speed, float timeScale) =>
        speed <= 0f || timeScale <= 0f ? "-" : TapTiming.ToMilliseconds(metres, speed, timeScale).ToString("0", CultureInfo.InvariantCulture);
}
