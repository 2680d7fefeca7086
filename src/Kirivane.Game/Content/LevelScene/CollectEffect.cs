using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>The bursts a marker shows when it is collected: a template each, cloned once per marker.</summary>
public static class CollectEffect
{
    /// <summary>A gold burst for an OK hit.</summary>
    public static SceneObject CreateOk()
    {
        var root = SceneObject.CreateTemplate("Collect OK");
        Burst(root, "Sparks", CollectibleParticleEffect.ColorType.OK, LevelColors.MarkerOk, count: 16, speed: new(2.5f, 4.5f), size: new(0.12f, 0.22f));
        return root;
    }

    /// <summary>A bigger, faster white burst with a gold one inside it for a perfect hit.</summary>
    public static SceneObject CreatePerfect()
    {
        var root = SceneObject.CreateTemplate("Collect Perfect");
        Burst(root, "Sparks", CollectibleParticleEffect.ColorType.Perfect, LevelColors.Paper, count: 30, speed: new(4.5f, 8f), size: new(0.16f, 0.3f));
        Burst(root, "Glow", CollectibleParticleEffect.ColorType.OK, LevelColors.MarkerOk, count: 14, speed: new(1.5f, 3f), size: new(0.25f, 0.4f));
        return root;
    }

    /// <summary>A burst in the palette's marker colour of <paramref name="kind"/> (<paramref name="color"/> without a palette), gone once its sparks are.</summary>
    private static void Burst(SceneObject root, string name, CollectibleParticleEffect.ColorType kind, ColorRgba color, int count, ParticleRange speed, ParticleRange size)
    {
        var holder = new SceneObject(name, root.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, WorldLayers.EFFECT_Z);
        var particles = holder.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.PlayOnAwake = true;
        particles.Duration = 1f;
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, count));
        particles.StartLifetime = new ParticleRange(0.45f, 0.8f);
        particles.StartSpeed = speed;
        particles.StartSize = size;
        particles.StartColor = color;
        particles.GravityModifier = 0.6f;
        particles.Shape.Kind = ParticleShapeKind.Circle;
        particles.Shape.Radius = 0.2f;
        particles.ColorOverLifetimeEnd = ColorRgba.White.WithAlpha(0f);
        particles.SizeOverLifetimeEnd = 0.3f;
        particles.MaxParticles = count;
        particles.RenderShape = Shape.Create().Circle(Vector2.Zero, 0.5f, 10);
        particles.SortingOrder = WorldLayers.EFFECT_ORDER;
        holder.AddComponent<CollectibleParticleEffect>().m_color = kind;
        holder.AddComponent<DestroyParticleAfterFinish>();
    }
}
