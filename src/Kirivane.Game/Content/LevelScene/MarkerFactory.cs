using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// Timing markers: a <see cref="LevelCollectible"/> at the marker's centre with its three nested zone
/// volumes, or an endless <see cref="Collectible"/>, which needs none; a ring as wide as the OK zone
/// around a disc as wide as the perfect zone, and above them a badge with the move's icon. The
/// collect bursts are shared templates, made once per scene.
/// </summary>
public sealed class MarkerFactory
{
    public const float RING_THICKNESS = 0.14f;
    public const float OUTLINE_THICKNESS = 0.26f;
    public const float BADGE_RADIUS = 0.42f;

    /// <summary>Space between the ring's outer edge and the badge's.</summary>
    public const float BADGE_GAP = 0.12f;

    private readonly SceneObject m_collectOk = CollectEffect.CreateOk();
    private readonly SceneObject m_collectPerfect = CollectEffect.CreatePerfect();

    public LevelCollectible Build(MarkerData data, Transform parent, string file)
    {
        var move = CourseNames.Parse<Character.Action>(file, data.Line, "move", data.Move);
        var marker = new SceneObject($"Marker {move}", parent);
        marker.Transform.Position = new Vector3(data.X, data.Y, WorldLayers.RUNNER_PLANE_Z);

        var collectible = marker.AddComponent<LevelCollectible>();
        collectible.m_action = move;
        collectible.m_force = new Vector3(data.Velocity, 0f);
        collectible.m_animParent = marker.Transform;
        collectible.m_particleCollectOKPrefab = m_collectOk;
        collectible.m_particleCollectPerfectPrefab = m_collectPerfect;

        Zone(marker, CollectibleAreaTrigger.Type.InArea, data.AreaWidth, data.Height);
        Zone(marker, CollectibleAreaTrigger.Type.OK, data.OkWidth, data.Height);
        Zone(marker, CollectibleAreaTrigger.Type.Perfect, data.PerfectWidth, data.Height);

        (collectible.m_visuals, collectible.m_bgOK, collectible.m_bgPerfect) = Visuals(marker, move, data.OkWidth / 2f, data.PerfectWidth / 2f);
        return collectible;
    }

    /// <summary>
    /// An endless marker at (X + <paramref name="offsetX"/>, Y) under <paramref name="parent"/>: the
    /// same look as a level marker's, and no volumes, since its zones are distances.
    /// </summary>
    public Collectible BuildFree(FreeMarkerData data, Transform parent, float offsetX, string file)
    {
        var move = CourseNames.Parse<Character.Action>(file, data.Line, "move", data.Move);
        var marker = new SceneObject($"Marker {move}", parent);
        marker.Transform.LocalPosition = new Vector3(data.X + offsetX, data.Y, WorldLayers.RUNNER_PLANE_Z);

        var collectible = marker.AddComponent<Collectible>();
        collectible.m_action = move;
        collectible.m_force = new Vector3(data.Velocity, 0f);
        collectible.m_inAreaRadius = data.AreaRadius;
        collectible.m_animParent = marker.Transform;
        collectible.m_particleCollectOKPrefab = m_collectOk;
        collectible.m_particleCollectPerfectPrefab = m_collectPerfect;
        (collectible.m_visuals, collectible.m_bgOK, collectible.m_bgPerfect) = Visuals(marker, move, collectible.m_acceptableRadius, collectible.m_perfectRadius);
        return collectible;
    }

    /// <summary>A ring as wide as the OK zone around a disc as wide as the perfect zone, and above them a badge with the move's icon.</summary>
    private static (SceneObject[] Visuals, SpriteRenderer Ok, SpriteRenderer Perfect) Visuals(SceneObject marker, Character.Action move, float okRadius, float perfectRadius)
    {
        var visuals = new SceneObject("Visuals", marker.Transform);
        visuals.Transform.LocalPosition = new Vector3(0f, 0f, WorldLayers.MARKER_Z - WorldLayers.RUNNER_PLANE_Z);
        Sprites.Child(visuals.Transform, "Outline", Shape.Create().Ring(Vector2.Zero, okRadius, OUTLINE_THICKNESS), LevelColors.Ink, WorldLayers.MARKER_OUTLINE_ORDER);
        var ok = Sprites.Child(visuals.Transform, "OK", Shape.Create().Ring(Vector2.Zero, okRadius, RING_THICKNESS), LevelColors.MarkerOk, WorldLayers.MARKER_OK_ORDER);
        var perfect = Sprites.Child(visuals.Transform, "Perfect", Shape.Create().Circle(Vector2.Zero, perfectRadius), LevelColors.MarkerPerfect, WorldLayers.MARKER_PERFECT_ORDER);

        var badge = Sprites.Child(visuals.Transform, "Badge", Shape.Create().Circle(Vector2.Zero, BADGE_RADIUS), LevelColors.Ink, WorldLayers.MARKER_BADGE_ORDER);
        badge.Transform.LocalPosition = new Vector3(0f, okRadius + OUTLINE_THICKNESS / 2f + BADGE_GAP + BADGE_RADIUS, 0f);
        Sprites.Child(badge.Transform, "Icon", MoveIcons.For(move), LevelColors.Paper, WorldLayers.MARKER_ICON_ORDER);
        return ([visuals], ok, perfect);
    }

    /// <summary>A trigger volume as wide as the zone and as tall as the marker, centred on it.</summary>
    private static void Zone(SceneObject marker, CollectibleAreaTrigger.Type type, float width, float height)
    {
        var zone = new SceneObject($"Zone {type}", marker.Transform);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(width, height);
        zone.AddComponent<CollectibleAreaTrigger>().m_type = type;
    }
}
