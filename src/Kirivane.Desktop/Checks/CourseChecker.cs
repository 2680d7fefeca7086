using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;

namespace Kirivane.Desktop.Checks;

/// <summary>
/// Proves the courses of the game, or of a content folder, through the test player, headless, in
/// this one process. Every course file found and every row of the level table is placed first: one
/// that cannot be read or placed is a failure with its file and line, never left out. Then every level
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

    /// <summary>The modes a level is proven in: a player's own course plays in star mode only.</summary>
    public static IReadOnlyList<string> ModesOf(LevelContent level) => level.Course.Custom is null ? LevelModes : ["Stars"];

    /// <summary>
    /// Proves one player's course file, read within the limits of outside input and played as the
    /// levels are, in star mode; <paramref name="text"/> is its text when read already (what is proven is what was read).
    /// </summary>
    public static CourseCheckReport RunFile(string file, string? text = null, IReadOnlyList<TrialContext>? contexts = null)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            text ??= CustomCourses.ReadText(file);
            var level = CustomCourses.LevelOf(CustomCourses.Parse(file, text));
            var jobs = Jobs([level], null, (file, text));
            var results = contexts is null ? Play(jobs, Math.Clamp(Environment.ProcessorCount, 1, 8)) : Play(jobs, contexts);
            return new CourseCheckReport([level], [], results, clock.Elapsed.TotalSeconds);
        }
        catch (CourseFormatException problem)
        {
            return new CourseCheckReport([], [problem], [], clock.Elapsed.TotalSeconds);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return new CourseCheckReport([], [new CourseFormatException(file, 0, failure.Message)], [], clock.Elapsed.TotalSeconds);
        }
    }

    /// <param name="content">A content folder to prove instead of the game's own levels.</param>
    /// <param name="only">The one level scene to prove (its endless scene with it), or null for all.</param>
    public static CourseCheckReport Run(string? content = null, string? only = null, int? workers = null)
    {
        var clock = Stopwatch.StartNew();
        IReadOnlyList<LevelContent> levels = [];
        var problems = new List<CourseFormatException>();
        try
        {
            var read = CourseLibrary.Read(content is null ? GameContent.Embedded : GameContent.FromFolder(content));
            (levels, problems) = (read.Levels, [.. read.Problems]);
        }
        catch (CourseFormatException missing)
        {
            problems.Add(missing);
        }

        if (only is not null)
        {
            levels = [.. levels.Where(l => l.Row.Scene == only)];
            if (levels.Count == 0 && problems.Count == 0)
            {
                problems.Add(new CourseFormatException(LevelTableReader.FILE, 0, $"no level of the table is the scene {only}."));
            }
        }

        var jobs = Jobs(levels, content);
        var results = Play(jobs, workers ?? Math.Clamp(Environment.ProcessorCount, 1, 8));
        return new CourseCheckReport(levels, problems, results, clock.Elapsed.TotalSeconds);
    }

    private static List<TrialJob> Jobs(IReadOnlyList<LevelContent> levels, string? content, (string File, string Text)? course = null)
    {
        var jobs = new List<TrialJob>();

        // The endless trials are the longest: first, so no worker is left with one at the end.
        foreach (var level in levels.Where(l => l.Pieces.Count > 0))
        {
            var scene = LevelRecord.EndlessSceneOf(level.Row.Scene);
            jobs.Add(new TrialJob(scene, "Infinite", nameof(TestPlayerMode.Perfect), 1, ENDLESS_SECONDS, Endless: true, content));
            jobs.Add(new TrialJob(scene, "Infinite", nameof(TestPlayerMode.Random), 1, ENDLESS_SECONDS, Endless: true, content));
        }

        foreach (var level in levels.Reverse())
        {
            var scene = level.Row.Scene;
            jobs.Add(new TrialJob(scene, "Stars", null, 0, 0f, Endless: false, content, course?.File, course?.Text));
            foreach (var mode in ModesOf(level))
            {
                jobs.AddRange(s_levelBots.Select(bot => new TrialJob(scene, mode, bot, 1, LevelSecondsLimit, Endless: false, content, course?.File, course?.Text)));
            }
        }

        return jobs;
    }

    private static List<TrialResult> Play(List<TrialJob> jobs, int workers)
    {
        var contexts = Enumerable.Range(0, Math.Min(workers, jobs.Count)).Select(i => new TrialContext(i)).ToList();
        try
        {
            return Play(jobs, contexts);
        }
        finally
        {
            contexts.ForEach(c => c.Finish());
        }
    }

    /// <summary>Plays the jobs in contexts kept by the caller, one thread each, leaving them open for more.</summary>
    private static List<TrialResult> Play(List<TrialJob> jobs, IReadOnlyList<TrialContext> contexts)
    {
        var queue = new ConcurrentQueue<TrialJob>(jobs);
        var results = new ConcurrentBag<TrialResult>();
        var threads = contexts.Select((context, i) => new Thread(() =>
        {
            while (queue.TryDequeue(out var job))
            {
                results.Add(PlayOne(context, job));
            }
        }, maxStackSize: 16 * 1024 * 1024) { Name = $"course proof {i}" }).ToList();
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
