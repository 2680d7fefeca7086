/*
 * Checks sound synthesis offline: tones, noise, envelopes, filters, mixing, note names and
 * sequences. No host or mixer run is needed, because the tests inspect the rendered samples
 * directly. Ones gives a flat signal that makes envelopes and fades readable as levels, while Rms
 * and RisingCrossings reduce a sound to its loudness and its number of periods.
 */
using Kirivane.Engine.Audio;

namespace Kirivane.Engine.Tests.Audio;

public sealed class SynthTests
{
    private static Sound Ones(double seconds) => Sound.FromSamples(Enumerable.Repeat(1f, (int)(seconds * AudioMixer.SampleRate)).ToArray());

    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Counts one crossing per period, so over a second the count is the frequency. A wave that
    /// starts at 0 has no negative sample before it and misses its first, which is why callers
    /// allow one either way.
    /// </summary>
    private static int RisingCrossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0)
            {
                count++;
            }
        }

        return count;
    }

    [Fact]
    public void TheSameRecipeMakesTheSameSamples()
    {
        static Sound Recipe(int seed) => Synth.Noise(0.2, pink: true, seed: seed)
            .Mix(Synth.Tone(Waveform.Square, 330, 0.1, endFrequency: 110, duty: 0.25), atSeconds: 0.05)
            .Filter(FilterMode.LowPass, 4000, endCutoffHz: 300)
            .Envelope(new Adsr(0.01, 0.05, 0.6, 0.05))
            .Normalize();

        Assert.Equal(Recipe(7).Samples.ToArray(), Recipe(7).Samples.ToArray());
        // Only the seed differs, so the noise must depend on it and on nothing that changes
        // between runs.
        Assert.NotEqual(Recipe(7).Samples.ToArray(), Recipe(8).Samples.ToArray());
        Assert.Equal(0.9f, Recipe(7).Peak, 5);
    }

    [Theory]
    [InlineData(0.05, 0.5)]
    [InlineData(0.1, 1.0)]
    [InlineData(0.15, 0.75)]
    [InlineData(0.5, 0.5)]
    [InlineData(0.9, 0.25)] // released at 0.8 s, half way down
    [InlineData(0.999, 0.0025)]
    public void EnvelopesRiseDecayHoldAndRelease(double time, double level)
    {
        // Attack and decay take 0.1 s each, the level holds at 0.5, and the release fills the last
        // 0.2 s. At 0.999 s, 0.001 of that 0.2 s is left: 0.5 x 0.001 / 0.2 = 0.0025.
        var shaped = Ones(1.0).Envelope(new Adsr(0.1, 0.1, 0.5, 0.2));
        Assert.Equal(level, shaped.Samples[(int)Math.Round(time * AudioMixer.SampleRate)], 3);
    }

    [Fact]
    public void TonesPlayTheirFrequencyAndGlide()
    {
        Assert.InRange(RisingCrossings(Synth.Tone(Waveform.Sine, 441, 1.0).Samples), 440, 442);
        Assert.InRange(RisingCrossings(Synth.Tone(Waveform.Saw, 441, 1.0).Samples), 440, 442);

        var glide = Synth.Tone(Waveform.Triangle, 220, 1.0, endFrequency: 880).Samples;
        var tenth = AudioMixer.SampleRate / 10;
        var low = RisingCrossings(glide[..tenth]);
        var high = RisingCrossings(glide[^tenth..]);
        // The end frequencies are a factor of four apart, but each tenth of a second averages over
        // part of the glide and counts whole crossings, so the range is wide.
        Assert.InRange(high / (double)low, 3.2, 4.4);
    }

    [Theory]
    [InlineData(FilterMode.LowPass, 100, 0.9, 1.1)]
    [InlineData(FilterMode.LowPass, 8000, 0, 0.05)]
    [InlineData(FilterMode.HighPass, 100, 0, 0.05)]
    [InlineData(FilterMode.HighPass, 8000, 0.9, 1.1)]
    public void FiltersKeepTheirBand(FilterMode mode, double toneHz, double minimumGain, double maximumGain)
    {
        var tone = Synth.Tone(Waveform.Sine, toneHz, 0.5);
        var filtered = tone.Filter(mode, 1000);
        // Skips the first tenth of a second, where the filter is still settling, so the gain
        // describes the steady tone.
        var steady = AudioMixer.SampleRate / 10;
        var gain = Rms(filtered.Samples[steady..]) / Rms(tone.Samples[steady..]);
        Assert.InRange(gain, minimumGain, maximumGain);
    }

    [Fact]
    public void MixingConcatenatingAndFadingShapeLengthsAndLevels()
    {
        var a = Ones(0.5);
        var mixed = a.Mix(Ones(0.5), atSeconds: 0.25, gain: 0.5);
        Assert.Equal(0.75, mixed.Length, 6);
        // The second sound starts at frame 11025 and the first ends at 22050, so the three
        // positions show the first alone, both (1 + 0.5), and the second alone.
        Assert.Equal([1f, 1.5f, 0.5f], new[] { mixed.Samples[100], mixed.Samples[15000], mixed.Samples[30000] });
        Assert.Equal(1.0, Sound.Concat(a, a).Length, 6);
        // A negative length counts as no silence at all.
        Assert.Equal(a.Frames, a.Append(Sound.Silence(-1)).Frames);

        var faded = a.FadeIn(0.1).FadeOut(0.1);
        Assert.Equal(0f, faded.Samples[0]);
        // The fade covers 4410 frames, so frame 2205 is halfway up; 11025 lies between the two
        // fades.
        Assert.Equal(0.5f, faded.Samples[2205], 3);
        Assert.Equal(1f, faded.Samples[11025]);
        Assert.InRange(faded.Samples[^1], 0f, 0.001f);
        Assert.Equal(1f, a.Samples[0]); // the original is untouched
    }

    /// <summary>
    /// Octaves start at C and C-1 is 0, so a note is 12 x (octave + 1) plus its step: Bb3 is 48 +
    /// 10 = 58. Letters may be lower case, and G9 reaches the top of the range at 127.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("c#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    public void NoteNamesGiveMidiNumbers(string name, int midi) => Assert.Equal(midi, NoteName.ToMidi(name));

    /// <summary>
    /// An unknown letter, a missing octave, a number past 127 (G#9 would be 128), no text, and
    /// trailing text.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("G#9")]
    [InlineData("")]
    [InlineData("E4x")]
    public void BadNoteNamesAreRefused(string name)
    {
        Assert.False(NoteName.TryToMidi(name, out _));
        Assert.Throws<FormatException>(() => NoteName.ToMidi(name));
    }

    [Fact]
    public void SequencesPlaceNotesOnBeatsAndFoldTailsIntoTheLoop()
    {
        Assert.Equal(440.0, NoteName.Frequency(69), 9);
        Assert.Equal(880.0, NoteName.Frequency(81), 9);

        var lead = Synth.Instrument(Waveform.Sine, new Adsr(0.001, 0, 1, 0.25), gain: 0.5);
        var loop = new Sequence(tempo: 120, lengthBeats: 4)
            .Add(lead, "A4", beat: 1, beats: 0.5)
            .Add(lead, 69, beat: 3.5, beats: 0.5);
        var sound = loop.Render();
        // At 120 beats a minute a beat is half a second, so the four beats last 2 s.
        var beat = AudioMixer.SampleRate / 2;

        Assert.Equal(2.0, sound.Length, 6);
        // The tail folded in from the last note covers the first half beat, and the first note
        // starts at beat 1. The stretch between them must be exactly silent, with a small margin
        // at both ends.
        Assert.Equal(0.0, Rms(sound.Samples[(beat / 2 + 50)..(beat - 10)]));
        // A sine of amplitude 0.5 has an RMS of 0.5 / √2, about 0.354.
        Assert.InRange(Rms(sound.Samples[beat..(beat + 4000)]), 0.3, 0.4);

        // The last note rings on past the end: its tail is at the start of the loop.
        Assert.True(Rms(sound.Samples[..2000]) > 0.1);
        // The last note is held until 2.0 s and released over 0.25 s; without folding, that tail
        // makes the sound longer.
        Assert.Equal(2.25, loop.Render(loop: false).Length, 6);
    }
}
