namespace Kirivane.Game.Content.Courses;

/// <summary>Everything one course file says about its level.</summary>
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
    IReadOnlyList<AutoMarkerData> AutoMarkers);
