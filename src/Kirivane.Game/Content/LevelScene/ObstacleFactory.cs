using System.Numerics;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// Builds a course's obstacles, enemies, sound volumes and automatic markers. Every one of them
/// reacts through a trigger volume and has no solid part, so none can stop the runner or keep it
/// from a marker; what flies off has no collider either and falls through the world until it is
/// taken away. The bursts are templates made once per factory, so once per scene.
/// </summary>
public sealed class ObstacleFactory
{
    /// <summary>Behind the ground: what stands on it is not covered, and what falls through it sinks out of sight.</summary>
    public const int OBSTACLE_ORDER = WorldLayers.GROUND_ORDER - 5;
    public const int SPLINTERS = 6;

    public static readonly Vector2 CRATE_TRIGGER = new(1f, 1f);
    public static readonly Vector2 STACK_TRIGGER = new(1.5f, 1.6f);
    public static readonly Vector2 GUARD_TRIGGER = new(0.7f, 1.75f);
    public static readonly Vector2 SOUND_TRIGGER = new(1f, 12f);

    private readonly Shape m_crate = ObstacleArt.Crate();
    private readonly Shape m_barrel = ObstacleArt.BarrelShape();
    private readonly Shape m_guard = ObstacleArt.Guard();
    private readonly SceneObject m_debris = Debris();
    private readonly SceneObject m_dust = Puff("Dust", ObstacleArt.Wood, 14);
    private readonly SceneObject m_blow = Puff("Blow", ObstacleArt.Badge, 18);
    public void Build(ObstacleData data, Transform parent, float offsetX)
    {
        switch (data.Kind)
        {
            case ObstacleKind.Crate:
                Crate(data, parent, offsetX);
                break;
            case ObstacleKind.Stack:
                Stack(data, parent, offsetX);
                break;
            case ObstacleKind.Guard:
                Guard(data, parent, offsetX);
                break;
        }
    }

    public void Build(SoundTriggerData data, Transform parent, float offsetX)
    {
        var holder = Place("Sound " + data.Clip, parent, data.X + offsetX, data.Top);
        Trigger(holder, SOUND_TRIGGER);
        var sound = holder.AddComponent<PlayAudioOnCollision>();
        sound.m_audioClip = CourseSounds.Trigger(data.Clip);
        sound.m_volume = data.Volume;
        sound.m_pitch = data.Pitch;
    }

    /// <summary>An automatic marker: its volume and a small sign of its move, standing in it.</summary>
    public static void Build(AutoMarkerData data, Transform parent, float offsetX, string file)
    {
        var move = CourseNames.Parse<Character.Action>(file, data.Line, "move", data.Move);
        var holder = new SceneObject($"Auto {move}", parent);
        holder.Transform.LocalPosition = new Vector3(data.X + offsetX, data.Y, WorldLayers.RUNNER_PLANE_Z);
        var box = holder.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(data.Width, data.Height);
        var auto = holder.AddComponent<AutoCollectible>();
        auto.m_action = move;
        auto.m_force = new Vector3(data.Velocity, 0f);

        var sign = Sprites.Child(holder.Transform, "Sign", Shape.Create().Circle(Vector2.Zero, MarkerFactory.BADGE_RADIUS), LevelColors.Ink.WithAlpha(0.6f), WorldLayers.MARKER_BADGE_ORDER);
        sign.Transform.LocalPosition = new Vector3(0f, 0f, WorldLayers.MARKER_Z);
        Sprites.Child(sign.Transform, "Icon", MoveIcons.For(move), LevelColors.MarkerOk, WorldLayers.MARKER_ICON_ORDER);
    }

    private void Crate(ObstacleData data, Transform parent, float offsetX)
    {
        var crate = Place("Crate", parent, data.X + offsetX, data.Top);
        Trigger(crate, CRATE_TRIGGER);
        var look = Sprites.Child(crate.Transform, "Look", m_crate, ColorRgba.White, OBSTACLE_ORDER);
        var middle = new SceneObject("Middle", crate.Transform);
        middle.Transform.LocalPosition = new Vector3(0f, ObstacleArt.CRATE_SIDE / 2f, 0f);

        var breakable = crate.AddComponent<BreakableObstacle>();
        breakable.m_optional = data.Optional;
        breakable.m_destructionPrefab = m_debris;
        breakable.m_posNode = middle.Transform;
        breakable.m_visualsToHide = [look.SceneObject];
    }

