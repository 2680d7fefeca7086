using System.Collections;

namespace Kirivane.Engine.Core;

/// <summary>
/// A scene being built from its builder's steps (each item the builder yields ends one). The
/// objects the steps make wait, not yet awake, in a creation batch held between frames; they wake
/// together once the last step is done. A build that takes more than <see cref="MostFrames"/>
/// frames builds the rest at once, and a builder that yields more than <see cref="MostSteps"/>
/// times is cut off there: no build goes on for ever.
/// </summary>
internal sealed class SceneBuild
{
    /// <summary>Frames a build over frames may take; the rest of it is built in the last of them.</summary>
    public const int MostFrames = 30;

    /// <summary>Steps a builder may take in all; the steps after them are left out, with a log line.</summary>
    public const int MostSteps = 10_000;

    private readonly string m_name;
    private readonly IEnumerator m_steps;
    private readonly HashSet<SceneObject> m_made = new(ReferenceEqualityComparer.Instance);
    private int m_frames;
    private int m_stepsTaken;

    public SceneBuild(string name, IEnumerable steps)
    {
        m_name = name;
        m_steps = steps.GetEnumerator();
    }

    /// <summary>
    /// Runs the next step (in the last frame allowed, every step left); true once the builder is
    /// done and what it made is awake. A step that throws ends the build there, what it made woken.
    /// </summary>
    public bool Continue()
    {
        m_frames++;
        var done = true;
        Lifecycle.ResumeBatch(m_made);
        try
        {
            done = m_frames >= MostFrames ? RunRest() : !Step();
        }
        finally
        {
            if (done)
            {
                Lifecycle.EndBatch();
            }
            else
            {
                Lifecycle.SuspendBatch(m_made);
            }
        }

        return done;
    }

    /// <summary>Runs every step left now and wakes what the build made.</summary>
    public void Finish()
    {
        Lifecycle.ResumeBatch(m_made);
        try
        {
            RunRest();
        }
        finally
        {
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Always true: the builder is done, or cut off.</summary>
    private bool RunRest()
    {
        while (Step())
        {
        }

        return true;
    }

    private bool Step()
    {
        if (m_stepsTaken >= MostSteps)
        {
            Application.Log($"Scene \"{m_name}\" was still building after {MostSteps} steps; the rest of it is left out.");
            return false;
        }

        m_stepsTaken++;
        return m_steps.MoveNext();
    }
}
