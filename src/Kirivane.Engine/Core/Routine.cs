using System.Collections;

namespace Kirivane.Engine.Core;

/// <summary>
/// A frame routine: running, ended, or made ahead and not yet started. Yield it from another
/// routine to wait until it finishes. One that has ended can run again from the top (see
/// <see cref="Behaviour.StartRoutine(Routine)"/>).
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator m_body;
    private List<Routine>? m_waiters;
    private bool m_begun;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        m_body = body;
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True from its start until it ends or is stopped.</summary>
    public bool IsRunning => m_begun && !IsDone;

    /// <summary>Counts the routine's starts: the scheduler's entry of an earlier run is left behind.</summary>
    internal int Generation { get; private set; }

    internal WaitKind Kind { get; private set; }

    internal double Until { get; private set; }

    internal int SinceFrame { get; private set; }

    internal long SinceFixedStep { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal IPendingOperation? Operation { get; private set; }

    internal Routine? Awaited { get; private set; }

    /// <summary>Ends the routine; routines waiting on it resume.</summary>
    public void Stop() => Finish();

    /// <summary>Readies the routine to run from the top of its body: a body that has run before is reset.</summary>
    internal void Begin()
    {
        if (m_begun)
        {
            m_body.Reset();
        }

        m_begun = true;
        IsDone = false;
        Generation++;
    }

    /// <summary>Runs the body up to its next yield and records what it waits for.</summary>
    internal void Step()
    {
        // Waiting on a routine that has already ended costs no frame: the body carries on at once.
        do
        {
            if (IsDone)
            {
                return;
            }

            bool more;
            try
            {
                more = m_body.MoveNext();
            }
            catch (Exception e)
            {
                Application.ReportException(e, $"{Owner} routine");
                more = false;
            }

            if (IsDone)
            {
                // Stopped from inside its own body.
                return;
            }

            if (!more)
            {
                Finish();
                return;
            }

            Await(m_body.Current);
        }
        while (Kind == WaitKind.Routine && Awaited!.IsDone);
    }

    private void Await(object? yielded)
    {
        SinceFrame = GameTime.FrameCount;
        SinceFixedStep = GameTime.FixedStepCount;
        Condition = null;
        Operation = null;
        Awaited = null;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.NextFrame;
                break;
            case WaitInstruction w:
                Kind = w.Kind;
                Condition = w.Condition;
                Until = w.Kind switch
                {
                    WaitKind.ScaledSeconds => GameTime.PreciseTime + w.Seconds,
                    WaitKind.RealSeconds => GameTime.PreciseRealTime + w.Seconds,
                    _ => 0,
                };
                break;
            case Routine other:
                WaitFor(other);
                break;
            case IEnumerator nested:
                WaitFor(RoutineScheduler.Start(new Routine(Owner, nested)));
                break;
            case IPendingOperation operation:
                Kind = WaitKind.Operation;
                Operation = operation;
                break;
            default:
                // Anything else is read as "next frame", as a plain yield would be.
                Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void WaitFor(Routine other)
    {
        Kind = WaitKind.Routine;
        Awaited = other;
        if (!other.IsDone)
        {
            (other.m_waiters ??= []).Add(this);
        }
    }

    private void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Owner.RemoveRoutine(this);
        if (m_waiters is null)
        {
            return;
        }

        // A routine waiting on this one resumes at once, in the same step of the frame.
        var waiters = m_waiters;
        m_waiters = null;
        foreach (var waiter in waiters)
        {
            if (!waiter.IsDone && waiter.Awaited == this)
            {
                waiter.Step();
            }
        }
    }
}
