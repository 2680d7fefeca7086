using Kirivane.Game.Content.Courses;

namespace Kirivane.Game.Editor;

/// <summary>Proves a course with the test players, away from the game's own scene; called off the main thread.</summary>
public interface ICourseProver
{
    /// <summary>The proof of <paramref name="course"/>, stamped with <paramref name="version"/>.</summary>
    CourseProof Prove(CourseData course, int version);
}
