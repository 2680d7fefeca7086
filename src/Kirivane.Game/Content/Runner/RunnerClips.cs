using Kirivane.Engine.Animation;
using Kirivane.Game.Frontend;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Content.Runner;

/// <summary>
/// The runner's eight clips, keyed as whole poses of the figure. Clips are assets: they are made
/// once and shared by every runner that plays them.
/// </summary>
public static class RunnerClips
{
    public const string IDLE = "Idle";
    public const string RUN = "Run";
    public const string JUMP = "Jump";
    public const string ATTACK = "Attack";
    public const string AIR_ATTACK = "AirAttack";
    public const string FLIP = "Flip";
    public const string LAND = "Land";
    public const string DEATH = "Death";

    /// <summary>Seconds of one stride pair (both feet once) at speed 1.</summary>
    public const float RUN_CYCLE = 0.5f;

    // Samples per key span of a looping clip: enough that the straight segments between them do not show.
    private const int LOOP_SAMPLES_PER_KEY = 4;

    // The run cycle in eight even steps, for the near side; the far side is the same half a cycle
    // later. Step 0: the near foot strikes the ground ahead; 3 and 7: both feet off the ground.
    private static readonly float[] s_runThigh = [28, 10, -10, -36, -20, 14, 44, 42];
    private static readonly float[] s_runKnee = [-12, -36, -28, -16, -82, -116, -78, -30];
    private static readonly float[] s_runArm = [-26, -10, 10, 34, 26, -8, -38, -40];
    private static readonly float[] s_runElbow = [72, 78, 84, 96, 104, 94, 82, 74];
    private static readonly float[] s_runTorso = [-12, -13, -12, -11, -12, -13, -12, -11];
    private static readonly float[] s_runLift = [0, 0, 0, 0.035f, 0, 0, 0, 0.035f];

    // Legs drawn up under the body, arms wrapped forward: the jump's and the flip's tuck.
    private static readonly RunnerPose s_tuck = new()
    {
        BodyY = 0.95f, Torso = -22, Head = 14, ArmNear = 65, ForearmNear = 70, ArmFar = 50, ForearmFar = 80,
        LegNear = 100, ShinNear = -135, LegFar = 85, ShinFar = -125,
    };

    // Arms up and legs pushing off behind.
    private static readonly RunnerPose s_takeOff = new()
    {
        BodyY = 0.84f, Torso = -8, Head = 6, ArmNear = 110, ForearmNear = 30, ArmFar = 80, ForearmFar = 40,
        LegNear = 15, ShinNear = -10, LegFar = -35, ShinFar = -35,
    };

    // Opened up in the air in a stride, the near foot reaching for the ground, the arms out for balance.
    private static readonly RunnerPose s_reach = new()
    {
        BodyY = 0.86f, Torso = -12, Head = 8, ArmNear = 25, ForearmNear = 60, ArmFar = -35, ForearmFar = 50,
        LegNear = 45, ShinNear = -55, LegFar = -15, ShinFar = -55,
    };

    public static AnimationClip Idle { get; } = CreateIdle();

    public static AnimationClip Run { get; } = CreateRun();

    public static AnimationClip Jump { get; } = CreateJump();

    public static AnimationClip Attack { get; } = CreateAttack();

    public static AnimationClip AirAttack { get; } = CreateAirAttack();

    public static AnimationClip Flip { get; } = CreateFlip();

    public static AnimationClip Land { get; } = CreateLand();

    public static AnimationClip Death { get; } = CreateDeath();

    public static IReadOnlyList<AnimationClip> All { get; } = [Idle, Run, Jump, Attack, AirAttack, Flip, Land, Death];

    /// <summary>The pose at one of the eight steps of the run cycle, hips at the height the supporting foot allows.</summary>
    internal static RunnerPose RunStep(int step)
    {
        var far = (step + 4) % 8;
        return new RunnerPose
        {
            // The head keeps one angle to the world while the chest rocks.
            Torso = s_runTorso[step], Head = -4 - s_runTorso[step],
            ArmNear = s_runArm[step], ForearmNear = s_runElbow[step], ArmFar = s_runArm[far], ForearmFar = s_runElbow[far],
            LegNear = s_runThigh[step], ShinNear = s_runKnee[step], LegFar = s_runThigh[far], ShinFar = s_runKnee[far],
        }.Grounded(s_runLift[step]);
    }

