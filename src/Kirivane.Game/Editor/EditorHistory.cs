using Kirivane.Game.Content.Courses;

namespace Kirivane.Game.Editor;

/// <summary>The course being edited and every version before and after it: each change is a new version, undo and redo step between them.</summary>
public sealed class EditorHistory(CourseData start)
{
    private readonly List<CourseData> m_versions = [start];
    private int m_at;

    public CourseData Current => m_versions[m_at];

    /// <summary>Grows with every change, undo and redo, so a proof can tell whether it is of the course shown.</summary>
    public int Version { get; private set; }

    public bool CanUndo => m_at > 0;

    public bool CanRedo => m_at < m_versions.Count - 1;

    /// <summary>Makes <paramref name="course"/> the current version; the versions undone before it are dropped.</summary>
    public void Do(CourseData course)
    {
        if (ReferenceEquals(course, Current))
        {
            return;
        }

        m_versions.RemoveRange(m_at + 1, m_versions.Count - m_at - 1);
        m_versions.Add(course);
        m_at++;
        Version++;
    }

    public void Undo()
    {
        if (CanUndo)
        {
            m_at--;
            Version++;
        }
    }

    public void Redo()
    {
        if (CanRedo)
        {
            m_at++;
            Version++;
        }
    }
}
