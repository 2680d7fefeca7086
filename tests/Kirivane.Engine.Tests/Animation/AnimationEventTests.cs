/*
 * Checks when an animation clip's events reach behaviours on the player's object, and how often. A
 * test calls Make first, which builds one object holding an EventLog and an AnimationPlayer, then
 * plays a clip and steps the headless host frame by frame. The player calls the log's methods by
 * name, and the test compares the recorded calls, so both order and count matter. Unless a test
 * changes it, a frame lasts 0.1 s.
 */
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tests.Animation;

public sealed class AnimationEventTests : AnimationFixture
{
    private AnimationPlayer m_player = null!;
    private EventLog m_log = null!;

    private void Make(params AnimationClip[] clips) => Host.Build(() =>
    {
        var runner = new SceneObject("runner");
        m_log = runner.AddComponent<EventLog>();
        m_player = runner.AddComponent<AnimationPlayer>();
        foreach (var clip in clips)
        {
            m_player.AddClip(clip);
        }
    });

    [Fact]
    public void EventsFireOncePerPassInTimeOrderIncludingBothEnds()
    {
        Make(new AnimationClip("attack")
            .AddEvent(1f, "Mark", "end")
            .AddEvent(0f, "Mark", "start")
            .AddEvent(0.5f, "Mark", "middle")
            .AddEvent(0.5f, "Mark", "middle again"));
        m_player.Play("attack");
        // The last event gives the clip its length of 1 s, so ten of the 15 frames finish the pass
        // and the other five show that nothing repeats after the stop.
        Host.RunFrames(15);
        Assert.Equal(["start", "middle", "middle again", "end"], m_log.Calls);

        // Played again after it stopped: a new pass.
        m_player.Play("attack");
        // Four frames reach 0.4 s, so the new pass has fired its event at 0 but not yet the ones
        // at 0.5.
        Host.RunFrames(4);
        Assert.Equal(["start", "middle", "middle again", "end", "start"], m_log.Calls);
    }

    [Fact]
    public void AnEventRightOnAFrameBoundaryFiresOnce()
    {
        Make(new AnimationClip("run", WrapMode.Loop).AddEvent(0.5f, "Mark", "step").AddEvent(1f, "Mark", "end"));
        Host.FrameTime = 0.25;
        m_player.Play("run");
        // Frames end at 0.25, 0.5, 0.75, 1 and 1.25 s. An event at 0.5 ends one frame and begins
        // the next, and must count for only one of them.
        Host.RunFrames(5);
        Assert.Equal(["step", "end"], m_log.Calls);
    }

    [Theory]
    [InlineData(WrapMode.Loop, 1f, 0.75f, 0.1, 30, 3)]
    [InlineData(WrapMode.Loop, 0.1f, 0.05f, 0.3, 5, 15)] // three passes in each frame, each fires
    [InlineData(WrapMode.PingPong, 1f, 1f, 0.1, 30, 2)] // the event at the turn fires once per turn
    public void LoopsFireEveryPass(WrapMode mode, float length, float time, double frameTime, int frames, int expected)
    {
        Make(new AnimationClip("run", mode) { Length = length }.AddEvent(time, "Beat"));
        Host.FrameTime = frameTime;
        m_player.Play("run");
        Host.RunFrames(frames);
        Assert.Equal(expected, m_log.Calls.Count);
    }

    [Fact]
    public void APingPongFiresOnTheWayBack()
    {
        Make(new AnimationClip("swing", WrapMode.PingPong).AddEvent(0.5f, "Mark", "mid").AddEvent(1f, "Mark", "turn"));
        m_player.Play("swing");
        // Going to 3.1 s passes 0.5 and 1, then 0.5 on the way back at 1.5 s, then 0.5 and 1 again
        // at 2.5 and 3 s.
        Host.RunFrames(31);
        Assert.Equal(["mid", "turn", "mid", "mid", "turn"], m_log.Calls);
    }

    [Fact]
    public void SamplingAndFrozenTimeFireNothing()
    {
        Make(new AnimationClip("attack") { Length = 1f }.AddEvent(0f, "Beat").AddEvent(0.5f, "Beat"));
        m_player.Sample("attack", 0.5f);
        GameTime.TimeScale = 0f;
        m_player.Play("attack");
        Host.RunFrames(5);
        Assert.Empty(m_log.Calls);

        GameTime.TimeScale = 1f;
        // The frozen frames must not use up the event at 0: it fires on the first frame that
        // moves.
        Host.RunFrame();
        Assert.Equal(["Beat"], m_log.Calls);
    }

    [Fact]
    public void ReceiversTakeNoArgumentAConvertedArgumentOrTheEvent()
    {
        Make(new AnimationClip("mix") { Length = 1f }
            .AddEvent(0.05f, "Volume", 1)
            .AddEvent(0.15f, "Whole", "x")
            .AddEvent(0.25f, "Nobody"));
        m_player.Play("mix");
        Host.RunFrames(3);
        Assert.Equal(["Volume 1", "Whole 0.15 x"], m_log.Calls);
        Assert.Equal(["Animation on runner: no behaviour takes the event \"Nobody\"."], Logged);
    }

    [Fact]
    public void AHandlerMayPlayAnotherClip()
    {
        Make(
            new AnimationClip("land") { Length = 1f }.AddEvent(0.5f, "Beat"),
            new AnimationClip("run", WrapMode.Loop).SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear((0, 0), (1, 10))));
        m_log.OnBeat = () => m_player.Play("run");
        m_player.Play("land");
        // The handler switches clips in frame five, at 0.5 s. Only frames six and seven advance
        // "run", to 0.2 s, hence x = 2.
        Host.RunFrames(7);
        Assert.True(m_player.IsClipPlaying("run"));
        Assert.False(m_player.IsClipPlaying("land"));
        Assert.Equal(2f, m_player.Transform.LocalPosition.X, 3);
    }
}
