/*
 * Follows a clip through the two runs of its recipe: a measuring run that gives the length and a
 * full run that gives the samples. A gate holds back the full run, so a test can mix while the
 * samples are missing, then open the gate and read Samples, which returns once the making is over.
 * The mixer takes 44,100 frames a second, so mixing 4410 frames passes 0.1 s.
 */
using Kirivane.Engine.Audio;

namespace Kirivane.Engine.Tests.Audio;

/// <summary>Clips made from recipes: there at once with their length, heard once their samples are made, not made unheard.</summary>
public sealed class ClipMakerTests : AudioFixture
{
    /// <summary>
    /// Starts shut, and the recipe's Wait has no time limit: a test must call Set before it reads a
    /// gated clip's Samples. Once set, it stays open for later makings.
    /// </summary>
    private readonly ManualResetEventSlim m_gate = new(false);
    private int m_fullRuns;

    /// <summary>A loud square wave whose full making waits for the gate (measuring never does).</summary>
    private AudioClip Gated(double seconds) => ClipMaker.Make(() =>
    {
        if (!Sound.IsMeasuring)
        {
            // Counted before the wait, so a making that is held at the gate counts too;
            // interlocked because makings can run off the test's thread.
            Interlocked.Increment(ref m_fullRuns);
            m_gate.Wait();
        }

        return Synth.Tone(Waveform.Square, 441, seconds).Gain(0.5).ToClip("gated");
    });

    [Fact]
    public void ALoopPlayedBeforeItsSamplesAreMadeKeepsItsTimeInSilenceAndIsHeardOnceTheyAre()
    {
        var clip = Gated(1.0);
        Assert.Equal((AudioMixer.SampleRate, false), (clip.Frames, clip.IsMade));

        var music = MakeSource(clip, "music");
        music.Loop = true;
        music.Play();
        Assert.All(Mix(4410), s => Assert.Equal(0f, s));
        Assert.Equal(0.1f, music.Time, 4);

        m_gate.Set();
        Assert.Equal(clip.Frames, clip.Samples.Length);
        Assert.True(clip.IsMade);
        Assert.Contains(Mix(441), s => Math.Abs(s) > 0.4f);
        // The loop goes on from where the silence left it: 4410 + 441 = 4851 frames, or 0.11 s.
        Assert.Equal(0.11f, music.Time, 4);
    }

    [Fact]
    public void AShortEffectWhoseMomentPassesBeforeItIsMadeIsSkipped()
    {
        var clip = Gated(0.05);
        var effects = MakeSource(name: "effects");
        effects.PlayOneShot(clip);
        // The effect lasts 0.05 s, or 2205 frames, so this mix runs past its end while the gate is
        // still shut.
        Assert.All(Mix(4410), s => Assert.Equal(0f, s));

        m_gate.Set();
        _ = clip.Samples;
        Assert.All(Mix(4410), s => Assert.Equal(0f, s));
        Assert.Equal(0, AudioMixer.VoiceCount);
    }

    [Fact]
    public void UnheardClipsAreOnlyMeasuredUntilSoundIsHeardOrTheirSamplesAreRead()
    {
        m_gate.Set();
        try
        {
            ClipMaker.Audible = false;
            var unheard = Gated(0.3);
            var read = Gated(0.2);
            // Leaves time for a making started in the background to show up in the count, which
            // must stay at zero.
            Thread.Sleep(50);
            Assert.Equal(0, m_fullRuns);
            Assert.Equal(Sound.FramesOf(0.3), unheard.Frames);

            // Reading makes the samples, heard or not.
            Assert.Contains(read.Samples.ToArray(), s => s != 0f);
            Assert.Equal(1, m_fullRuns);

            ClipMaker.Audible = true;
            Assert.Contains(unheard.Samples.ToArray(), s => s != 0f);
            Assert.Equal(2, m_fullRuns);
        }
        finally
        {
            // The setting is static, so it is put back even when an assert fails.
            ClipMaker.Audible = true;
        }
    }

    [Fact]
    public void AFailedRecipeLeavesASilentClipOfItsLengthAndSaysSo()
    {
        // Only the full run throws, so the length of 0.25 s is already known from measuring.
        var clip = ClipMaker.Make(() => Sound.IsMeasuring ? Sound.Silence(0.25).ToClip("broken") : throw new InvalidOperationException("no such note"));

        Assert.All(clip.Samples.ToArray(), s => Assert.Equal(0f, s));
        Assert.Equal(Sound.FramesOf(0.25), clip.Samples.Length);
        Assert.False(clip.IsMade);
        Assert.Contains(Logged, line => line.Contains("\"broken\" could not be made: no such note"));
    }
}
