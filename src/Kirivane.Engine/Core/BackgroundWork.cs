using System.Runtime.ExceptionServices;

namespace Kirivane.Engine.Core;

/// <summary>
/// A computation run on the thread pool, so that it costs no frame: a frame routine yields it and
/// resumes on the first frame after it finished, then reads <see cref="Result"/>. The work must not
/// touch scene state; whatever it returns is handed to the main thread whole.
/// </summary>
public sealed class BackgroundWork<T> : IPendingOperation
{
    private readonly Task<T> m_task;

    private BackgroundWork(Func<T> work) => m_task = Task.Run(work);

    public bool IsDone => m_task.IsCompleted;

    /// <summary>What the work returned; rethrows what it threw. Read it only once <see cref="IsDone"/> is true.</summary>
    public T Result
    {
        get
        {
            if (!m_task.IsCompleted)
            {
                throw new InvalidOperationException("The background work has not finished yet.");
            }

            if (m_task.Exception is { } failure)
            {
                ExceptionDispatchInfo.Capture(failure.InnerException ?? failure).Throw();
            }

            return m_task.Result;
        }
    }

    public static BackgroundWork<T> Start(Func<T> work) => new(work);
}
