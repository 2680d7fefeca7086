/*
 * Checks the mixer as a whole: limiting, master volume, pause, the output queue and its tie to
 * real time. Tests either pull samples straight through Mix or call Advance, which moves the
 * voices by elapsed seconds and fills Output only while HasListener is set. Clips of constant
 * value make the expected sample a simple product.
 */
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tests.Audio;

public sealed class AudioMixerTests : AudioFixture
{
    [Fact]
    public void TheLimiterKeepsTenLoudVoicesInsideOne()
    {
        var square = Synth.Tone(Waveform.Square, 220, 1.0).ToClip("square");
        for (var i = 0; i < 10; i++)
        {
            var source = MakeSource(square, $"voice{i}");
            source.Play();
        }

        // The ten voices play the same clip in step, so their peaks add up. The lower bound also
        // catches a limiter that turns the mix down too far.
        var mixed = Mix(44100);
        var peak = mixed.Max(MathF.Abs);
        Assert.InRange(peak, 0.9f, 1f);
        Assert.All(mixed, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void MasterVolumeScalesAndPauseHoldsEverything()
    {
        var source = MakeSource(Constant(0.5f, 1.0));
        source.Play();
        AudioMixer.MasterVolume = 0.5f;
        Assert.All(Mix(100), s => Assert.Equal(0.25f, s, 6));

        AudioMixer.Paused = true;
        Assert.All(Mix(4410), s => Assert.Equal(0f, s));
        // Only the 100 frames mixed before the pause count towards the source's time.
        Assert.Equal(100f / AudioMixer.SampleRate, source.Time, 6);
        AudioMixer.Paused = false;
        Assert.Equal(0.25f, Mix(1)[0], 6);
    }

    [Fact]
    public void AdvanceMixesExactlyTheElapsedFramesOverUnevenFrames()
    {
        var source = MakeSource(Constant(0.5f, 10.0));
        source.Loop = true;
        source.Play();
        // One round of these seven is 8771.98 sample frames, so the mixer has to carry fractions
        // over: a hundred rounds make 877198, and rounding every step separately would drift away
        // from that.
        var frameTimes = new[] { 1 / 60.0, 0.0131, 0.0417, 1 / 144.0, 0.02, 0.0005, 0.1 };
        var buffer = new float[AudioMixer.Output.CapacityFrames * AudioMixer.Channels];
        AudioMixer.HasListener = true;
        long read = 0;
        var elapsed = 0.0;
        for (var i = 0; i < 700; i++)
        {
            var dt = frameTimes[i % frameTimes.Length];
            elapsed += dt;
            AudioMixer.Advance(dt);
            // Reading after each step keeps the queue from filling up, so no frame is dropped.
            read += AudioMixer.Output.Read(buffer);
            Assert.Equal(0.5f, buffer[0], 6);
        }

        // The total is a whole number, and the small addition keeps floating-point error from
        // flooring it one frame too low.
        var expected = (long)Math.Floor(elapsed * AudioMixer.SampleRate + 1e-6);
        Assert.Equal(expected, AudioMixer.FramesAdvanced);
        Assert.Equal(expected, read);
        Assert.Equal(0, AudioMixer.Output.DroppedFrames);
    }

    [Fact]
    public void WithoutAListenerVoicesMoveOnButNothingIsMixed()
    {
        var source = MakeSource(Constant(0.5f, 0.5));
        source.Play();
        AudioMixer.HasListener = false;
        AudioMixer.Advance(0.6);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioMixer.Output.Read(new float[64]));
    }

    [Fact]
    public void WithNobodyReadingTheQueueKeepsOnlyTheNewestFrames()
    {
        var source = MakeSource(Constant(0.5f, 0.4));
        source.Play();
        AudioMixer.HasListener = true;
        AudioMixer.Advance(0.5);

        Assert.False(source.IsPlaying);
        var queue = AudioMixer.Output;
        Assert.Equal(queue.CapacityFrames, queue.AvailableFrames);
        // Half a second is mixed and a quarter dropped, so the queue holds the other quarter: 0.25
        // s to 0.5 s of the sound.
        Assert.Equal((long)(0.25 * AudioMixer.SampleRate), queue.DroppedFrames);

        // The clip's last 0.15 s, then silence.
        var buffer = new float[queue.CapacityFrames * AudioMixer.Channels];
        Assert.Equal(queue.CapacityFrames, queue.Read(buffer));
        Assert.Equal(0.5f, buffer[0]);
        // The clip ends at 0.4 s, 0.15 s into the queue, which is 6615 frames. Frame 6614 is its
        // last, and the factor 2 steps over interleaved channels.
        Assert.Equal(0.5f, buffer[2 * 6614]);
        Assert.Equal(0f, buffer[2 * 6615]);
        Assert.Equal(0, queue.AvailableFrames);
    }

    [Fact]
    public void SoundRunsOnRealTimeWhateverTheTimeScale()
    {
        var source = MakeSource(Constant(0.5f, 0.5));
        source.Play();
        GameTime.TimeScale = 0f;
        // The frame loop advances the mixer by each frame's real time.
        Host.RunFrames(29);
        Assert.True(source.IsPlaying);
        Host.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void StereoClipsKeepTheirSides()
    {
        var stereo = new AudioClip("stereo", [0.1f, -0.2f, 0.3f, -0.4f], channels: 2);
        Assert.Equal(2, stereo.Frames);
        var source = MakeSource(stereo);
        source.Play();
        // Four samples in two channels are two frames; the third mixed frame lies past the end and
        // is silent.
        Assert.Equal([0.1f, -0.2f, 0.3f, -0.4f, 0f, 0f], Mix(3));
    }

    [Fact]
    public void ClipsRefuseImpossibleFormatsAndCleanBadSamples()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", [0f], channels: 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", [0f], sampleRate: 0));
        var clip = new AudioClip("x", [float.NaN, 0.5f, float.PositiveInfinity], channels: 2);
        // NaN becomes 0. Three samples make only one whole stereo frame, so the infinite one is
        // left out as an incomplete frame.
        Assert.Equal([0f, 0.5f], clip.Samples.ToArray());
    }
}
