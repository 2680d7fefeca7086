/*
 * Assembles the level's finish as one scene object whose origin is the foot of the pole, so every
 * other height here is measured up from the course data's top. Build adds the trigger, the drawn
 * parts, an inactive confetti holder and an animation player, then hands that player to the
 * LevelEndNode it returns. The finish clip finds the flag and the confetti by child name, so a
 * renamed child must be renamed in the clip too. Nothing plays on its own except the beacon's
 * glow.
 */
using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content.Art;
using Kirivane.Game.Content.Courses;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Content.LevelScene;

/// <summary>
/// The finish: a tall pole with a chequered flag hanging low, seen from far off; reaching its
/// trigger runs the finish clip, which hoists the flag and throws confetti from the top.
/// </summary>
public static class LevelEndFactory
{
    public const string FINISH_CLIP = "Finish";
    public const float POLE_HEIGHT = 5.6f;
    /// <summary>
    /// Heights of the flag's middle, not of its lower edge. The flag reaches 0.6 either way, so at
    /// 4.9 its top is at 5.5, just under the 5.6 pole.
    /// </summary>
    public const float FLAG_LOW_Y = 1.4f;
    public const float FLAG_HIGH_Y = 4.9f;
    public const float HOIST_SECONDS = 1f;

    public static readonly Vector2 TRIGGER_SIZE = new(1f, 12f);

    private const float FlagSquare = 0.4f;
    private const int FlagColumns = 4;
    private const int FlagRows = 3;

    public const float BEACON_FADE_SECONDS = 0.6f;

    public static LevelEndNode Build(LevelEndData data)
    {
        var end = new SceneObject("LevelEnd");
        end.Transform.Position = new Vector3(data.X, data.Top, WorldLayers.RUNNER_PLANE_Z);

        var trigger = end.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = TRIGGER_SIZE;
        // Raised by half its height, so the volume spans 0 to 12 above the origin and a runner
        // high in a jump still meets it.
        trigger.Center = new Vector2(0f, TRIGGER_SIZE.Y / 2f);

        var pole = Shape.Create()
            .Rect(new Vector2(0f, POLE_HEIGHT / 2f), new Vector2(0.16f, POLE_HEIGHT))
            .RoundedRect(new Vector2(0f, 0.15f), new Vector2(0.9f, 0.3f), 0.1f);
        Sprites.Child(end.Transform, "Pole", pole, LevelColors.Ink, WorldLayers.LEVEL_END_ORDER);

        // A beacon on the top that glows from red to yellow and back, so the finish shows from afar.
        var beacon = Sprites.Child(end.Transform, "Beacon", Shape.Create().Circle(new Vector2(0f, POLE_HEIGHT + 0.1f), 0.18f), LevelColors.Ink, WorldLayers.LEVEL_END_ORDER);
        var glow = beacon.SceneObject.AddComponent<ColorFadeEffect>();
        glow.m_sprites = [beacon];
        glow.m_fadeTime = BEACON_FADE_SECONDS;
        glow.m_pingPong = true;
        glow.m_startOnEnable = true;

        // The squares carry their own colours; white leaves them as they are.
        var flag = Sprites.Child(end.Transform, "Flag", Chequers(), ColorRgba.White, WorldLayers.LEVEL_END_ORDER + 1);
        // Half the pole's 0.16 width puts the hoist edge on the pole's side. The height equals the
        // clip's first key, so the flag does not jump when the clip starts.
        flag.Transform.LocalPosition = new Vector3(0.08f, FLAG_LOW_Y, 0f);

        var confetti = new SceneObject("Confetti", end.Transform);
        confetti.Transform.LocalPosition = new Vector3(0f, POLE_HEIGHT, WorldLayers.EFFECT_Z);
        Confetti(confetti);
        confetti.SetActive(false);

        var animator = end.AddComponent<AnimationPlayer>();
        animator.PlayAutomatically = false;
        animator.DefaultClip = FinishClip();

        var node = end.AddComponent<LevelEndNode>();
        node.m_animator = animator;
        return node;
    }

    /// <summary>
    /// The flag rises for one second, then widens to 1.3 at 1.15 s and is back to 1 at 1.4 s. The
    /// confetti's step to active falls on the moment the flag arrives.
    /// </summary>
    private static AnimationClip FinishClip() => new AnimationClip(FINISH_CLIP)
        .SetCurve("Flag", AnimatedProperty.PositionY, AnimationCurve.Smooth((0f, FLAG_LOW_Y), (HOIST_SECONDS, FLAG_HIGH_Y)))
        .SetCurve("Flag", AnimatedProperty.ScaleX, AnimationCurve.Smooth((HOIST_SECONDS, 1f), (HOIST_SECONDS + 0.15f, 1.3f), (HOIST_SECONDS + 0.4f, 1f)))
        .SetCurve("Confetti", AnimatedProperty.Active, AnimationCurve.Steps((0f, 0f), (HOIST_SECONDS, 1f)));

    /// <summary>A flag of alternating squares, its hoist edge on the pole.</summary>
    private static Shape Chequers()
    {
        var shape = Shape.Create();
        for (var column = 0; column < FlagColumns; column++)
        {
            for (var row = 0; row < FlagRows; row++)
            {
                // Column 0 is centred at x = 0.2, so the left edge lies on x = 0 and the widening
                // grows away from the pole. Rows sit at -0.4, 0 and 0.4.
                var center = new Vector2((column + 0.5f) * FlagSquare, (row - (FlagRows - 1) / 2f) * FlagSquare);
                shape.Rect(center, new Vector2(FlagSquare)).Tint((column + row) % 2 == 0 ? LevelColors.Ink : LevelColors.Paper);
            }
        }

        return shape;
    }

    private static void Confetti(SceneObject holder)
    {
        var particles = holder.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.Duration = 2f;
        particles.RateOverTime = 0f;
        // With a zero rate this burst is the only emission. MaxParticles has the same count, so a
        // larger burst needs both raised.
        particles.Bursts.Add(new ParticleBurst(0f, 60));
        particles.StartLifetime = new ParticleRange(1.2f, 2f);
        particles.StartSpeed = new ParticleRange(4f, 8f);
        particles.StartSize = new ParticleRange(0.15f, 0.3f);
        particles.StartColor = LevelColors.MarkerOk;
        particles.GravityModifier = 0.5f;
        particles.Shape.Kind = ParticleShapeKind.Cone;
        particles.Shape.Angle = 50f;
        particles.Shape.Radius = 0.2f;
        particles.ColorOverLifetimeEnd = ColorRgba.White.WithAlpha(0f);
        particles.MaxParticles = 60;
        particles.RenderShape = Shape.Create().Rect(Vector2.Zero, new Vector2(1f, 0.6f));
        particles.SortingOrder = WorldLayers.EFFECT_ORDER;
    }
}
