/*
 * Builds the particle system for a hat's effect and hangs it beneath the hat as a child object.
 * Add sets what the effects share, picks a colour and a particle shape by effect, and last gives
 * some of them gravity. The system is left stopped and is not returned, so whatever starts it has
 * to find it under the hat.
 */
using System.Numerics;
using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.Customization;

/// <summary>
/// The small effects some hats give off while the runner runs. They are left behind in the world as
/// the runner moves on; built still, the run starts them.
/// </summary>
public static class HatEffects
{
    public static void Add(Transform hat, HatEffect effect, int sortingOrder)
    {
        if (effect == HatEffect.None)
        {
            return;
        }

        var particles = new SceneObject("Effect", hat).AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.SimulationSpace = ParticleSimulationSpace.World;
        particles.Shape.Kind = ParticleShapeKind.Circle;
        particles.ColorOverLifetimeEnd = ColorRgba.White.WithAlpha(0f);
        particles.SortingOrder = sortingOrder + 1;
        // Room to spare: confetti, the busiest, gives off 14 a second that live at most 0.7 s, so
        // about 10 are alive at once.
        particles.MaxParticles = 24;
        // The shapes are about one unit across, and StartSize sets their size in the world. The
        // last arm serves Embers, and would also take an effect added to the enum without an arm
        // here.
        var (color, shape) = effect switch
        {
            HatEffect.Sparkles => (ColorRgba.FromHex("#FFF3B0"), Shape.Create().Polygon(Diamond())),
            HatEffect.Stars => (ColorRgba.FromHex("#FFC93C"), Shape.Create().Polygon(HatArt.Star(Vector2.Zero, 0.5f))),
            HatEffect.Confetti => (ColorRgba.White, Shape.Create().Rect(Vector2.Zero, new Vector2(1f, 0.5f))),
            HatEffect.Glow => (ColorRgba.FromHex("#FFE58A").WithAlpha(0.7f), Shape.Create().Circle(Vector2.Zero, 0.5f, 12)),
            _ => (ColorRgba.FromHex("#FF7A00"), Shape.Create().Circle(Vector2.Zero, 0.5f, 8)),
        };
        particles.StartColor = color;
        particles.RenderShape = shape;
        particles.RateOverTime = effect == HatEffect.Confetti ? 14f : 10f;
        particles.StartLifetime = new ParticleRange(0.35f, 0.7f);
        particles.StartSpeed = new ParticleRange(0.1f, 0.45f);
        particles.StartSize = new ParticleRange(0.035f, 0.07f);
        particles.SizeOverLifetimeEnd = 0.3f;
        particles.Shape.Radius = 0.12f;
        particles.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        // Sparkles and Stars have no case, so they keep the gravity the particle system starts
        // with.
        switch (effect)
        {
            case HatEffect.Confetti:
                particles.GravityModifier = 0.35f;
                break;
            case HatEffect.Embers:
            case HatEffect.Glow:
                // They drift up.
                particles.GravityModifier = -0.12f;
                break;
        }
    }

    private static Vector2[] Diamond() => [new(0f, 0.5f), new(0.2f, 0f), new(0f, -0.5f), new(-0.2f, 0f)];
}
