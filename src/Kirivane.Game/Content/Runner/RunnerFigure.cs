using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Particles;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Frontend;
using Kirivane.Game.Gameplay;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Content.Runner;

/// <summary>
/// The runner's look: a flat, dark silhouette about 1.7 m tall facing +x, jointed at the shoulders,
/// elbows, hips and knees so that its clips can move it, with light eyes that glint and a scarf
/// that trails from the neck on hinged segments. It is added beneath the runner's object, whose
/// origin is at the feet.
/// </summary>
public static class RunnerFigure
{
    public const string FIGURE = "Figure";
    public const string BODY_PATH = "Body";
    public const string TORSO_PATH = BODY_PATH + "/Torso";
    public const string HEAD_PATH = TORSO_PATH + "/Head";
    public const string FACE_PATH = HEAD_PATH + "/Face";
    public const string COLLAR_PATH = TORSO_PATH + "/Collar";
    public const string ARM_NEAR_PATH = TORSO_PATH + "/ArmNear";
    public const string FOREARM_NEAR_PATH = ARM_NEAR_PATH + "/ForearmNear";
    public const string ARM_FAR_PATH = TORSO_PATH + "/ArmFar";
    public const string FOREARM_FAR_PATH = ARM_FAR_PATH + "/ForearmFar";
    public const string LEG_NEAR_PATH = BODY_PATH + "/LegNear";
    public const string SHIN_NEAR_PATH = LEG_NEAR_PATH + "/ShinNear";
    public const string LEG_FAR_PATH = BODY_PATH + "/LegFar";
    public const string SHIN_FAR_PATH = LEG_FAR_PATH + "/ShinFar";

    /// <summary>Hip to knee.</summary>
    public const float THIGH_LENGTH = 0.42f;

    /// <summary>Knee to sole.</summary>
    public const float SHIN_LENGTH = 0.445f;

    /// <summary>Height of the hips (the body's pivot) above the feet when standing straight.</summary>
    public const float HIP_HEIGHT = THIGH_LENGTH + SHIN_LENGTH;

    /// <summary>Hips to the base of the neck, where the head turns.</summary>
    public const float NECK_HEIGHT = 0.5f;

    /// <summary>Hips to the shoulders.</summary>
    public const float SHOULDER_HEIGHT = 0.43f;

    public const float UPPER_ARM_LENGTH = 0.27f;

    /// <summary>Where the sole starts and ends along the foot, from the ankle.</summary>
    public const float HEEL_X = -0.04f;
    public const float TOE_X = 0.13f;

    public const float HEAD_RADIUS = 0.14f;

    // Draw order at one depth: the far limbs behind the torso, the near ones over it.
    public const int ORDER_FAR_ARM = -3;
    public const int ORDER_FAR_LEG = -2;
    // Behind everything in the runner's plane, the ground included: a scarf that falls loose after
    // death sinks out of sight behind the ground instead of being drawn over it.
    public const int ORDER_SCARF = -25;
    public const int ORDER_TORSO = 0;
    public const int ORDER_HEAD = 1;
    public const int ORDER_COLLAR = 2;
    public const int ORDER_EYES = 3;
    public const int ORDER_GLINT = 4;
    public const int ORDER_NEAR_LEG = 5;
    public const int ORDER_NEAR_ARM = 6;

    // The head's centre from the neck pivot.
    private static readonly Vector2 s_headCenter = new(0.03f, 0.17f);

    public static ColorRgba BodyColor { get; } = ColorRgba.FromHex("#1E1B2E");

    public static ColorRgba EyeColor { get; } = ColorRgba.FromHex("#F4F1E8");

    public static ColorRgba ScarfColor { get; } = ColorRgba.FromHex("#E4572E");

    /// <summary>
    /// Adds the figure, its animation and its scarf beneath the character's object and fills in the
    /// character's look: the sprites its colour tints, the eyes, the face and the joints that hold
    /// the scarf. Call it while the runner is being built, before the character wakes, so that it
    /// finds its animation controller.
    /// </summary>
    public static void Build(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        Scene.Build(() => BuildParts(character));
    }

