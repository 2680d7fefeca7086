using System.Text.Json;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Physics;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Progress;
using Kirivane.Game.Services;

namespace Kirivane.Desktop.Checks;

/// <summary>
/// Plays one trial of the course check headless, inside a <see cref="TrialContext"/>: the game is
/// registered once per context, on a store of the context's own in a temporary folder, wiped
/// before every trial so no result of one trial changes the next. The game's random source is
/// seeded by the trial; an endless course first lays every ordered pair of its pieces.
/// </summary>
public static class CourseTrial
{
    private const int FramesPerSecond = 60;

    // Frames between two points of a perfect run's path: a point every 0.1 s.
    private const int PathFrames = 6;

    private static string? s_dataFolder;
    private static Action<string>? s_previousLogSink;

    /// <summary>Plays the <see cref="TrialJob"/> in <paramref name="job"/> and returns its <see cref="TrialResult"/>, both as JSON.</summary>
    public static string Run(string job) => JsonSerializer.Serialize(Play(JsonSerializer.Deserialize<TrialJob>(job)!));

    /// <summary>Removes the context's store folder once every trial is done, and gives the log back.</summary>
    public static void Finish()
    {
        // Closing lets go of the folder and of the language memory kept in the store.
        Prefs.Close();
        if (s_dataFolder is { } folder && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        if (s_previousLogSink is { } sink)
        {
            Application.LogSink = sink;
        }

        (s_dataFolder, s_previousLogSink) = (null, null);
    }

    private static TrialResult Play(TrialJob job)
    {
        EnsureGame(job.Content);
        if (job.CourseFile is { } file && job.CourseText is { } text)
        {
            // Each job's own: the editor proves one version after another in the same contexts.
            CustomCourses.Register(CustomCourses.Parse(file, text));
        }

        Prefs.Store.DeleteAll();
        GameRandom.Seed(job.Seed);
        using var host = new HeadlessHost(1.0 / FramesPerSecond, throwOnError: true);
        // A player's course plays in star mode by itself.
        if (job.CourseFile is null)
        {
            SaveData.SavePreviousLevelData(job.Scene, job.Scene, Enum.Parse<SaveData.SavedLevelData.Mode>(job.Mode));
        }

        host.LoadScene(job.Scene);
        if (job.Endless && LevelGenerator.Instance is { } generator)
        {
            generator.m_order = EveryPair(generator.m_levelObjectPrefabs.Length);
        }

        host.RunFrame();
        return job.Bot is null ? Measure(job) : Race(job, host);
    }

    private static void EnsureGame(string? content)
    {
        if (s_dataFolder is not null)
        {
            return;
        }

        // Diagnostic lines of thousands of runs say nothing the results do not.
        s_previousLogSink = Application.LogSink;
        Application.LogSink = _ => { };
        s_dataFolder = Path.Combine(Path.GetTempPath(), "kirivane-check-" + Guid.NewGuid().ToString("N"));
        Prefs.Open(s_dataFolder);
        GameLocalization.Initialize();
        // A content folder's levels that read well are tried; the checker reports the others.
        GameScenes.RegisterAll(CourseLibrary.Read(content is null ? GameContent.Embedded : GameContent.FromFolder(content)).Levels);
    }

    private static TrialResult Race(TrialJob job, HeadlessHost host)
    {
        var player = new TestPlayer(Enum.Parse<TestPlayerMode>(job.Bot!), job.Seed, () => host.FrameTime);
        host.AddInput(player);
        using var observer = new RunObserver();
        var windows = new List<TapJudgement>();
        void Judged(TapJudgement judgement) => windows.Add(judgement);
        TapTiming.OnJudged += Judged;
        var startScale = 0f;
        var path = new List<float>();
        host.RunUntil(() =>
        {
            observer.Observe();
            if (job.Bot == nameof(TestPlayerMode.Perfect) && host.Frame % PathFrames == 0 && Character.Instance is { } runner)
            {
                path.Add(runner.Transform.Position.X);
                path.Add(runner.Transform.Position.Y);
            }

            if (startScale == 0f && GameManager.Instance is { State: GameState.GameOn })
            {
                startScale = GameTime.TimeScale;
            }

            return observer.EndFrame is not null || (GameTime.Time >= job.MaxGameSeconds && (!job.Endless || PairsPassed()));
        }, (int)(job.MaxGameSeconds * FramesPerSecond * 4));
        TapTiming.OnJudged -= Judged;

        var report = observer.Report(job.Mode);
        var failure = job.Endless
            ? (report.Died ? "died" : GameTime.Time < job.MaxGameSeconds || !PairsPassed() ? "the run stopped before every order of pieces was run"
                : report.Perfect + report.Ok == 0 ? "no marker was hit" : null)
            : (report.Finished && !report.Died ? null : report.Died ? "died" : "never reached the level end");
        var expectedOk = job.Bot is nameof(TestPlayerMode.Earliest) or nameof(TestPlayerMode.Latest);
        if (failure is null && expectedOk && report.Perfect > 0)
        {
            failure = $"{report.Perfect} taps at the OK zone's edge counted as perfect";
        }

        var (marker, reason) = failure is null ? (null, null) : Diagnose(failure);
        return new TrialResult
        {
            Job = job,
            Failure = reason ?? failure,
            FailedMarker = marker,
            Finished = report.Finished,
            GameSeconds = report.GameSeconds,
            StartTimeScale = startScale,
            FinalTimeScale = report.FinalTimeScale,
            Markers = report.Markers,
            Hits = report.Perfect + report.Ok,
            PiecesLaid = LevelGenerator.Instance?.m_generatedObjects.Count ?? 0,
            PieceTemplates = LevelGenerator.Instance?.m_levelObjectPrefabs.Length ?? 0,
            PerfectMs = [.. windows.Select(w => w.PerfectMs)],
            OkMs = [.. windows.Select(w => w.OkMs)],
            Score = report.Score,
            Path = [.. path],
        };
    }

    /// <summary>
    /// Template indices in which every piece follows every piece (itself too) once: an Euler
    /// circuit of the complete graph with loops, n² + 1 long.
    /// </summary>
    public static int[] EveryPair(int count)
    {
        var next = new int[count];
        var stack = new Stack<int>([0]);
        var circuit = new List<int>();
        while (stack.Count > 0)
        {
            var at = stack.Peek();
            if (next[at] < count)
            {
                stack.Push(next[at]++);
            }
            else
            {
                circuit.Add(stack.Pop());
            }
        }

        circuit.Reverse();
        return [.. circuit];
    }

    /// <summary>Whether the runner is past every piece laid in the fixed order.</summary>
    private static bool PairsPassed()
    {
        if (LevelGenerator.Instance is not { } generator || Character.Instance is not { } runner)
        {
            return true;
        }

        var laid = generator.m_generatedObjects;
        var ordered = generator.m_order.Length;
        return laid.Count > ordered && runner.Transform.Position.X > laid[ordered - 1].Transform.Position.X + laid[ordered - 1].m_radius;
    }

    /// <summary>Where and why the runner died: after the last marker it collected when it fell, else at the first it did not collect.</summary>
    private static (int? Marker, string Reason) Diagnose(string failure)
    {
        var markers = GameManager.Instance?.m_lvlCollectibles ?? [];
        var next = Array.FindIndex(markers, m => !m.m_collected);
        var runner = Character.Instance;
        if (runner != null && runner.Transform.Position.Y < 0f)
        {
            var last = (next < 0 ? markers.Length : next) - 1;
            return last >= 0 ? (last + 1, "fell into a gap after this marker's move") : (null, "fell into a gap before the first marker");
        }

        return next >= 0 ? (next + 1, "tapped outside the zones or left the area untapped") : (null, failure);
    }

    /// <summary>Markers, length at run speed, the zones of the first and last marker, and any two areas one runner position could touch at once.</summary>
    private static TrialResult Measure(TrialJob job)
    {
        var markers = GameManager.Instance?.m_lvlCollectibles ?? [];
        var runner = Character.Instance!;
        var halfRunner = runner.GetComponent<BoxCollider>()!.Size.X * 0.5f * runner.Transform.LossyScale.X;
        var end = Scene.FindObjectOfType<LevelEndNode>();
        var speed = runner.m_maxSpeed;
        var length = end is null ? 0f : (end.Transform.Position.X - runner.Transform.Position.X) / speed;

        string? failure = null;
        int? failed = null;
        for (var i = 1; i < markers.Length && failure is null; i++)
        {
            // The runner touches an area while its centre is within half the area and half its own width of the area's centre.
            var previousReach = markers[i - 1].Transform.Position.X + HalfWidth(markers[i - 1], CollectibleAreaTrigger.Type.InArea) + halfRunner;
            var reach = markers[i].Transform.Position.X - HalfWidth(markers[i], CollectibleAreaTrigger.Type.InArea) - halfRunner;
            if (reach <= previousReach)
            {
                failure = $"the runner can touch this marker's area and the one before at once ({previousReach - reach:0.00} m)";
                failed = i + 1;
            }
        }

        float[] widths = markers.Length == 0 ? [] :
        [
            2 * (HalfWidth(markers[0], CollectibleAreaTrigger.Type.Perfect) + halfRunner),
            2 * (HalfWidth(markers[0], CollectibleAreaTrigger.Type.OK) + halfRunner),
            2 * (HalfWidth(markers[^1], CollectibleAreaTrigger.Type.Perfect) + halfRunner),
            2 * (HalfWidth(markers[^1], CollectibleAreaTrigger.Type.OK) + halfRunner),
        ];
        return new TrialResult
        {
            Job = job,
            Failure = failure,
            FailedMarker = failed,
            Markers = markers.Length,
            LengthSeconds = length,
            ZoneWidths = widths,
            RunSpeed = speed,
        };
    }

    private static float HalfWidth(LevelCollectible marker, CollectibleAreaTrigger.Type type)
    {
        var zone = marker.GetComponentsInChildren<CollectibleAreaTrigger>(includeInactive: true).FirstOrDefault(z => z.m_type == type);
        var box = zone?.GetComponent<BoxCollider>();
        return box is null ? 0f : box.Size.X * 0.5f * zone!.Transform.LossyScale.X;
    }
}
