namespace Kirivane.Game.Content.Courses;

/// <summary>
/// One piece of an endless course, in its own coordinates: x runs from 0 at its back end to Length
/// at its front end, and its ground meets the pieces on either side at height 0.
/// </summary>
public sealed record PieceData(
    string Name,
    string File,
    float Length,
    IReadOnlyList<GroundData> Ground,
    IReadOnlyList<PlatformData> Platforms,
    IReadOnlyList<FreeMarkerData> Markers,
    IReadOnlyList<ObstacleData> Obstacles,
    IReadOnlyList<SoundTriggerData> Sounds,
    IReadOnlyList<AutoMarkerData> AutoMarkers,
    IReadOnlyList<string> Patterns);
