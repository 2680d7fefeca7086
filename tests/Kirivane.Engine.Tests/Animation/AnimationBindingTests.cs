/*
 * Checks how an AnimationPlayer ties a clip's curves to scene objects by path, such as "Body/ArmL"
 * below the object that holds the player. The constructor builds one small hierarchy, and the
 * tests add and play clips between frames. The fixture's frames last 0.1 s and a clip advances
 * from the first frame after Play, so after n frames it stands at n × 0.1 s and the expected
 * values are read off the curves there. Logged collects the complaints about curves that found no
 * target.
 */
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Tests.Animation;

public sealed class AnimationBindingTests : AnimationFixture
{
    private AnimationPlayer m_player = null!;
    private SceneObject m_body = null!;
    private SceneObject m_arm = null!;

    /// <summary>
    /// The base constructor has made Host before this body runs, and Build has run its callback by
    /// the time it returns, so the three fields are set before a test uses them.
    /// </summary>
    public AnimationBindingTests() => Host.Build(() =>
    {
        var runner = new SceneObject("runner");
        m_body = new SceneObject("Body", runner.Transform);
        m_arm = new SceneObject("ArmL", m_body.Transform);
        new SceneObject("ArmR", m_body.Transform);
        m_player = runner.AddComponent<AnimationPlayer>();
    });

    private void Play(AnimationClip clip)
    {
        m_player.AddClip(clip);
        m_player.Play(clip.Name);
    }

    [Fact]
    public void PathsReachChildrenByName()
    {
        Play(new AnimationClip("wave", WrapMode.Loop)
            .SetCurve("Body/ArmL", AnimatedProperty.RotationZ, AnimationCurve.Linear((0, 0), (1, 90)))
            .SetCurve("Body", AnimatedProperty.ScaleY, AnimationCurve.Linear((0, 1), (1, 2)))
            .SetCurve("Body/Tail", AnimatedProperty.PositionX, AnimationCurve.Linear((0, 0), (1, 5))));
        // Five frames put the clip at 0.5 s: the turn is 0.5 × 90 = 45 degrees and the scale 1 +
        // 0.5 × (2 - 1) = 1.5.
        Host.RunFrames(5);

        Assert.Equal(45f, m_arm.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(1.5f, m_body.Transform.LocalScale.Y, 3);
        Assert.Equal(0f, m_player.Transform.LocalRotation.Z);
        // The missing Tail costs only its own curve, and it is reported once although five frames
        // have run.
        Assert.Equal(["Animation on runner: no object at \"Body/Tail\"."], Logged);
    }

    [Fact]
    public void ADestroyedChildIsFoundAgainUnderItsName()
    {
        Play(new AnimationClip("wave", WrapMode.Loop).SetCurve("Body/ArmL", AnimatedProperty.PositionY, AnimationCurve.Linear((0, 0), (1, 10))));
        Host.RunFrame();
        // Destruction takes effect at the end of a frame, so the frame after this call is needed
        // to free the name before the replacement is made.
        Component.Destroy(m_arm);
        Host.RunFrame();

        var replacement = new SceneObject("ArmL", m_body.Transform);
        Host.RunFrame();
        // The clip's time ran on across the loss: the third frame is at 0.3 s, and 0.3 × 10 = 3.
        Assert.Equal(3f, replacement.Transform.LocalPosition.Y, 3);
        Assert.Empty(Logged);
    }

    [Fact]
    public void ColourCurvesGoThroughTheColouredComponent()
    {
        var tint = m_arm.AddComponent<TestTint>();
        tint.Color = new ColorRgba(0.2f, 0.4f, 0.6f, 1f);
        Play(new AnimationClip("fade")
            .SetCurve("Body/ArmL", AnimatedProperty.ColorA, AnimationCurve.Linear((0, 1), (1, 0)))
            .SetCurve("Body/ArmL", AnimatedProperty.ColorR, AnimationCurve.Linear((0, 1), (1, 1)))
            .SetCurve("Body", AnimatedProperty.ColorG, AnimationCurve.Linear((0, 1), (1, 1))));
        // At 0.4 s alpha has fallen to 1 - 0.4 = 0.6 and red is driven to 1. Green keeps the
        // tint's own 0.4, because the green curve is aimed at Body.
        Host.RunFrames(4);

        Assert.Equal(1f, tint.Color.R, 4);
        Assert.Equal(0.4f, tint.Color.G, 4);
        Assert.Equal(0.6f, tint.Color.A, 4);
        Assert.Equal(["Animation on runner: clip \"fade\" colours \"Body\", which has no coloured component."], Logged);
    }

    [Fact]
    public void ActiveCurvesSwitchObjects()
    {
        Play(new AnimationClip("blink", WrapMode.Loop).SetCurve("Body/ArmL", AnimatedProperty.Active, AnimationCurve.Steps((0, 1), (0.5f, 0), (1, 1))));
        var seen = new List<bool>();
        for (var i = 0; i < 10; i++)
        {
            Host.RunFrame();
            seen.Add(m_arm.ActiveSelf);
        }

        // The samples are taken at 0.1 to 1.0 s and a step holds until the next key: on up to 0.4,
        // off from 0.5 to 0.9, on again at 1.0.
        Assert.Equal([true, true, true, true, false, false, false, false, false, true], seen);
    }

    [Fact]
    public void AClipAddedBeforeTheFirstFramePlaysFirstWithoutGarbage()
    {
        m_player.AddClip(new AnimationClip("wave", WrapMode.Loop).SetCurve("Body/ArmL", AnimatedProperty.RotationZ, AnimationCurve.Linear((0, 0), (1, 90))));
        m_player.AddClip(new AnimationClip("nod", WrapMode.Loop)
            .SetCurve("Body", AnimatedProperty.PositionY, AnimationCurve.Linear((0, 0), (1, 10)))
            .SetCurve("Body/ArmR", AnimatedProperty.ScaleX, AnimationCurve.Linear((0, 1), (1, 2))));
        Host.RunFrame();
        m_player.Play("wave");
        Host.RunFrames(2);

        // The count covers the first Play of "nod" and its first frame; "wave" has already run, so
        // work common to both clips is done. It is read again before the asserts, which may
        // allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        m_player.Play("nod");
        Host.RunFrame();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(1f, m_body.Transform.LocalPosition.Y, 3);
        Assert.Empty(Logged);
    }

    [Fact]
    public void AClipWhoseObjectComesAfterTheFirstFrameFindsItAtItsFirstPlay()
    {
        m_player.AddClip(new AnimationClip("wag", WrapMode.Loop).SetCurve("Body/Tail", AnimatedProperty.PositionX, AnimationCurve.Linear((0, 0), (1, 5))));
        // Tail does not exist during this frame. A clip that is added but not played must not
        // report that, and the miss must not be final.
        Host.RunFrame();
        var tail = new SceneObject("Tail", m_body.Transform);

        m_player.Play("wag");
        Host.RunFrames(2);

        Assert.Equal(1f, tail.Transform.LocalPosition.X, 3);
        Assert.Empty(Logged);
    }
}
