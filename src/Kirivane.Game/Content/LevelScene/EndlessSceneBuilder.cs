using System.Collections;
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Core;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// Builds the endless scene of a level from the level's course, for its values and its runner, and
/// its pieces: the level's objects with a generator holding one template per piece, the start
/// of the course (flat ground up to where the first piece begins), the runner, the level's sound and looks,
/// the camera rig and the run's screen.
/// </summary>
public static class EndlessSceneBuilder
{
    /// <summary>Where the start of the course begins, well behind the runner.</summary>
    public const float START_FROM_X = -20f;

    /// <summary>Creates the scene's objects in steps: the level's objects with the pieces; the runner and the start of the course; the scenery, the camera and the run's screen; the waking.</summary>
    public static IEnumerable Build(LevelContent content)
    {
        var (level, setting) = (content.Course, content.Row.Setting);
        var levelObject = LevelSceneBuilder.LevelObject(content);
        var generator = levelObject.AddComponent<LevelGenerator>();
        var markers = new MarkerFactory();
        var obstacles = new ObstacleFactory();
        generator.m_levelObjectPrefabs = [.. content.Pieces.Select(p => Template(p, setting, markers, obstacles))];
        yield return null;

        // The runner starts on the start of the course, whatever the level's own course says.
        var runner = RunnerFactory.Build(level.Runner with { Start = Vector2.Zero });
        var start = new SceneObject("Start of course");
        CourseArt.Block("Ground", start.Transform, (START_FROM_X + LevelGenerator.FIRST_PIECE_BACK_X) / 2f,
            LevelGenerator.FIRST_PIECE_BACK_X - START_FROM_X, 0f, CourseArt.GROUND_DEPTH, CourseArt.SEAM_BEVEL);
        yield return null;

        LevelDressing.Build(setting, start.Transform, 0f);
        CameraRigFactory.Build(runner.Transform.Position);
        HudFactory.Build();
        yield return null;
    }

    /// <summary>A piece as a template, its origin at its middle, everything in it shifted by half its length.</summary>
    public static LevelObject Template(PieceData piece, Setting setting, MarkerFactory markers, ObstacleFactory obstacles)
    {
        var root = SceneObject.CreateTemplate("Piece " + piece.Name);
        var levelObject = root.AddComponent<LevelObject>();
        levelObject.m_radius = piece.Length / 2f;
        var offset = -levelObject.m_radius;
        CourseArt.Build(piece.Ground, piece.Platforms, root.Transform, offset, seamed: true);
        SettingArt.Build(setting, piece.Ground, piece.Platforms, root.Transform, offset);
        foreach (var marker in piece.Markers)
        {
            markers.BuildFree(marker, root.Transform, offset, piece.File);
        }

        CourseDressing.Build(piece.Obstacles, piece.Sounds, piece.AutoMarkers, root.Transform, offset, piece.File, obstacles);
        return levelObject;
    }
}