    // Breathing: the chest rises and falls, the knees give a little, the arms sway with it.
    private static AnimationClip CreateIdle()
    {
        var exhale = new RunnerPose
        {
            Torso = -2, Head = 2, ArmNear = 5, ForearmNear = 12, ArmFar = -4, ForearmFar = 10,
            LegNear = 4, ShinNear = -6, LegFar = -4, ShinFar = -3,
        };
        var low = exhale with { Torso = -3, Head = 3, ForearmNear = 14, ShinNear = -10, ShinFar = -7 };
        var inhale = exhale with { Torso = 0, Head = 1, ArmNear = 3, ArmFar = -6, ForearmNear = 9, ForearmFar = 8 };
        return Looping(IDLE, 2.4f, exhale.Grounded(), low.Grounded(), inhale.Grounded(), low.Grounded());
    }

    // A footfall at steps 0 and 4, where each foot strikes the ground: its sound and its grit.
    private static AnimationClip CreateRun() =>
        Looping(RUN, RUN_CYCLE, [.. Enumerable.Range(0, 8).Select(RunStep)])
            .AddEvent(0f, nameof(AudioEventProxy.PlayFootstep))
            .AddEvent(0f, nameof(AnimationEvents.Step))
            .AddEvent(RUN_CYCLE / 2f, nameof(AudioEventProxy.PlayFootstep))
            .AddEvent(RUN_CYCLE / 2f, nameof(AnimationEvents.Step));

    // Push off with the arms thrown up, tuck, then open up towards the landing; the last pose holds until the landing.
    private static AnimationClip CreateJump() =>
        Once(JUMP, (0f, s_takeOff), (0.18f, s_tuck), (0.55f, s_reach));

    // A punch with the near arm: wind up, a lunge with the arm straight out, then back into the stride.
    private static AnimationClip CreateAttack()
    {
        var windUp = new RunnerPose
        {
            BodyX = -0.04f, Torso = -6, Head = 4, ArmNear = -70, ForearmNear = 120, ArmFar = 40, ForearmFar = 80,
            LegNear = 30, ShinNear = -25, LegFar = -30, ShinFar = -30,
        }.Grounded();
        var strike = new RunnerPose
        {
            BodyX = 0.12f, Torso = -22, Head = 18, ArmNear = 100, ForearmNear = 0, ArmFar = -55, ForearmFar = 85,
            LegNear = 45, ShinNear = -30, LegFar = -40, ShinFar = -20,
        }.Grounded();
        return Once(ATTACK, (0f, RunStep(0)), (0.07f, windUp), (0.15f, strike), (0.26f, strike with { ArmNear = 95, Torso = -20 }), (0.4f, RunStep(0)));
    }

    // A hammer blow in the air: the near arm swings from overhead down and forward, the legs tuck under.
    private static AnimationClip CreateAirAttack()
    {
        var windUp = new RunnerPose
        {
            BodyY = 0.95f, BodyAngle = 10, Torso = 5, Head = -5, ArmNear = 165, ForearmNear = 40, ArmFar = -30, ForearmFar = 50,
            LegNear = 50, ShinNear = -80, LegFar = 10, ShinFar = -60,
        };
        var strike = new RunnerPose
        {
            BodyY = 0.93f, BodyAngle = -15, Torso = -28, Head = 20, ArmNear = 55, ForearmNear = 0, ArmFar = -40, ForearmFar = 70,
            LegNear = 85, ShinNear = -120, LegFar = 40, ShinFar = -100,
        };
        return Once(AIR_ATTACK, (0f, s_reach with { BodyY = 0.92f }), (0.1f, windUp), (0.2f, strike), (0.3f, strike), (0.45f, s_reach));
    }

    // A forward somersault: one full turn clockwise (head first over the front), tucked most of the way round.
    private static AnimationClip CreateFlip() =>
        Once(
            FLIP,
            (0f, s_takeOff),
            (0.08f, s_tuck with { BodyAngle = -30 }),
            (0.3f, s_tuck with { BodyAngle = -180 }),
            (0.5f, s_tuck with { BodyAngle = -330 }),
            (0.6f, s_reach with { BodyAngle = -360 }));

