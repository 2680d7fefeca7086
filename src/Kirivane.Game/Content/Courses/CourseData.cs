namespace Kirivane.Game.Content.Courses;

/// <summary>
/// Everything one course file says about its level; Patterns are the names of its patterns, in course
/// order, each once. Custom is what a player's own course says of itself, null for a level of the game.
/// </summary>
public sealed record CourseData(
    string Name,
    LevelSettings Level,
    RunnerSettings Runner,
    IReadOnlyList<GroundData> Ground,
    IReadOnlyList<PlatformData> Platforms,
    IReadOnlyList<MarkerData> Markers,
    LevelEndData End,
    IReadOnlyList<ObstacleData> Obstacles,
    IReadOnlyList<SoundTriggerData> Sounds,
    IReadOnlyList<AutoMarkerData> AutoMarkers,
    IReadOnlyList<string> Patterns,
    CustomCourse? Custom = null);
