namespace Kirivane.Engine.Core;

/// <summary>Keeps every running frame routine, in the order they were started, and resumes them at their points of the frame.</summary>
internal static class RoutineScheduler
{
    // Waits are given in float seconds; a microsecond of slack keeps 0.05 f from missing the frame
    // at which 0.05 s have passed.
    private const double TimeTolerance = 1e-6;

    // Each start of a routine is one entry; a routine started again leaves its earlier entry behind,
    // skipped and swept like an ended one.
    private static readonly List<(Routine Routine, int Generation)> s_routines = [];

    // The tests of each pass are made once: the frame loop runs them every frame without garbage.
    private static readonly Func<Routine, bool> s_frameWaitDue = IsFrameWaitDue;
    private static readonly Func<Routine, bool> s_fixedStepDue = static r => r.Kind == WaitKind.FixedStep && r.SinceFixedStep < GameTime.FixedStepCount;
    private static int s_frame;
    private static double s_time;
    private static double s_realTime;

    /// <summary>Starts <paramref name="routine"/> from the top of its body; it runs at once up to its first yield.</summary>
    public static Routine Start(Routine routine)
    {
        var owner = routine.Owner;
        routine.Begin();
        if (!owner.IsAttached || !owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Application.Log($"{owner}: a routine cannot start on an inactive or destroyed object.");
            routine.Stop();
            return routine;
        }

        owner.AddRoutine(routine);
        s_routines.Add((routine, routine.Generation));
        routine.Step();
        return routine;
    }

    /// <summary>Step 5 of the frame: routines waiting for a frame, a time, a condition, a routine or an operation.</summary>
    public static void ResumeFrameWaits()
    {
        s_frame = GameTime.FrameCount;
        s_time = GameTime.PreciseTime;
        s_realTime = GameTime.PreciseRealTime;
        Resume(s_frameWaitDue);
    }

    /// <summary>After each fixed step's physics: routines waiting for a fixed step.</summary>
    public static void ResumeFixedStepWaits() => Resume(s_fixedStepDue);

    /// <summary>Step 8 of the frame: routines waiting for the end of the frame.</summary>
    public static void ResumeEndOfFrameWaits()
    {
        // Each routine is visited once a pass, so one that waits for the end of the frame again while
        // resuming here waits for the next frame's end.
        Resume(static r => r.Kind == WaitKind.EndOfFrame);
    }

    public static void Reset()
    {
        s_routines.Clear();
    }

    private static bool IsFrameWaitDue(Routine r) => r.SinceFrame < s_frame && r.Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.ScaledSeconds => s_time + TimeTolerance >= r.Until,
        WaitKind.RealSeconds => s_realTime + TimeTolerance >= r.Until,
        WaitKind.Condition => Check(r),
        WaitKind.Operation => r.Operation!.IsDone,
        _ => false,
    };

    private static bool Check(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            Application.ReportException(e, $"{r.Owner} wait condition");
            r.Stop();
            return false;
        }
    }

    private static void Resume(Func<Routine, bool> ready)
    {
        // Routines started during this pass wait for a later one, and a scene drawn for the first
        // time runs nothing before its first frame: the routines of behaviours yet to start wait.
        var count = s_routines.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var (r, generation) = s_routines[i];
            var current = r.Generation == generation;
            if (current && !r.IsDone && ready(r) && (r.Owner.IsStarted || !Scenes.IsFirstDrawPending))
            {
                r.Step();
            }

            removed |= !current || r.IsDone;
        }

        if (removed)
        {
            s_routines.RemoveAll(static entry => entry.Routine.IsDone || entry.Routine.Generation != entry.Generation);
        }
    }
}
