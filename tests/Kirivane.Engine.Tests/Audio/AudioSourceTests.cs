/*
 * Checks one AudioSource at a time through what it adds to the mix and how many voices it holds. A
 * test makes a source with the fixture, starts its main clip with Play or extra sounds with
 * PlayOneShot, and mixes an exact number of frames. Since the mixer runs only when asked, times
 * and ends can be checked to the frame: 44100 frames are one second.
 */
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tests.Audio;

public sealed class AudioSourceTests : AudioFixture
{
    [Fact]
    public void AMutedSourceIsSilentButMovesOn()
    {
        var source = MakeSource(Constant(0.5f, 1.0));
        source.Mute = true;
        source.Play();

        Assert.All(Mix(22050), s => Assert.Equal(0f, s));
        Assert.Equal(0.5f, source.Time, 4);
        Assert.True(source.IsPlaying);

        // The second half-second ends the clip even though it was never heard, and its voice is
        // given back.
        Mix(22050);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioMixer.VoiceCount);
    }

    [Fact]
    public void UnmutingRampsBackToFullLevelWithinOneMix()
    {
        var source = MakeSource(Constant(0.5f, 1.0));
        source.Mute = true;
        source.Play();
        // Lets the source settle at silence first, so the ramp after unmuting starts from 0.
        Mix(100);
        source.Mute = false;
        var ramp = Mix(100);
        Assert.InRange(ramp[0], 0f, 0.01f);
        Assert.Equal(0.5f, ramp[^1], 5);
        Assert.All(Mix(100), s => Assert.Equal(0.5f, s, 5));
    }

    [Theory]
    [InlineData(2f, 22050)]
    [InlineData(1f, 44100)]
    [InlineData(0.5f, 88200)]
    public void PitchSetsHowLongAClipLasts(float pitch, int frames)
    {
        var source = MakeSource(Constant(0.25f, 1.0));
        source.Pitch = pitch;
        source.Play();
        // A one-second clip lasts 44100 / pitch frames: 22050 at pitch 2. It must still play one
        // frame before that and be over on it.
        Mix(frames - 1);
        Assert.True(source.IsPlaying);
        Mix(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndKeepThePitchTheyStartedAt()
    {
        var source = MakeSource();
        source.PlayOneShot(Constant(0.1f, 0.5), 1f);
        Mix(11025);
        source.PlayOneShot(Constant(0.4f, 0.5), 0.5f);

        // Each sound lasts 22050 frames and the second starts halfway through the first. Together
        // they give 0.1 + 0.4 x 0.5 = 0.3, then the second alone gives 0.2.
        var overlap = Mix(11025);
        Assert.All(overlap, s => Assert.Equal(0.3f, s, 5));
        var alone = Mix(11025);
        Assert.All(alone, s => Assert.Equal(0.2f, s, 5));
        Assert.False(source.IsPlaying); // one-shots are not the main clip

        source.Pitch = 2f;
        source.PlayOneShot(Constant(0.1f, 1.0));
        // Must not slow the sound already started: at pitch 2 it ends after 22050 frames, while at
        // pitch 1 a voice would still be left.
        source.Pitch = 1f;
        Mix(22050);
        Assert.Equal(0, AudioMixer.VoiceCount);
    }

    [Fact]
    public void AReservedSourceReusesItsVoicesAndPlaysWithoutGarbage()
    {
        var clip = Constant(0.1f, 0.1);
        var source = MakeSource(clip);
        source.Reserve(oneShots: 2);
        var counts = new int[4];
        // A warm-up round, so allocations made only on first use fall before the measurement.
        Round(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round(2);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Three voices are the main clip and two one-shots, just what was reserved; Stop ends all
        // of them.
        Assert.Equal([3, 0, 3, 0], counts);

        // A voice that finished by itself carries the next sound, at that sound's own volume.
        source.PlayOneShot(Constant(0.4f, 0.1));
        // Mixes the whole 0.1 s, so the voice finishes without Stop before it is used again.
        Mix(4410);
        source.PlayOneShot(Constant(0.4f, 0.5), 0.5f);
        Assert.All(Mix(1000), s => Assert.Equal(0.2f, s, 5));

        void Round(int at)
        {
            source.Play();
            source.PlayOneShot(clip);
            source.PlayOneShot(clip, 0.5f);
            counts[at] = AudioMixer.VoiceCount;
            source.Stop();
            counts[at + 1] = AudioMixer.VoiceCount;
        }
    }

    [Fact]
    public void ALoopGoesOnPastItsEnd()
    {
        var ramp = Enumerable.Range(0, 4410).Select(i => 0.5f * i / 4410f).ToArray();
        var source = MakeSource(new AudioClip("ramp", ramp));
        source.Loop = true;
        source.Play();

        // Ten passes of 4410 frames and ten more, so frame 44105 falls on the same clip frame as
        // frame 5.
        var mixed = Mix(44100 + 10);
        Assert.True(source.IsPlaying);
        Assert.Equal(mixed[2 * 5], mixed[2 * (44100 + 5)], 5);
        Assert.Equal(10f / AudioMixer.SampleRate, source.Time, 5);

        source.Loop = false;
        // Clearing Loop takes effect during the pass: 4400 frames remain, and the clip ends there.
        Mix(4410);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void VolumeScalesLinearly(float volume)
    {
        var sine = Synth.Tone(Waveform.Sine, 441, 0.1).Gain(0.5).ToClip("sine");
        var source = MakeSource(sine);
        source.Volume = volume;
        source.Play();
        var mixed = Mix(sine.Frames);
        // The sine repeats every 100 frames and 37 shares no factor with 100, so the checks spread
        // over the whole wave instead of hitting the same few phases.
        for (var i = 0; i < sine.Frames; i += 37)
        {
            Assert.Equal(sine.Samples[i] * volume, mixed[2 * i], 6);
            Assert.Equal(mixed[2 * i], mixed[2 * i + 1]);
        }
    }

    [Fact]
    public void PauseHoldsThePlaceAndPlayStartsAgain()
    {
        var source = MakeSource(Constant(0.5f, 1.0));
        source.Play();
        Mix(4410);
        source.Pause();
        Assert.All(Mix(4410), s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.1f, source.Time, 4);

        source.UnPause();
        Mix(4410);
        Assert.Equal(0.2f, source.Time, 4);
        source.Play();
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void SwitchingTheSourceOffStopsItsSound()
    {
        var disabled = MakeSource(Constant(0.5f, 1.0), "disabled");
        var inactive = MakeSource(Constant(0.5f, 1.0), "inactive");
        var destroyed = MakeSource(Constant(0.5f, 1.0), "destroyed");
        foreach (var source in new[] { disabled, inactive, destroyed })
        {
            source.Play();
            source.PlayOneShot(Constant(0.1f, 1.0));
        }

        // Three sources with a main clip and a one-shot each.
        Assert.Equal(6, AudioMixer.VoiceCount);
        disabled.Enabled = false;
        inactive.SceneObject.SetActive(false);
        Component.Destroy(destroyed.SceneObject);
        Host.RunFrame();

        Assert.Equal(0, AudioMixer.VoiceCount);
        Assert.False(disabled.IsPlaying || inactive.IsPlaying || destroyed.IsPlaying);
        Assert.All(Mix(100), s => Assert.Equal(0f, s));

        disabled.Play();
        // Play on a disabled source logs a line and does nothing; it doesn't throw.
        Assert.False(disabled.IsPlaying);
        Assert.Equal(["disabled (AudioSource): cannot play while the source is disabled or its object inactive."], Logged);
    }

    [Fact]
    public void PlayOnAwakePlaysTheClipWhenTheSourceIsEnabled()
    {
        AudioSource? source = null;
        Host.Build(() =>
        {
            source = new SceneObject("music").AddComponent<AudioSource>();
            source.Clip = Constant(0.5f, 1.0);
            // Clip and Loop are set after the component is added but still inside Build, and the
            // source is enabled with them in place. PlayOnAwake isn't touched, so this also checks
            // that it is on by default.
            source.Loop = true;
        });
        Assert.True(source!.IsPlaying);
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        // Enabling again restarts the clip on a single voice; the one from before doesn't linger.
        Assert.Equal(1, AudioMixer.VoiceCount);
    }
}
