namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// Where a level's art sits in depth (z, larger is further from the camera) and its drawing order
/// among things at the same depth. The runner, the ground and the level end share the plane z = 0;
/// markers stand a little in front of it so the runner passes behind their rings.
/// </summary>
public static class WorldLayers
{
    public const float RUNNER_PLANE_Z = 0f;
    public const float MARKER_Z = -0.3f;
    public const float EFFECT_Z = -0.4f;
    public const float NEAR_HILLS_Z = 12f;
    public const float CITY_Z = 35f;
    public const float MOUNTAINS_Z = 80f;

    /// <summary>Distance of the sun in front of the camera rig; it travels with the rig, as something infinitely far would.</summary>
    public const float SUN_DISTANCE = 300f;

    // Orders in the runner plane: the course below everything the runner figure draws.
    public const int GROUND_ORDER = -20;
    public const int GROUND_EDGE_ORDER = -19;
    public const int LEVEL_END_ORDER = -10;
    public const int EFFECT_ORDER = 100;

    // Orders within a marker, back to front.
    public const int MARKER_OUTLINE_ORDER = 0;
    public const int MARKER_OK_ORDER = 1;
    public const int MARKER_PERFECT_ORDER = 2;
    public const int MARKER_BADGE_ORDER = 3;
    public const int MARKER_ICON_ORDER = 4;
}