    // Feet down, a quick crouch, then up into the first stride of the run, held until the run takes over.
    private static AnimationClip CreateLand()
    {
        var touch = new RunnerPose
        {
            Torso = -12, Head = 8, ArmNear = 50, ForearmNear = 40, ArmFar = 30, ForearmFar = 50,
            LegNear = 35, ShinNear = -25, LegFar = 15, ShinFar = -30,
        }.Grounded();
        var crouch = new RunnerPose
        {
            Torso = -32, Head = 24, ArmNear = 60, ForearmNear = 50, ArmFar = 25, ForearmFar = 60,
            LegNear = 55, ShinNear = -100, LegFar = 50, ShinFar = -105,
        }.Grounded();
        var stride = RunStep(0);
        return Once(LAND, (0f, touch), (0.09f, crouch), (0.32f, stride with { BodyY = stride.BodyY - 0.04f }), (0.6f, stride));
    }

    // Knocked back, a stumble forward, then face down on the ground with a small bounce.
    private static AnimationClip CreateDeath()
    {
        var hit = new RunnerPose
        {
            Torso = 10, Head = -15, ArmNear = 120, ForearmNear = 20, ArmFar = 140, ForearmFar = 30,
            LegNear = 20, ShinNear = -20, LegFar = -10, ShinFar = -40,
        }.Grounded();
        var stumble = new RunnerPose
        {
            BodyY = 0.75f, BodyAngle = -25, Torso = -20, Head = 10, ArmNear = 70, ForearmNear = 30, ArmFar = 90, ForearmFar = 20,
            LegNear = 50, ShinNear = -70, LegFar = -20, ShinFar = -30,
        };
        var fall = new RunnerPose
        {
            BodyY = 0.42f, BodyAngle = -70, Torso = -10, Head = 15, ArmNear = 110, ForearmNear = 10, ArmFar = 100, ForearmFar = 30,
            LegNear = 25, ShinNear = -40, LegFar = -10, ShinFar = -20,
        };
        var impact = new RunnerPose
        {
            BodyY = 0.16f, BodyAngle = -92, Head = 20, ArmNear = 150, ForearmNear = 10, ArmFar = 165, ForearmFar = 20,
            LegNear = 0, ShinNear = -25, LegFar = -10, ShinFar = -15,
        };
        return Once(
            DEATH,
            (0f, hit),
            (0.2f, stumble),
            (0.45f, fall),
            (0.62f, impact),
            (0.78f, impact with { BodyY = 0.21f, BodyAngle = -86, Head = 10, ShinNear = -45 }),
            (1.1f, impact with { BodyY = 0.15f, BodyAngle = -90, Head = 25, LegNear = -5, ShinNear = -20, ArmNear = 160 }));
    }

    /// <summary>A clip played once through keyed poses, eased between them.</summary>
    private static AnimationClip Once(string name, params (float Time, RunnerPose Pose)[] keys)
    {
        var clip = new AnimationClip(name, WrapMode.Once);
        foreach (var (path, property, read) in RunnerPose.Channels)
        {
            clip.SetCurve(path, property, AnimationCurve.Smooth([.. keys.Select(k => (k.Time, read(k.Pose)))]));
        }

        return clip;
    }

    /// <summary>
    /// A looping clip through poses spaced evenly over <paramref name="length"/>, back to the first.
    /// The curves run through the poses as a closed spline sampled densely, so that the loop has no
    /// pause at its seam (a plain eased curve would stop at its first and last key).
    /// </summary>
    private static AnimationClip Looping(string name, float length, params RunnerPose[] poses)
    {
        var clip = new AnimationClip(name, WrapMode.Loop) { Length = length };
        var count = poses.Length;
        var samples = count * LOOP_SAMPLES_PER_KEY;
        foreach (var (path, property, read) in RunnerPose.Channels)
        {
            var values = poses.Select(read).ToArray();
            var points = new (float Time, float Value)[samples + 1];
            for (var s = 0; s <= samples; s++)
            {
                var position = (float)s / LOOP_SAMPLES_PER_KEY;
                var i = (int)MathF.Floor(position) % count;
                points[s] = (length * s / samples, CatmullRom(values[(i + count - 1) % count], values[i], values[(i + 1) % count], values[(i + 2) % count], position - MathF.Floor(position)));
            }

            clip.SetCurve(path, property, AnimationCurve.Linear(points));
        }

        return clip;
    }

    private static float CatmullRom(float p0, float p1, float p2, float p3, float t) =>
        0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t * t + (3f * p1 - p0 - 3f * p2 + p3) * t * t * t);
}
