namespace Kirivane.Engine.Audio;

/// <summary>
/// The synthesiser that makes every effect and music clip from numbers at load time. Recipes
/// start here and go on with <see cref="Sound"/>'s operations, e.g.
/// <c>Synth.Tone(Waveform.Square, 660, 0.12, endFrequency: 330).Envelope(new Adsr(0.005, 0.04, 0.5, 0.05)).ToClip("land")</c>.
/// Everything is deterministic: noise comes from its seed.
/// </summary>
public static class Synth
{
    /// <summary>
    /// A tone of <paramref name="seconds"/>, gliding exponentially from <paramref name="frequency"/>
    /// to <paramref name="endFrequency"/> when one is given. <paramref name="duty"/> shapes the square
    /// wave; <paramref name="seed"/> the noise.
    /// </summary>
    public static Sound Tone(Waveform waveform, double frequency, double seconds, double? endFrequency = null, double duty = 0.5, int seed = 1)
    {
        if (Sound.IsMeasuring)
        {
            return Sound.Hollow(Sound.FramesOf(seconds));
        }

        var tone = Sound.Blank(Sound.FramesOf(seconds), clear: false);
        Oscillator.Render(tone.Writable, waveform, frequency, endFrequency ?? frequency, duty, seed);
        return tone.Finite();
    }

    public static Sound Noise(double seconds, bool pink = false, int seed = 1) =>
        Tone(pink ? Waveform.PinkNoise : Waveform.WhiteNoise, 0, seconds, seed: seed);

    /// <summary>
    /// An instrument for sequences: the waveform under the envelope at <paramref name="gain"/>,
    /// optionally through a low-pass filter; each note rings on for the envelope's release. A note is
    /// shaped in the one buffer its tone was made in.
    /// </summary>
    public static Instrument Instrument(Waveform waveform, Adsr envelope, double gain = 0.5, double duty = 0.5, double? lowPassHz = null, int seed = 1) =>
        (frequency, gate) =>
        {
            var sound = Tone(waveform, frequency, Math.Max(0, gate) + Math.Max(0, envelope.Release), duty: duty, seed: seed);
            if (lowPassHz is { } cutoff)
            {
                sound = sound.Filter(FilterMode.LowPass, cutoff, Sound.FlatResonance, endCutoffHz: null, inPlace: true);
            }

            return sound.Envelope(envelope, gate, inPlace: true).Gain(gain, inPlace: true);
        };
}
