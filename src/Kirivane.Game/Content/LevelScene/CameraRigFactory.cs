using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// The camera rig: <see cref="CameraFollow"/> on the rig, the main camera on its child (which the
/// shake moves). The rig is placed where the follow would put it, so the first frame does not swoop.
/// </summary>
public static class CameraRigFactory
{
    /// <summary>Rig position relative to the runner's feet: ahead of it, so it runs in the left third.</summary>
    public static readonly Vector3 OFFSET = new(4f, 2.5f, -14f);

    /// <summary>
    /// How quickly the rig eases after the runner along x. Quicker than the follow's default, so that
    /// at cruising speed (6.36 m/s) it trails its place by only 0.64 m.
    /// </summary>
    public const float SMOOTH_X = 10f;

    /// <summary>
    /// Point looked at relative to the runner's feet: short of the rig's own x offset by half the
    /// cruising trail, so that the view is turned by barely a degree, whether the runner stands or runs.
    /// </summary>
    public static readonly Vector3 TARGET_OFFSET = new(3.68f, 1f, 0f);

    public const float FIELD_OF_VIEW = 45f;
    public const float FAR_PLANE = 600f;

    public static CameraFollow Build(Vector3 runnerFeet)
    {
        var rig = new SceneObject("CameraRig");
        var follow = rig.AddComponent<CameraFollow>();
        follow.m_levelCamera = true;
        follow.m_offset = OFFSET;
        follow.m_targetOffset = TARGET_OFFSET;
        follow.m_smoothX = SMOOTH_X;

        // As the follow's own first update would: the look point rises half as far as the runner.
        rig.Transform.Position = runnerFeet + OFFSET;
        var lookAt = runnerFeet + TARGET_OFFSET with { Y = TARGET_OFFSET.Y - 0.5f * runnerFeet.Y };
        rig.Transform.LookAt(lookAt, Vector3.UnitY);

        var cameraObject = new SceneObject("MainCamera", rig.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FIELD_OF_VIEW;
        camera.FarPlane = FAR_PLANE;
        camera.ClearColor = LevelColors.Sky;
        return follow;
    }
}
