using Kirivane.Engine.Core;
using Kirivane.Game.Content.Courses;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>Puts a course's or a piece's obstacles, sound volumes and automatic markers under one parent, shifted along x.</summary>
public static class CourseDressing
{
    public static void Build(
        IEnumerable<ObstacleData> obstacles,
        IEnumerable<SoundTriggerData> sounds,
        IEnumerable<AutoMarkerData> autoMarkers,
        Transform parent,
        float offsetX,
        string file,
        ObstacleFactory factory)
    {
        foreach (var obstacle in obstacles)
        {
            factory.Build(obstacle, parent, offsetX);
        }

        foreach (var sound in sounds)
        {
            factory.Build(sound, parent, offsetX);
        }

        foreach (var auto in autoMarkers)
        {
            ObstacleFactory.Build(auto, parent, offsetX, file);
        }
    }
}