    private static void BuildParts(Character character)
    {
        var runner = character.Transform;
        var figure = new SceneObject(FIGURE, runner);
        var body = Joint(BODY_PATH, figure.Transform, new Vector2(0f, HIP_HEIGHT));
        var torso = Joint(TORSO_PATH, body, Vector2.Zero);
        var head = Joint(HEAD_PATH, torso, new Vector2(0.02f, NECK_HEIGHT));
        var armNear = Joint(ARM_NEAR_PATH, torso, new Vector2(0f, SHOULDER_HEIGHT));
        var forearmNear = Joint(FOREARM_NEAR_PATH, armNear, new Vector2(0f, -UPPER_ARM_LENGTH));
        var armFar = Joint(ARM_FAR_PATH, torso, new Vector2(-0.015f, SHOULDER_HEIGHT));
        var forearmFar = Joint(FOREARM_FAR_PATH, armFar, new Vector2(0f, -UPPER_ARM_LENGTH));
        var legNear = Joint(LEG_NEAR_PATH, body, new Vector2(0.02f, 0f));
        var shinNear = Joint(SHIN_NEAR_PATH, legNear, new Vector2(0f, -THIGH_LENGTH));
        var legFar = Joint(LEG_FAR_PATH, body, new Vector2(-0.02f, 0f));
        var shinFar = Joint(SHIN_FAR_PATH, legFar, new Vector2(0f, -THIGH_LENGTH));

        character.m_spritesToColor =
        [
            Draw(torso, TorsoShape(), BodyColor, ORDER_TORSO),
            Draw(head, Shape.Create().Circle(s_headCenter, HEAD_RADIUS), BodyColor, ORDER_HEAD),
            Draw(armNear, UpperArmShape(), BodyColor, ORDER_NEAR_ARM),
            Draw(forearmNear, ForearmShape(), BodyColor, ORDER_NEAR_ARM),
            Draw(armFar, UpperArmShape(), BodyColor, ORDER_FAR_ARM),
            Draw(forearmFar, ForearmShape(), BodyColor, ORDER_FAR_ARM),
            Draw(legNear, ThighShape(), BodyColor, ORDER_NEAR_LEG),
            Draw(shinNear, ShinShape(), BodyColor, ORDER_NEAR_LEG),
            Draw(legFar, ThighShape(), BodyColor, ORDER_FAR_LEG),
            Draw(shinFar, ShinShape(), BodyColor, ORDER_FAR_LEG),
        ];

        Draw(Joint(COLLAR_PATH, torso, new Vector2(0.01f, NECK_HEIGHT - 0.04f)), CollarShape(), ScarfColor, ORDER_COLLAR);
        BuildFace(character, head);
        BuildAnimation(figure);
        character.m_scarfRoots = RunnerScarf.Build(runner, character.GetComponent<Rigidbody>());
    }

    private static void BuildFace(Character character, Transform head)
    {
        var face = Joint(FACE_PATH, head, s_headCenter).SceneObject;
        var eyes = face.AddComponent<CharacterEyes>();
        var near = new Vector2(0.06f, 0.015f);
        var far = new Vector2(0.112f, 0.015f);
        eyes.m_eyes =
        [
            Draw(Joint("EyeNear", face.Transform, near), Shape.Create().Ellipse(Vector2.Zero, new Vector2(0.028f, 0.042f)), EyeColor, ORDER_EYES),
            Draw(Joint("EyeFar", face.Transform, far), Shape.Create().Ellipse(Vector2.Zero, new Vector2(0.018f, 0.036f)), EyeColor, ORDER_EYES),
        ];
        eyes.m_particles = [Glint("GlintNear", face.Transform, near), Glint("GlintFar", face.Transform, far)];
        character.m_eyes = eyes;
        character.m_face = face;
    }

    private static void BuildAnimation(SceneObject figure)
    {
        var player = figure.AddComponent<AnimationPlayer>();
        var controller = figure.AddComponent<CharAnimController>();
        figure.AddComponent<AudioEventProxy>();
        figure.AddComponent<AnimationEvents>().m_gravelParticle = Gravel(figure.Transform);
        controller.m_animator = player;
        controller.m_clipIdle = RunnerClips.Idle;
        controller.m_clipRun = RunnerClips.Run;
        controller.m_clipAttack = RunnerClips.Attack;
        controller.m_clipJump = RunnerClips.Jump;
        controller.m_clipAttackAir = RunnerClips.AirAttack;
        controller.m_clipDeath = RunnerClips.Death;
        controller.m_clipFlip = RunnerClips.Flip;
        controller.m_clipLand = RunnerClips.Land;
        foreach (var clip in RunnerClips.All)
        {
            player.AddClip(clip);
        }

        // Stand in the idle pose from the start, before the first frame plays anything.
        player.Sample(RunnerClips.IDLE, 0f);
    }

    /// <summary>A child of <paramref name="parent"/> named by the last part of <paramref name="path"/>.</summary>
    private static Transform Joint(string path, Transform parent, Vector2 position)
    {
        var joint = new SceneObject(path[(path.LastIndexOf('/') + 1)..], parent);
        joint.Transform.LocalPosition = new Vector3(position, 0f);
        return joint.Transform;
    }

    private static SpriteRenderer Draw(Transform on, Shape shape, ColorRgba color, int order)
    {
        var renderer = on.SceneObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromShape(shape);
        renderer.Color = color;
        renderer.SortingOrder = order;
        return renderer;
    }

