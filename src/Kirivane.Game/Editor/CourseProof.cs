using System.Numerics;

namespace Kirivane.Game.Editor;

/// <summary>
/// The proof of one version of a course: a verdict for each of its markers in course order, what
/// fails the course as a whole (no marker to blame: it never reaches the end, it falls before the
/// first marker), and the runner's path for perfect taps, in world metres.
/// </summary>
public sealed record CourseProof(int Version, IReadOnlyList<MarkerProof> Markers, IReadOnlyList<string> CourseProblems, IReadOnlyList<Vector2> PerfectPath)
{
    public bool Passed => CourseProblems.Count == 0 && Markers.All(m => m.Passed);
}
