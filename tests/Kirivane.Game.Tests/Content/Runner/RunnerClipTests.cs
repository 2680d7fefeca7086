/*
 * Checks the runner's animation clips by posing the figure of a RunnerRig at chosen clip times and
 * reading its joints back. Sample poses the one shared figure, so a reading must follow its own
 * Sample call before another pose replaces it; LimbAngles joins the two steps and Angle folds the
 * result into −180..180 degrees. The ClipModes table feeds both theories and also gives the
 * controller test its expected names. The flip is judged from its curve alone, and the dying test
 * lets the host play frames instead of sampling.
 */
using Kirivane.Engine.Animation;
using Kirivane.Game.Content.Runner;
using Kirivane.Game.Gameplay;

namespace Kirivane.Game.Tests.Content.Runner;

public sealed class RunnerClipTests : IDisposable
{
    /// <summary>
    /// LimbAngles returns its values in this order, so two of its results can be zipped limb by
    /// limb. The angles are local to the parent joint, which keeps a turn of the whole body, as in
    /// the flip, from counting as limb movement.
    /// </summary>
    private static readonly string[] s_limbs =
    [
        RunnerFigure.ARM_NEAR_PATH, RunnerFigure.FOREARM_NEAR_PATH, RunnerFigure.ARM_FAR_PATH, RunnerFigure.FOREARM_FAR_PATH,
        RunnerFigure.LEG_NEAR_PATH, RunnerFigure.SHIN_NEAR_PATH, RunnerFigure.LEG_FAR_PATH, RunnerFigure.SHIN_FAR_PATH,
    ];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees a pose left by
    /// another; Dispose then gives the global log sink back.
    /// </summary>
    private readonly RunnerRig m_rig = new();

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// The order of the rows matters: the controller test compares the names, in sequence, with its
    /// own list of clip fields.
    /// </summary>
    public static TheoryData<string, WrapMode> ClipModes => new()
    {
        { RunnerClips.IDLE, WrapMode.Loop },
        { RunnerClips.RUN, WrapMode.Loop },
        { RunnerClips.JUMP, WrapMode.Once },
        { RunnerClips.ATTACK, WrapMode.Once },
        { RunnerClips.AIR_ATTACK, WrapMode.Once },
        { RunnerClips.FLIP, WrapMode.Once },
        { RunnerClips.LAND, WrapMode.Once },
        { RunnerClips.DEATH, WrapMode.Once },
    };

    [Fact]
    public void TheControllerHoldsEachClipAndThePlayerHasItUnderThatClipsName()
    {
        var c = m_rig.Character.m_charAnimController!;
        AnimationClip?[] fields = [c.m_clipIdle, c.m_clipRun, c.m_clipJump, c.m_clipAttack, c.m_clipAttackAir, c.m_clipFlip, c.m_clipLand, c.m_clipDeath];
        // A field without a clip gives a null name and fails here, before the loop below
        // dereferences it.
        Assert.Equal(ClipModes.Select(row => (string)row[0]), fields.Select(f => f?.Name));
        foreach (var clip in fields)
        {
            Assert.Same(clip, m_rig.Player.GetClip(clip!.Name));
        }
    }

    [Theory]
    [MemberData(nameof(ClipModes))]
    public void LoopsAreIdleAndRunOnlyAndEveryClipBindsTheWholeFigure(string name, WrapMode mode)
    {
        var clip = m_rig.Player.GetClip(name)!;
        Assert.Equal(mode, clip.WrapMode);
        Assert.InRange(clip.Length, 0.25f, 2.5f);

        // The same joints in every clip, so that any cross-fade blends them all; every path finds its object.
        Assert.Equal(RunnerPose.Channels.Select(c => (c.Path, c.Property)).Order(), clip.Curves.Select(c => (c.Path, c.Property)).Order());
        foreach (var path in clip.Curves.Select(c => c.Path).Distinct())
        {
            // Joint throws when a name along the path has no matching child, so the bare call is
            // the check.
            m_rig.Joint(path);
        }

        m_rig.Player.Sample(name, clip.Length / 2f);
        Assert.Empty(m_rig.Log);
    }

