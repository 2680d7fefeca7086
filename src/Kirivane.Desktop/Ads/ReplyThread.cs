using System.Collections.Concurrent;
using System.Diagnostics;

namespace Kirivane.Desktop.Ads;

/// <summary>
/// The advert layer's own thread: it delivers each reply through the listener once its moment has
/// come, in the order they were queued, the way a phone's advert activity calls back. Replies still
/// waiting when the game closes are dropped: nothing is left to hear them.
/// </summary>
internal sealed class ReplyThread : IDisposable
{
    private readonly BlockingCollection<(string Reply, long DueAt)> m_queue = new();
    private readonly Action<string> m_deliver;
    private readonly CancellationTokenSource m_closing = new();
    private readonly Thread m_thread;

    public ReplyThread(Action<string> deliver)
    {
        m_deliver = deliver;
        m_thread = new Thread(Run) { IsBackground = true, Name = "Advert layer" };
        m_thread.Start();
    }

    /// <summary>Delivers <paramref name="reply"/> after <paramref name="delay"/> (after the replies queued before it).</summary>
    public void Send(string reply, TimeSpan delay)
    {
        if (!m_queue.IsAddingCompleted)
        {
            m_queue.Add((reply, Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency)));
        }
    }

    public void Dispose()
    {
        if (m_queue.IsAddingCompleted)
        {
            return;
        }

        m_queue.CompleteAdding();
        m_closing.Cancel();
        m_thread.Join(TimeSpan.FromSeconds(2));
        m_closing.Dispose();
    }

    private void Run()
    {
        try
        {
            foreach (var (reply, dueAt) in m_queue.GetConsumingEnumerable(m_closing.Token))
            {
                var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), dueAt);
                if (wait > TimeSpan.Zero && m_closing.Token.WaitHandle.WaitOne(wait))
                {
                    return;
                }

                m_deliver(reply);
            }
        }
        catch (OperationCanceledException)
        {
            // Closed while waiting for the next reply.
        }
    }
}
