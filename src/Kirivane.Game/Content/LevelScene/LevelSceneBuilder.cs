using System.Collections;
using Kirivane.Engine.Core;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Content.Services;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// Builds the playable scene of a course: the level's own objects, the runner, the ground and
/// platforms, the markers, the level end, the distance behind, the camera rig and the run's screen.
/// Every level is built by this one builder; a level is its row of the level table and its course file.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>
    /// Creates the scene's objects in steps (a scene builder in steps, inside one creation batch):
    /// the level's objects, the runner and the course; the scenery, the camera and the run's screen;
    /// then nothing, so that behind the veil each has a frame of its own and the waking (which also
    /// draws the scene once) a third.
    /// </summary>
    public static IEnumerable Build(LevelContent content)
    {
        var (course, file, level) = (content.Course, content.CourseFile, content.Row.Setting);
        var levelObject = LevelObject(content);

        // A course's markers can be practised from their checkpoints, which real runs open.
        levelObject.AddComponent<PracticeRun>();
        levelObject.AddComponent<MarkerProgress>();
        var runner = RunnerFactory.Build(course.Runner);
        GhostFactory.Build(runner.Transform.Position);

        var art = new SceneObject("Course").Transform;
        CourseArt.Build(course.Ground, course.Platforms, art, 0f);
        SettingArt.Build(level, course.Ground, course.Platforms, art, 0f);

        var markers = new SceneObject("Markers");
        var factory = new MarkerFactory();
        foreach (var marker in course.Markers)
        {
            factory.Build(marker, markers.Transform, file);
        }

        CourseDressing.Build(course.Obstacles, course.Sounds, course.AutoMarkers, new SceneObject("Obstacles").Transform, 0f, file, new ObstacleFactory());
        LevelEndFactory.Build(course.End);
        yield return null;

        LevelDressing.Build(level, art, course.Runner.Start.X);
        CameraRigFactory.Build(runner.Transform.Position);
        HudFactory.Build();
        yield return null;
    }

    /// <summary>The object of the level's own components: the run, the level's values (from its row and its course) and the tap input.</summary>
    public static SceneObject LevelObject(LevelContent content)
    {
        var (row, course) = (content.Row, content.Course);
        PersistentServices.Ensure();
        var level = new SceneObject("Level");
        level.AddComponent<GameManager>();
        var data = level.AddComponent<LevelData>();
        data.CurrentLevelDef = row.Definition;
        data.NameTerm = row.NameTerm;
        data.LeaderboardID = row.Leaderboard;
        data.StarLimit1 = row.StarLimit1;
        data.StarLimit2 = row.StarLimit2;
        data.StarLimit3 = row.StarLimit3;
        data.TimeScaleHard = course.Level.TimeScaleHard;
        data.TimeScaleVeryHard = course.Level.TimeScaleVeryHard;
        data.TimeScaleInsane = course.Level.TimeScaleInsane;
        level.AddComponent<UserControl>();
        level.AddComponent<RunRecorder>();
        return level;
    }
}