    [Theory]
    [MemberData(nameof(ClipModes))]
    public void EveryMoveTakesTheLimbsWellAwayFromTheIdlePoseAndIdleOnlyBreathes(string name, WrapMode _)
    {
        // LimbAngles returns a fresh array, so this reference pose survives the sampling that
        // follows.
        var idle = LimbAngles(RunnerClips.IDLE, 0f);
        var clip = m_rig.Player.GetClip(name)!;
        // Takes 21 poses, both ends included, and keeps the largest turn of a single limb at a
        // single moment. In a clip of 1 s the poses lie 0.05 s apart.
        var furthest = Enumerable.Range(0, 21)
            .Max(i => LimbAngles(name, clip.Length * i / 20f).Zip(idle, AngleBetween).Max());
        if (name == RunnerClips.IDLE)
        {
            // The lower bound shows that idle moves at all, the upper one that it stays slight.
            Assert.InRange(furthest, 0.5f, 8f);
        }
        else
        {
            Assert.True(furthest > 40f, $"{name} moves no limb more than {furthest:F1}° from the idle pose");
        }
    }

    [Fact]
    public void TheRunCycleSwingsLegsAndArmsAgainstEachOtherAndBobsInHalfASecond()
    {
        var run = m_rig.Player.GetClip(RunnerClips.RUN)!;
        Assert.Equal(RunnerClips.RUN_CYCLE, run.Length, 3);
        const int steps = 32;
        // The time stops one step short of the clip's end, at 31/32, because in a loop the end is
        // the start again. ToArray is needed: a lazy query would pose the rig anew for each Max
        // and Min below.
        var samples = Enumerable.Range(0, steps).Select(i =>
        {
            m_rig.Player.Sample(RunnerClips.RUN, run.Length * i / steps);
            return (Thigh: Angle(RunnerFigure.LEG_NEAR_PATH), FarThigh: Angle(RunnerFigure.LEG_FAR_PATH), Arm: Angle(RunnerFigure.ARM_NEAR_PATH),
                Hips: m_rig.Joint(RunnerFigure.BODY_PATH).LocalPosition.Y);
        }).ToArray();

        Assert.True(samples.Max(s => s.Thigh) > 30f && samples.Min(s => s.Thigh) < -30f);
        // Half a cycle is 16 samples and the index wraps: the far thigh at i = 20 is compared with
        // the near thigh at 36 % 32 = 4, to within 1°.
        for (var i = 0; i < steps; i++)
        {
            // The far leg does what the near one did half a cycle before.
            Assert.Equal(samples[(i + steps / 2) % steps].Thigh, samples[i].FarThigh, 1f);
        }

        // −1 would be an exact mirror image; the limit of −0.8 leaves room for arm and leg curves
        // of different shape.
        Assert.True(Correlation(samples.Select(s => s.Thigh), samples.Select(s => s.Arm)) < -0.8, "the near arm does not swing against the near leg");
        Assert.InRange(samples.Max(s => s.Hips) - samples.Min(s => s.Hips), 0.02f, 0.15f);

        // No jump at the seam: the last sample before the wrap is as close to the first as neighbours elsewhere.
        var widest = Enumerable.Range(1, steps - 1).Max(i => MathF.Abs(samples[i].Thigh - samples[i - 1].Thigh));
        Assert.True(MathF.Abs(samples[0].Thigh - samples[^1].Thigh) <= widest);
    }

    [Fact]
    public void TheFlipTurnsTheWholeFigureOnceRoundHeadFirstOverTheFront()
    {
        var flip = m_rig.Player.GetClip(RunnerClips.FLIP)!;
        // The curve is read directly because a folded joint angle cannot tell −360° from 0°, which
        // would hide the full turn.
        var turn = flip.Curves.Single(c => c.Path == RunnerFigure.BODY_PATH && c.Property == AnimatedProperty.RotationZ).Curve;
        var angles = Enumerable.Range(0, 61).Select(i => turn.Evaluate(flip.Length * i / 60f)).ToArray();
        Assert.Equal(0f, angles[0]);
        Assert.Equal(-360f, angles[^1]);
        // Equal neighbours pass, so the turn may pause but not reverse.
        Assert.All(angles.Zip(angles.Skip(1)), pair => Assert.True(pair.Second <= pair.First, "the flip turns back"));
    }

