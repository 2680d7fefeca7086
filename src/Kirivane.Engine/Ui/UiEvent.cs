using Kirivane.Engine.Core;

namespace Kirivane.Engine.Ui;

/// <summary>
/// Listeners called in the order they were added. A record, so that a cloned widget gets a list
/// of its own, with listeners on the cloned objects pointing at the clones.
/// </summary>
public sealed record UiEvent
{
    private readonly List<Action> m_listeners = [];

    public int ListenerCount => m_listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners.Add(listener);
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var index = m_listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            m_listeners.RemoveAt(index);
        }
    }

    public void RemoveAllListeners() => m_listeners.Clear();

    /// <summary>Calls every listener present when it starts; a listener that throws is logged and the others still run (unless errors are set to be rethrown, as in tests).</summary>
    public void Invoke()
    {
        foreach (var listener in m_listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception error)
            {
                Application.ReportException(error, $"{listener.Method.DeclaringType?.Name}.{listener.Method.Name}");
            }
        }
    }
}
