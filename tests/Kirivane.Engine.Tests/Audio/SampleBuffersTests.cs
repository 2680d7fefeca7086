using Kirivane.Engine.Audio;

namespace Kirivane.Engine.Tests.Audio;

/// <summary>Sounds made in buffers lent by the sound makers: reused from one making to the next, never leaking one into another.</summary>
public sealed class SampleBuffersTests
{
    /// <summary>Every kind of operation, with lengths that do not depend on <paramref name="seed"/>: the seed changes every sample.</summary>
    private static AudioClip Recipe(int seed)
    {
        var bell = Synth.Instrument(Waveform.Square, new Adsr(0.01, 0.05, 0.5, 0.05), gain: 0.4, lowPassHz: 3000, seed: seed);
        var sequence = new Sequence(tempo: 240, lengthBeats: 4)
            .Add(bell, 60 + seed, 0, 1)
            .Add(bell, 64 + seed, 1.5, 2)
            .Add(bell, 67, 3.5, 1); // rings past the end and folds onto the start
        var noise = Synth.Noise(0.3, pink: true, seed: seed).Filter(FilterMode.BandPass, 900 + seed, endCutoffHz: 300).FadeIn(0.1);
        var tone = Synth.Tone(Waveform.Saw, 200 + seed, 0.2, endFrequency: 90).Envelope(new Adsr(0.01, 0.1, 0.3, 0.05)).FadeOut(0.05);
        return sequence.Render()
            .Mix(noise, atSeconds: 0.9, gain: 0.5) // lengthens the sound: its tail starts silent
            .Append(Sound.Silence(0.05))
            .Append(tone.WithLength(0.35)) // padded with silence
            .Normalize(0.8)
            .ToClip("recipe");
    }

    [Fact]
    public void ASecondMakingReusesTheFirstsBuffersAndMakesWhatFreshOnesWould()
    {
        var fresh = Recipe(2).Samples.ToArray();
        var buffers = new SampleBuffers();

        var before = GC.GetAllocatedBytesForCurrentThread();
        using (buffers.Lend())
        {
            _ = Recipe(1);
        }

        var first = GC.GetAllocatedBytesForCurrentThread() - before;
        AudioClip reused;
        before = GC.GetAllocatedBytesForCurrentThread();
        using (buffers.Lend())
        {
            reused = Recipe(2);
        }

        var second = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(fresh, reused.Samples.ToArray());
        Assert.True(second * 3 < first, $"the second making allocated {second} bytes, the first {first}");
    }

    [Fact]
    public void ASoundMadeOutsideAMakingIsNoneOfItsBuffers()
    {
        var buffers = new SampleBuffers();
        using (buffers.Lend())
        {
            _ = Synth.Noise(0.1, seed: 9).Gain(3);
        }

        var own = Synth.Noise(0.1);
        using (buffers.Lend())
        {
            _ = Synth.Noise(0.1, seed: 9).Gain(3);
        }

        Assert.Equal(Synth.Noise(0.1).Samples.ToArray(), own.Samples.ToArray());
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(1, 8)]
    [InlineData(8, 8)]
    [InlineData(9, 10)]
    [InlineData(11, 12)]
    [InlineData(16, 16)]
    [InlineData(17, 20)]
    [InlineData(1_323_000, 1_572_864)] // half a minute
    public void BuffersComeInSizesOfThreeSignificantBits(int frames, int size) => Assert.Equal(size, SampleBuffers.SizeFor(frames));
}