    [Fact]
    public void TheLandingCrouchesQuicklyAndRisesIntoTheRun()
    {
        var land = m_rig.Player.GetClip(RunnerClips.LAND)!;
        // Sixteen poses 0.01 s apart cover only the first 0.15 s, so a crouch that comes later
        // does not count.
        var hips = Enumerable.Range(0, 16).Select(i =>
        {
            m_rig.Player.Sample(RunnerClips.LAND, 0.15f * i / 15f);
            return m_rig.Joint(RunnerFigure.BODY_PATH).LocalPosition.Y;
        }).Min();
        Assert.True(hips < RunnerFigure.HIP_HEIGHT - 0.15f, $"the hips only go down to {hips:F2} m");

        // Its last pose is where the run starts, so the run takes over without a jerk.
        var end = LimbAngles(RunnerClips.LAND, land.Length);
        Assert.All(end.Zip(LimbAngles(RunnerClips.RUN, 0f), AngleBetween), difference => Assert.True(difference < 1f));
    }

    [Fact]
    public void DyingCollapsesTheFigureFlatOnTheGround()
    {
        m_rig.Character.StartRunning();
        m_rig.Host.RunFrames(30);
        m_rig.Character.Die();
        m_rig.Host.RunFrames(90);

        // The death clip must have ended, so that the bounds below measure the final pose and not
        // one on the way down.
        Assert.False(m_rig.Player.IsPlaying);
        // Merges the bounds of the silhouette parts. Heights are then taken relative to the
        // runner's own position, which serves as ground level.
        var min = m_rig.Character.m_spritesToColor.Select(s => s.WorldBounds.Min).Aggregate(System.Numerics.Vector3.Min);
        var max = m_rig.Character.m_spritesToColor.Select(s => s.WorldBounds.Max).Aggregate(System.Numerics.Vector3.Max);
        var feet = m_rig.Character.Transform.Position.Y;
        Assert.InRange(min.Y - feet, -0.05f, 0.05f);
        Assert.True(max.Y - feet < 0.5f, $"the figure still reaches {max.Y - feet:F2} m up");
        Assert.True(max.X - min.X > 1.3f, "the figure does not lie stretched out");
    }

    private float[] LimbAngles(string clip, float time)
    {
        m_rig.Player.Sample(clip, time);
        return [.. s_limbs.Select(Angle)];
    }

    /// <summary>A joint's turn in degrees, −180..180.</summary>
    private float Angle(string path)
    {
        // 350 becomes −10, while 180 stays 180.
        var z = m_rig.Joint(path).LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    private static float AngleBetween(float a, float b)
    {
        // Gives the shorter way round, 0..180: for 179 and −179 the difference is 358, which
        // becomes 2.
        var d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    /// <summary>
    /// Pearson's coefficient, −1..1; the division by the sample count is left out above and below
    /// because it cancels. For 1, 2, 3 against 3, 2, 1 it is −2 / √(2 · 2) = −1. A series that
    /// never changes gives 0 / 0, which is NaN and fails the caller's comparison.
    /// </summary>
    private static double Correlation(IEnumerable<float> xs, IEnumerable<float> ys)
    {
        var x = xs.Select(v => (double)v).ToArray();
        var y = ys.Select(v => (double)v).ToArray();
        double mx = x.Average(), my = y.Average();
        var cov = x.Zip(y, (a, b) => (a - mx) * (b - my)).Sum();
        return cov / Math.Sqrt(x.Sum(a => (a - mx) * (a - mx)) * y.Sum(b => (b - my) * (b - my)));
    }
}
