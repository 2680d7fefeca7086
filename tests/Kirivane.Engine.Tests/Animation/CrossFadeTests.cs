/*
 * Checks how CrossFade moves weight from one clip to another and how the poses blend meanwhile.
 * The constructor leaves each test with "run" already playing for one frame, and the tests then
 * fade, step the host and read weights and transform. Both clips hold constant values, so a
 * blended position depends on the weights alone and not on clip time.
 */
using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tests.Animation;

public sealed class CrossFadeTests : AnimationFixture
{
    private AnimationPlayer m_player = null!;

    public CrossFadeTests()
    {
        // "run" holds x at 0 and y at 7; "jump" holds x at 10 and scale x at 3.
        var run = new AnimationClip("run", WrapMode.Loop)
            .SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear((0, 0), (1, 0)))
            .SetCurve("", AnimatedProperty.PositionY, AnimationCurve.Linear((0, 7), (1, 7)));
        var jump = new AnimationClip("jump", WrapMode.Loop)
            .SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear((0, 10), (1, 10)))
            .SetCurve("", AnimatedProperty.ScaleX, AnimationCurve.Linear((0, 3), (1, 3)));
        Host.Build(() =>
        {
            m_player = new SceneObject("runner").AddComponent<AnimationPlayer>();
            m_player.AddClip(run);
            m_player.AddClip(jump);
        });
        m_player.Play("run");
        // Applies the pose of "run" once, so y is already 7 before a fade begins.
        Host.RunFrame();
    }

    private Vector3 Position => m_player.Transform.LocalPosition;

    [Fact]
    public void WeightsMoveLinearlyAndSharedPropertiesBlend()
    {
        Assert.True(m_player.CrossFade("jump", 0.4f));
        // The call itself moves no weight; the first change comes with the next frame.
        Assert.Equal((1f, 0f), (m_player["run"]!.Weight, m_player["jump"]!.Weight));

        // A 0.1 s frame is a quarter of the 0.4 s fade, so two frames give 0.5 each and x = 0 x
        // 0.5 + 10 x 0.5 = 5.
        Host.RunFrames(2);
        Assert.Equal(0.5f, m_player["run"]!.Weight, 4);
        Assert.Equal(0.5f, m_player["jump"]!.Weight, 4);
        Assert.Equal(5f, Position.X, 3);

        // A property only one clip drives follows that clip alone, and keeps its value when it stops.
        Assert.Equal(7f, Position.Y, 3);
        Assert.Equal(3f, m_player.Transform.LocalScale.X, 3);

        Host.RunFrames(2);
        Assert.False(m_player.IsClipPlaying("run"));
        Assert.Equal(1f, m_player["jump"]!.Weight);
        Assert.Equal(new Vector3(10, 7, 0), Position);
    }

    [Fact]
    public void AFadeBackStartsFromTheWeightsReached()
    {
        m_player.CrossFade("jump", 0.4f);
        Host.RunFrames(2);
        m_player.CrossFade("run", 0.4f);
        // The weights go on from 0.5 at the same 0.25 a frame, so the way back takes two frames
        // and not four. After the first, x = 10 x 0.25 = 2.5.
        Host.RunFrame();
        Assert.Equal(0.75f, m_player["run"]!.Weight, 4);
        Assert.Equal(0.25f, m_player["jump"]!.Weight, 4);
        Assert.Equal(2.5f, Position.X, 3);
        Host.RunFrame();
        Assert.False(m_player.IsClipPlaying("jump"));
        Assert.Equal(0f, Position.X, 3);
    }

    [Fact]
    public void AFadeOfZeroSecondsOrFromStopIsImmediate()
    {
        m_player.CrossFade("jump", 0f);
        // Checked without running a frame: a fade of zero seconds finishes inside the call.
        Assert.False(m_player.IsClipPlaying("run"));
        Assert.Equal(1f, m_player["jump"]!.Weight);

        // Stopped first: the new clip is the only one, so its pose applies from the first frame.
        m_player.Stop();
        m_player.CrossFade("run", 0.4f);
        Host.RunFrame();
        Assert.Equal(0.25f, m_player["run"]!.Weight, 4);
        Assert.Equal(0f, Position.X, 3);
    }

    [Fact]
    public void TimeScaleZeroHoldsAFade()
    {
        m_player.CrossFade("jump", 0.4f);
        Host.RunFrame();
        GameTime.TimeScale = 0f;
        // Fades follow scaled time, so the weight stays at the 0.25 reached in the one moving
        // frame.
        Host.RunFrames(5);
        Assert.Equal(0.25f, m_player["jump"]!.Weight, 4);
        Assert.Equal(2.5f, Position.X, 3);
    }
}
