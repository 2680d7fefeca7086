using System.Numerics;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Editor;
using Kirivane.Game.Gameplay;

namespace Kirivane.Desktop.Checks;

/// <summary>
/// The editor's live proof: the course check of one course, in trial contexts kept for the whole
/// editing session, turned into a verdict per marker. A marker is red when a player (perfect, at
/// the earliest or the latest edge of the OK zone, random within it) fails at it, or when an
/// earlier marker stops every run before it; its windows are those the perfect run met there.
/// </summary>
public sealed class EditorProver : ICourseProver, IDisposable
{
    private const int Contexts = 3;

    // Made at the first proof: most runs of the program never open the editor.
    private List<TrialContext>? m_contexts;

    public CourseProof Prove(CourseData course, int version)
    {
        m_contexts ??= [.. Enumerable.Range(0, Contexts).Select(i => new TrialContext(100 + i))];
        var report = CourseChecker.RunFile(course.Name + ".course", CourseWriter.Write(course), m_contexts);
        if (report.Problems.Count > 0)
        {
            return new CourseProof(version, [], [.. report.Problems.Select(p => p.Reason)], []);
        }

        return Verdicts(version, course.Markers.Count, report.Results);
    }

    /// <summary>The verdict of every marker from the trials' results.</summary>
    internal static CourseProof Verdicts(int version, int markers, IReadOnlyList<TrialResult> results)
    {
        var failures = results.Where(r => r.Failure is not null).ToList();
        var perfect = results.FirstOrDefault(r => r.Job.Bot == nameof(TestPlayerMode.Perfect));
        var verdicts = new List<MarkerProof>();
        for (var number = 1; number <= markers; number++)
        {
            var here = failures.FirstOrDefault(f => f.FailedMarker == number);
            var before = failures.FirstOrDefault(f => f.FailedMarker < number);
            var reason = here is not null ? $"{here.Failure} ({Player(here)})"
                : before is not null ? $"unreachable: marker {before.FailedMarker} fails first"
                : null;
            var windows = perfect is not null && number <= perfect.PerfectMs.Length ? ((float?)perfect.PerfectMs[number - 1], (float?)perfect.OkMs[number - 1]) : (null, null);
            verdicts.Add(new MarkerProof(reason is null, reason, windows.Item1, windows.Item2));
        }

        // A failure no marker answers for fails the course.
        var problems = failures.Where(f => f.FailedMarker is null).Select(f => $"{f.Failure} ({Player(f)})").Distinct().ToList();
        var path = perfect?.Path ?? [];
        return new CourseProof(version, verdicts, problems, [.. Enumerable.Range(0, path.Length / 2).Select(i => new Vector2(path[2 * i], path[2 * i + 1]))]);
    }

    public void Dispose() => m_contexts?.ForEach(c => c.Finish());

    private static string Player(TrialResult result) => result.Job.Bot switch
    {
        null => "zones",
        nameof(TestPlayerMode.Earliest) => "earliest OK tap",
        nameof(TestPlayerMode.Latest) => "latest OK tap",
        var bot => bot.ToLowerInvariant() + " taps",
    };
}
