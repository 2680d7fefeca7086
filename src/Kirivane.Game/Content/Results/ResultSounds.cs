using Kirivane.Engine.Audio;

namespace Kirivane.Game.Content.Results;

/// <summary>The result screens' sound effects, made from tones: star chimes, the skull's crack and its laugh.</summary>
public static class ResultSounds
{
    /// <summary>A bright bell for a star; the stars climb a major triad, one note each.</summary>
    public static AudioClip StarChime(int starIndex)
    {
        var note = starIndex switch { 1 => 1046.5, 2 => 1318.5, _ => 1568.0 };
        return Synth.Tone(Waveform.Sine, note, 0.6)
            .Mix(Synth.Tone(Waveform.Triangle, note * 2, 0.6), gain: 0.25)
            .Envelope(new Adsr(0.004, 0.55, 0, 0.05))
            .Gain(0.5)
            .ToClip("StarChime" + starIndex);
    }

    /// <summary>A new best or three stars: the stars' bells run up the triad to the octave, the last one held.</summary>
    public static AudioClip Celebration()
    {
        var run = Sound.Silence(0.01);
        var notes = (ReadOnlySpan<double>)[1046.5, 1318.5, 1568.0, 2093.0];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var bell = Synth.Tone(Waveform.Sine, notes[i], last ? 0.9 : 0.12)
                .Mix(Synth.Tone(Waveform.Triangle, notes[i] * 2, last ? 0.9 : 0.12), gain: 0.2)
                .Envelope(new Adsr(0.004, last ? 0.8 : 0.1, 0, 0.02));
            run = run.Append(bell);
        }

        return run.Gain(0.45).ToClip("Celebration");
    }

    /// <summary>
    /// A rattle swelling for <paramref name="toCrack"/> seconds (the skull straining), then a dull
    /// thud under a burst of grit as it breaks.
    /// </summary>
    public static AudioClip SkullCrack(double toCrack)
    {
        var crack = Synth.Tone(Waveform.Sine, 140, 0.45, endFrequency: 45)
            .Mix(Synth.Noise(0.25, seed: 7).Filter(FilterMode.LowPass, 2400, endCutoffHz: 300), gain: 0.7)
            .Envelope(new Adsr(0.002, 0.4, 0, 0.05));
        return Synth.Noise(toCrack, seed: 3).Filter(FilterMode.BandPass, 900).FadeIn(toCrack).Gain(0.3)
            .Mix(crack, atSeconds: toCrack, gain: 0.8)
            .ToClip("SkullCrack");
    }

    /// <summary>Four falling, buzzing "ha"s.</summary>
    public static AudioClip Laugh(double pitch = 1)
    {
        var laugh = Sound.Silence(0.02);
        foreach (var note in (ReadOnlySpan<double>)[330, 300, 272, 245])
        {
            var ha = Synth.Tone(Waveform.Square, note * pitch, 0.13, endFrequency: note * pitch * 0.85, duty: 0.3)
                .Filter(FilterMode.LowPass, 1400)
                .Envelope(new Adsr(0.01, 0.1, 0, 0.02));
            laugh = laugh.Append(ha).Append(Sound.Silence(0.06));
        }

        return laugh.Gain(0.45).ToClip("Laugh");
    }
}