    /// <summary>Three barrels, two below and one on top, that fly off together.</summary>
    private void Stack(ObstacleData data, Transform parent, float offsetX)
    {
        var stack = Place("Stack", parent, data.X + offsetX, data.Top);
        Trigger(stack, STACK_TRIGGER);
        var size = ObstacleArt.BARREL_SIZE;
        var places = new[] { new Vector2(-size.X / 2f, size.Y / 2f), new Vector2(size.X / 2f, size.Y / 2f), new Vector2(0f, size.Y * 1.5f) };
        var bodies = new Rigidbody[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            var barrel = Sprites.Child(stack.Transform, "Barrel" + i, m_barrel, ColorRgba.White, OBSTACLE_ORDER).SceneObject;
            barrel.Transform.LocalPosition = new Vector3(places[i], 0f);
            bodies[i] = Loose(barrel, kinematic: true);
        }

        var obstacle = stack.AddComponent<GenericObstacle>();
        obstacle.m_rigidbodies = bodies;
        obstacle.m_hitParticle = m_dust;
        obstacle.m_hitParticleYOffset = 0.6f;
        obstacle.m_destroyForceUp = 6f;
        obstacle.m_destroyForceRight = 5f;
        obstacle.m_destroyAngularVelocity = -9f;
        obstacle.m_destroyAudioClip = CourseSounds.Clatter;
        obstacle.m_volume = 0.8f;

        // An optional stack is decided like any other obstacle.
        stack.AddComponent<Obstacle>().m_optional = data.Optional;
    }

    private void Guard(ObstacleData data, Transform parent, float offsetX)
    {
        var guard = Place("Guard", parent, data.X + offsetX, data.Top);
        var trigger = Trigger(guard, GUARD_TRIGGER);
        Sprites.Child(guard.Transform, "Look", m_guard, ColorRgba.White, OBSTACLE_ORDER);
        Loose(guard, kinematic: true);
        var enemy = guard.AddComponent<EnemyCharacter>();
        enemy.m_collider = trigger;
        enemy.m_hitParticle = m_blow;
        guard.AddComponent<Obstacle>().m_optional = data.Optional;
    }

    private static SceneObject Place(string name, Transform parent, float x, float top)
    {
        var holder = new SceneObject(name, parent);
        holder.Transform.LocalPosition = new Vector3(x, top, WorldLayers.RUNNER_PLANE_Z);
        return holder;
    }

    /// <summary>A trigger volume standing on the holder's origin.</summary>
    private static BoxCollider Trigger(SceneObject holder, Vector2 size)
    {
        var box = holder.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector2(0f, size.Y / 2f);
        return box;
    }

    /// <summary>A body with no collider, so it passes through everything, and is taken away once it has fallen out of sight.</summary>
    private static Rigidbody Loose(SceneObject part, bool kinematic)
    {
        var body = part.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        part.AddComponent<DestroyIfUnderYPos>();
        return body;
    }

    /// <summary>The burst of a crate: boards flung out from its middle and a puff of dust.</summary>
    private static SceneObject Debris()
    {
        var root = SceneObject.CreateTemplate("Crate Burst");
        var pieces = new Rigidbody[SPLINTERS];
        for (var i = 0; i < SPLINTERS; i++)
        {
            // Its triangles are made now, in the level's build: a splinter is first drawn only as its crate breaks.
            var board = ObstacleArt.Splinter(i);
            _ = board.Mesh;
            var look = Sprites.Child(root.Transform, "Splinter" + i, board, ColorRgba.White, OBSTACLE_ORDER);

            // Shown for seconds wherever it lands: tested against the view each frame, not filed by
            // place, where each landing would fill cells never used before.
            look.Indexed = false;
            var splinter = look.SceneObject;
            splinter.Transform.LocalPosition = new Vector3((i % 3 - 1) * 0.3f, (i / 3 - 0.5f) * 0.4f, 0f);
            splinter.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.9f);
            pieces[i] = Loose(splinter, kinematic: false);
        }

        var burst = root.AddComponent<DebrisBurst>();
        burst.m_pieces = pieces;
        Particles(root.Transform, ObstacleArt.Wood, 14);
        return root;
    }

    /// <summary>A one-off burst of particles, a template.</summary>
    private static SceneObject Puff(string name, ColorRgba color, int count)
    {
        var root = SceneObject.CreateTemplate(name);
        Particles(root.Transform, color, count);

        // The puff is gone once its particles are: nothing of it stays in the scene.
        root.AddComponent<DebrisBurst>().m_lifetime = 1f;
        return root;
    }

    private static void Particles(Transform parent, ColorRgba color, int count)
    {
        var holder = new SceneObject("Particles", parent);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, WorldLayers.EFFECT_Z);
        var particles = holder.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.Duration = 1f;
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, count));
        particles.StartLifetime = new ParticleRange(0.35f, 0.7f);
        particles.StartSpeed = new ParticleRange(2f, 5f);
        particles.StartSize = new ParticleRange(0.12f, 0.3f);
        particles.StartColor = color;
        particles.GravityModifier = 0.4f;
        particles.Shape.Kind = ParticleShapeKind.Circle;
        particles.Shape.Radius = 0.3f;
        particles.ColorOverLifetimeEnd = ColorRgba.White.WithAlpha(0f);
        particles.MaxParticles = count;
        particles.RenderShape = Shape.Create().Circle(Vector2.Zero, 0.5f, 8);
        particles.SortingOrder = WorldLayers.EFFECT_ORDER;
    }
}