    // A chest a little deeper than the hips, with a neck leaning into the run.
    private static Shape TorsoShape() =>
        Shape.Create()
            .RoundedRect(new Vector2(0f, 0.23f), new Vector2(0.28f, 0.5f), 0.12f)
            .Ellipse(new Vector2(0.015f, 0.36f), new Vector2(0.16f, 0.13f))
            .RoundedRect(new Vector2(0.02f, NECK_HEIGHT), new Vector2(0.1f, 0.14f), 0.04f);

    private static Shape UpperArmShape() => Shape.Create().Capsule(Vector2.Zero, new Vector2(0f, -UPPER_ARM_LENGTH), 0.055f);

    private static Shape ForearmShape() =>
        Shape.Create()
            .Capsule(Vector2.Zero, new Vector2(0f, -0.22f), 0.046f)
            .Circle(new Vector2(0.005f, -0.25f), 0.058f);

    private static Shape ThighShape() => Shape.Create().Capsule(Vector2.Zero, new Vector2(0f, -THIGH_LENGTH), 0.08f);

    // The shin ends in a foot pointing forward, its sole at the shin's full length below the knee.
    private static Shape ShinShape() =>
        Shape.Create()
            .Capsule(Vector2.Zero, new Vector2(0f, -(SHIN_LENGTH - 0.07f)), 0.064f)
            .RoundedRect(new Vector2((HEEL_X + TOE_X) / 2f, -SHIN_LENGTH + 0.035f), new Vector2(TOE_X - HEEL_X + 0.04f, 0.07f), 0.03f);

    // The wrap round the neck and its knot at the back, where the loose end comes out.
    private static Shape CollarShape() =>
        Shape.Create()
            .RoundedRect(Vector2.Zero, new Vector2(0.19f, 0.075f), 0.035f).At(Vector2.Zero, -8f)
            .Capsule(new Vector2(-0.06f, 0f), new Vector2(-0.2f, -0.07f), 0.04f);

    /// <summary>A kick of grit at the feet, played at each footfall of the run.</summary>
    private static ParticleSystem Gravel(Transform figure)
    {
        var gravel = new SceneObject("Gravel", figure).AddComponent<ParticleSystem>();
        gravel.PlayOnAwake = false;
        gravel.Looping = false;
        gravel.Duration = 0.1f;
        gravel.RateOverTime = 0f;
        gravel.Bursts.Add(new ParticleBurst(0f, 4));
        gravel.StartLifetime = new ParticleRange(0.2f, 0.35f);
        gravel.StartSpeed = new ParticleRange(0.6f, 1.4f);
        gravel.StartSize = new ParticleRange(0.03f, 0.06f);
        gravel.StartColor = ColorRgba.FromHex("#8A7F70");
        gravel.GravityModifier = 1f;
        gravel.ColorOverLifetimeEnd = ColorRgba.White.WithAlpha(0f);
        gravel.Shape.Kind = ParticleShapeKind.Cone;
        gravel.Shape.Angle = 35f;
        gravel.Shape.Radius = 0.05f;
        gravel.SimulationSpace = ParticleSimulationSpace.World;
        gravel.MaxParticles = 12;
        gravel.RenderShape = Shape.Create().Rect(Vector2.Zero, Vector2.One);
        gravel.SortingOrder = ORDER_GLINT;
        return gravel;
    }

    private static ParticleSystem Glint(string name, Transform face, Vector2 at)
    {
        var glint = Joint(name, face, at).SceneObject.AddComponent<ParticleSystem>();
        glint.RateOverTime = 1.2f;
        glint.StartLifetime = new ParticleRange(0.35f, 0.6f);
        glint.StartSpeed = new ParticleRange(0.05f, 0.2f);
        glint.StartSize = new ParticleRange(0.035f, 0.06f);
        glint.StartColor = EyeColor.WithAlpha(0.7f);
        glint.ColorOverLifetimeEnd = ColorRgba.White.WithAlpha(0f);
        glint.SizeOverLifetimeEnd = 0.2f;
        glint.Shape.Kind = ParticleShapeKind.Circle;
        glint.Shape.Radius = 0.02f;

        // Left where they were born, so that a running figure leaves them behind.
        glint.SimulationSpace = ParticleSimulationSpace.World;
        glint.MaxParticles = 8;
        glint.RenderShape = Shape.Create().Polygon(new(0f, 0.5f), new(0.12f, 0.12f), new(0.5f, 0f), new(0.12f, -0.12f), new(0f, -0.5f), new(-0.12f, -0.12f), new(-0.5f, 0f), new(-0.12f, 0.12f));
        glint.SortingOrder = ORDER_GLINT;
        return glint;
    }
}
