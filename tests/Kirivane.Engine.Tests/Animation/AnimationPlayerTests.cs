/*
 * Checks how AnimationPlayer starts, advances, stops and samples clips on an object's transform.
 * Make builds the player inside the host with the clips given, a test starts one by name, and the
 * host's 0.1 s frames move it on. Nearly every clip comes from Slide, so the x position shows
 * directly which clip time was applied last.
 */
using System.Numerics;
using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tests.Animation;

public sealed class AnimationPlayerTests : AnimationFixture
{
    /// <summary>
    /// Moves x from 0 to 10 over one second, so x is ten times the clip time: 0.3 s gives x = 3.
    /// The last key sets the length, which makes normalized time equal to seconds here.
    /// </summary>
    private static AnimationClip Slide(string name = "slide", WrapMode mode = WrapMode.Once) =>
        new AnimationClip(name, mode).SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear((0, 0), (1, 10)));

    private AnimationPlayer Make(params AnimationClip[] clips)
    {
        // Assigned inside the callback, which Build has run by the time it returns; the
        // null-forgiving return relies on that.
        AnimationPlayer? player = null;
        Host.Build(() =>
        {
            player = new SceneObject("runner").AddComponent<AnimationPlayer>();
            foreach (var clip in clips)
            {
                player.AddClip(clip);
            }
        });
        return player!;
    }

    [Fact]
    public void AOnceClipStopsAtItsEndAndLeavesItsLastPose()
    {
        var player = Make(Slide());
        Assert.True(player.Play("slide"));

        Host.RunFrames(5);
        Assert.True(player.IsPlaying);
        Assert.Equal(5f, player.Transform.LocalPosition.X, 3);
        Assert.Equal(0.5f, player["slide"]!.NormalizedTime, 3);

        // The tenth frame lands on the end at 1 s. The clip stops and its time goes back to 0, yet
        // the transform keeps x = 10 and isn't rewound with it.
        Host.RunFrames(5);
        Assert.False(player.IsPlaying);
        Assert.False(player.IsClipPlaying("slide"));
        Assert.Equal(10f, player.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, player["slide"]!.Time);

        // Stopped means nothing writes the pose any more.
        player.Transform.LocalPosition = new Vector3(3, 0, 0);
        Host.RunFrames(3);
        Assert.Equal(3f, player.Transform.LocalPosition.X);
    }

    [Fact]
    public void LoopAndClampForeverKeepPlaying()
    {
        var player = Make(Slide("loop", WrapMode.Loop), Slide("clamp", WrapMode.ClampForever));
        player.Play("loop");
        Host.RunFrames(13);
        Assert.True(player.IsPlaying);
        // Normalized time isn't wrapped: 1.3 means one full pass and 0.3 of the next, while the
        // pose uses only the 0.3.
        Assert.Equal(1.3f, player["loop"]!.NormalizedTime, 3);
        Assert.Equal(3f, player.Transform.LocalPosition.X, 3);

        player.Play("clamp");
        // Runs half a second past the end, where a Once clip would have stopped; this one goes on
        // holding x = 10.
        Host.RunFrames(15);
        Assert.True(player.IsClipPlaying("clamp"));
        Assert.False(player.IsClipPlaying("loop"));
        Assert.Equal(10f, player.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.3f)]
    [InlineData(2f, 1f, 1f, 0.6f)]
    [InlineData(1f, 0.5f, 1f, 0.15f)]
    [InlineData(1f, 1f, 0.5f, 0.15f)]
    [InlineData(2f, 1f, 0f, 0f)]
    [InlineData(-1f, 1f, 1f, 0f)]
    public void SpeedsAndTheTimeScaleSetThePace(float playerSpeed, float stateSpeed, float timeScale, float expectedTime)
    {
        var player = Make(Slide());
        player.Speed = playerSpeed;
        // Set before Play, so the test also relies on Play leaving a state's own speed alone.
        player["slide"]!.Speed = stateSpeed;
        GameTime.TimeScale = timeScale;
        player.Play("slide");
        Host.RunFrames(3);
        // The pace is the product of the three factors: 2 x 1 x 1 over three 0.1 s frames gives
        // 0.6 s. With a speed of -1 the time stays at 0 instead of going negative, and the clip
        // still counts as playing.
        Assert.Equal(expectedTime, player["slide"]!.Time, 4);
        Assert.Equal(expectedTime * 10f, player.Transform.LocalPosition.X, 3);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void PlayingAPlayingClipGoesOnWhileRewindAndStopStartItAgain()
    {
        var player = Make(Slide("a", WrapMode.Loop), Slide("b", WrapMode.Loop));
        player.Play("a");
        Host.RunFrames(3);
        // Play on a clip that is already playing doesn't restart it, so the next frame brings the
        // time to 0.4 s and not 0.1.
        player.Play("a");
        Host.RunFrame();
        Assert.Equal(0.4f, player["a"]!.Time, 4);

        // Rewind puts the time at 0 without stopping: one frame later it is 0.1 s with no new
        // Play.
        player.Rewind();
        Host.RunFrame();
        Assert.Equal(0.1f, player["a"]!.Time, 4);

        player.Stop();
        Assert.False(player.IsPlaying);
        player.Play("a");
        Host.RunFrame();
        Assert.Equal(0.1f, player["a"]!.Time, 4);

        player.Play("b");
        Assert.False(player.IsClipPlaying("a"));
        Assert.Equal(0f, player["a"]!.Time);
        Assert.True(player.IsClipPlaying("b"));
    }

    [Fact]
    public void SampleAppliesAPoseWithoutPlaying()
    {
        var player = Make(Slide("loop", WrapMode.Loop));
        // No frame is run, so Sample writes the pose itself. In a looping clip 2.25 s wraps to
        // 0.25, which gives x = 2.5.
        Assert.True(player.Sample("loop", 2.25f));
        Assert.Equal(2.5f, player.Transform.LocalPosition.X, 3);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void UnknownNamesAreLoggedOnceAndChangeNothing()
    {
        var player = Make(Slide());
        Assert.False(player.Play("missing"));
        Assert.False(player.CrossFade("missing", 0.2f));
        Assert.False(player.Sample("missing", 0f));
        Assert.False(player.Play());
        Assert.Null(player["missing"]);
        Assert.False(player.IsPlaying);
        // Play, CrossFade and Sample share one line for the same missing name, and the indexer
        // adds none. Play without a name has its own message, so five failing calls and a lookup
        // leave two lines.
        Assert.Equal(["Animation on runner: no clip named \"missing\".", "Animation on runner: no default clip to play."], Logged);
    }

    [Fact]
    public void TheDefaultClipPlaysOnEnableUnlessAClipWasStartedBefore()
    {
        AnimationPlayer? automatic = null, preset = null;
        SceneObject? hidden = null;
        Host.Build(() =>
        {
            automatic = new SceneObject("auto").AddComponent<AnimationPlayer>();
            automatic.DefaultClip = Slide("idle", WrapMode.Loop);

            hidden = new SceneObject("wizard");
            // Switched off before the player is added, so the default clip gets no chance to start
            // before "appear" is chosen.
            hidden.SetActive(false);
            preset = hidden.AddComponent<AnimationPlayer>();
            preset.DefaultClip = Slide("idle", WrapMode.Loop);
            preset.AddClip(Slide("appear"));
        });

        // No frame has run yet: the default clip starts as part of Build.
        Assert.True(automatic!.IsClipPlaying("idle"));

        // A clip started while the object is inactive waits, and is what plays once it is active.
        preset!.Play("appear");
        Host.RunFrames(2);
        Assert.Equal(0f, preset["appear"]!.Time);
        hidden!.SetActive(true);
        Host.RunFrames(2);
        Assert.True(preset.IsClipPlaying("appear"));
        Assert.False(preset.IsClipPlaying("idle"));
        // Only the two frames after activation count; the two spent inactive left the time at 0.
        Assert.Equal(0.2f, preset["appear"]!.Time, 4);
    }

    [Fact]
    public void ClonesPlayOnTheirOwn()
    {
        var template = SceneObject.CreateTemplate("enemy");
        var original = template.AddComponent<AnimationPlayer>();
        original.AddClip(Slide("walk", WrapMode.Loop));
        original.DefaultClip = original.GetClip("walk");

        SceneObject? first = null, second = null;
        Host.Build(() =>
        {
            first = Scene.Instantiate(template);
            second = Scene.Instantiate(template);
        });
        // Speed belongs to the one clone, so after 0.2 s the first stands at x = 2 and the second
        // at 4. The template's own transform must stay at 0, which shows the clones don't drive
        // it.
        second!.GetComponent<AnimationPlayer>()!.Speed = 2f;
        Host.RunFrames(2);

        Assert.Equal(2f, first!.Transform.LocalPosition.X, 3);
        Assert.Equal(4f, second.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, template.Transform.LocalPosition.X);
    }
}
