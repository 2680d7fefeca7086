/*
 * Builds sound effects purely from code: the clip methods pass tones or noise through filters,
 * mixes and envelopes, set the level and name the result with ToClip. CreateList hands its makers
 * to ClipMaker as one array and sorts the returned clips into the shared list by position, while
 * AudioClipSet asks for Gift and Footstep separately. Shouts and cries go through Throat, which
 * takes its resonances from Formants; the other clips are recipes of their own. The class keeps no
 * state and its noise seeds depend only on constants and arguments, so the makers may run in any
 * order.
 */
using Kirivane.Engine.Audio;
using Kirivane.Game.Frontend;

namespace Kirivane.Game.Content.Audio;

/// <summary>
/// The game's effect clips, made from tones and noise. Voices are a buzzing glottal tone through two
/// formant filters (the vowel), so the runner's shouts, cheers and cries sound like one person.
/// </summary>
public static class EffectSounds
{
    /// <summary>Jingles: one for every rank the player can reach, index = rank.</summary>
    public const int LEVEL_CLIPS = 20;

    /// <summary>Every shared clip, at once; their samples are made in the background (see <see cref="ClipMaker"/>).</summary>
    public static AudioClipList CreateList()
    {
        // The order here is a contract with the indices below: a clip inserted in the middle
        // shifts all later ones into the wrong slots. The jingles come last because their slice is
        // open-ended, so LEVEL_CLIPS can change without touching an index.
        Func<AudioClip>[] makers =
        [
            () => Voice("Shout1", 220, 260, 0.16, Vowel.Hup), () => Voice("Shout2", 200, 250, 0.18, Vowel.Hey), () => Voice("Shout3", 240, 280, 0.15, Vowel.Ha),
            () => Voice("Perfect1", 260, 400, 0.32, Vowel.Ya), () => Voice("Perfect2", 280, 420, 0.30, Vowel.Hey), () => Voice("Perfect3", 250, 380, 0.34, Vowel.Ha),
            () => Cry("Death1", 330, 110, 0.7, Vowel.Ha), () => Cry("Death2", 300, 95, 0.8, Vowel.Oh), () => Cry("Death3", 360, 120, 0.65, Vowel.Hey),
            Land, Punch, Gong, Whoosh, Click, WoodExplosion, Phuuh,
            .. Enumerable.Range(0, LEVEL_CLIPS).Select(rank => (Func<AudioClip>)(() => LevelUp(rank))),
        ];
        var clips = ClipMaker.Make(makers);
        // Three shouts, three perfects and three deaths fill 0 to 8, the seven single clips 9 to
        // 15, and the jingles start at 16, so the jingle of rank r is clip 16 + r.
        return new()
        {
            characterShouts = clips[0..3],
            characterPerfects = clips[3..6],
            characterDeaths = clips[6..9],
            land = clips[9],
            punch = clips[10],
            gong = clips[11],
            whoosh = clips[12],
            buttonClick = clips[13],
            woodExplosion = clips[14],
            phuuh = clips[15],
            levelClips = clips[16..],
        };
    }

    /// <summary>A magic sparkle: a quick rising run of bell notes over a shimmer of noise.</summary>
    public static AudioClip Gift()
    {
        var bell = Synth.Instrument(Waveform.Sine, new Adsr(0.003, 0.25, 0.2, 0.3), gain: 0.5);
        var sequence = new Sequence(tempo: 600, lengthBeats: 10);
        int[] run = [72, 76, 79, 84, 88, 91, 96];
        // At 600 beats a minute a beat lasts 0.1 s, so the seven notes start between 0 and 0.6 s.
        // Each is held for 1.5 beats and overlaps the next by half a beat, which blurs the run
        // into one sweep.
        for (var i = 0; i < run.Length; i++)
        {
            sequence.Add(bell, run[i], i, 1.5);
        }

        var shimmer = Synth.Noise(1.2, seed: 23).Filter(FilterMode.HighPass, 5000).Envelope(new Adsr(0.3, 0.5, 0.3, 0.4)).Gain(0.12);
        // Unlike the music, this plays once, so it is rendered without folding the tails of the
        // notes onto the start.
        return sequence.Render(loop: false).Mix(shimmer).Normalize(0.7).ToClip("Gift");
    }

    /// <summary>One light footfall on grit.</summary>
    public static AudioClip Footstep() =>
        Synth.Noise(0.07, pink: true, seed: 21).Filter(FilterMode.LowPass, 1800, endCutoffHz: 500)
            .Mix(Synth.Tone(Waveform.Sine, 110, 0.06, endFrequency: 60), gain: 0.5)
            .Envelope(new Adsr(0.002, 0.06, 0, 0.008))
            .Gain(0.5)
            .ToClip("Footstep");

    /// <summary>The two lowest resonances of a vowel, in Hz.</summary>
    private enum Vowel
    {
        Ha,
        Hey,
        Hup,
        Ya,
        Oh,
    }

    /// <summary>
    /// The last arm serves Oh and also catches any vowel added without an arm of its own, which
    /// would then sound like Oh.
    /// </summary>
    private static (double F1, double F2) Formants(Vowel vowel) => vowel switch
    {
        Vowel.Ha => (800, 1250),
        Vowel.Hey => (520, 1900),
        Vowel.Hup => (600, 1100),
        Vowel.Ya => (750, 1500),
        _ => (480, 850),
    };

    /// <summary>A short call: the pitch jumps from <paramref name="from"/> to <paramref name="to"/> Hz, with a breath at the onset.</summary>
    private static AudioClip Voice(string name, double from, double to, double seconds, Vowel vowel)
    {
        // The seed is the length of the name, so the three shouts share one breath noise and the
        // three perfects another. The breath has its own 50 ms envelope and is mixed in after the
        // voice's, so the voice's slower attack does not soften it.
        var breath = Synth.Noise(0.05, seed: name.Length).Filter(FilterMode.BandPass, 1800).Envelope(new Adsr(0.005, 0.04, 0, 0.005)).Gain(0.25);
        return Throat(from, to, seconds, vowel)
            .Envelope(new Adsr(0.015, seconds * 0.4, 0.6, seconds * 0.35))
            .Mix(breath)
            .Normalize(0.8)
            .ToClip(name);
    }

    /// <summary>A long falling cry, roughened by noise.</summary>
    private static AudioClip Cry(string name, double from, double to, double seconds, Vowel vowel) =>
        Throat(from, to, seconds, vowel)
            .Mix(Synth.Noise(seconds, seed: 40 + name.Length).Filter(FilterMode.BandPass, Formants(vowel).F1), gain: 0.15)
            .Envelope(new Adsr(0.02, 0.2, 0.7, seconds * 0.5))
            .Normalize(0.85)
            .ToClip(name);

    /// <summary>
    /// The filters work side by side on the same buzz, not in a chain, which would leave only what
    /// passes all of them. The first formant leads, the second at 0.6 tells the vowels apart, and
    /// the part below 400 Hz keeps some chest under both.
    /// </summary>
    private static Sound Throat(double from, double to, double seconds, Vowel vowel)
    {
        var (f1, f2) = Formants(vowel);
        var buzz = Synth.Tone(Waveform.Saw, from, seconds, endFrequency: to);
        return buzz.Filter(FilterMode.BandPass, f1, resonance: 4)
            .Mix(buzz.Filter(FilterMode.BandPass, f2, resonance: 6), gain: 0.6)
            .Mix(buzz.Filter(FilterMode.LowPass, 400), gain: 0.3);
    }

    /// <summary>
    /// The envelope has no sustain, so the thud dies away by itself; it lies over tone and noise
    /// together.
    /// </summary>
    private static AudioClip Land() =>
        Synth.Tone(Waveform.Sine, 130, 0.16, endFrequency: 50)
            .Mix(Synth.Noise(0.1, pink: true, seed: 5).Filter(FilterMode.LowPass, 900), gain: 0.5)
            .Envelope(new Adsr(0.002, 0.14, 0, 0.02))
            .Normalize(0.7)
            .ToClip("Land");

    /// <summary>
    /// The envelope is timed to the 0.2 s tone; the noise lasts only 0.09 s and gives the smack
    /// before the low thump.
    /// </summary>
    private static AudioClip Punch() =>
        Synth.Noise(0.09, seed: 9).Filter(FilterMode.LowPass, 3000, endCutoffHz: 400)
            .Mix(Synth.Tone(Waveform.Sine, 95, 0.2, endFrequency: 40), gain: 0.9)
            .Envelope(new Adsr(0.001, 0.18, 0, 0.02))
            .Normalize(0.9)
            .ToClip("Punch");

    /// <summary>A struck metal disc: a low fundamental with inharmonic partials that die away at different rates.</summary>
    private static AudioClip Gong()
    {
        var body = Synth.Tone(Waveform.Sine, 98, 3).Envelope(new Adsr(0.005, 2.8, 0, 0.19));
        // Ratios that are not whole numbers keep the partials from fusing into one clear note:
        // 1.51 puts the first at about 148 Hz over the 98 Hz body. Higher partials are quieter and
        // decay sooner, so the gong darkens as it rings.
        foreach (var (ratio, gain, decay) in (ReadOnlySpan<(double, double, double)>)[(1.51, 0.5, 2.2), (2.66, 0.25, 1.4), (4.17, 0.12, 0.8), (5.43, 0.06, 0.5)])
        {
            body = body.Mix(Synth.Tone(Waveform.Sine, 98 * ratio, 3).Envelope(new Adsr(0.003, decay, 0, 0.1)), gain: gain);
        }

        var strike = Synth.Noise(0.04, seed: 11).Filter(FilterMode.BandPass, 2500).Envelope(new Adsr(0.001, 0.035, 0, 0.004));
        return body.Mix(strike, gain: 0.3).Normalize(0.75).ToClip("Gong");
    }

    /// <summary>
    /// The level peaks after 0.18 s of the 0.4 s while the band sweeps upwards, which gives the
    /// impression of something rushing past.
    /// </summary>
    private static AudioClip Whoosh() =>
        Synth.Noise(0.4, seed: 13).Filter(FilterMode.BandPass, 300, resonance: 2, endCutoffHz: 2500)
            .Envelope(new Adsr(0.18, 0.2, 0, 0.02))
            .Normalize(0.6)
            .ToClip("Whoosh");

    private static AudioClip Click() =>
        Synth.Tone(Waveform.Square, 1800, 0.035, endFrequency: 1200, duty: 0.3)
            .Filter(FilterMode.LowPass, 5000)
            .Envelope(new Adsr(0.001, 0.03, 0, 0.004))
            .Gain(0.35)
            .ToClip("Click");

    /// <summary>A heavy crunch, then planks clattering down.</summary>
    private static AudioClip WoodExplosion()
    {
        var crunch = Synth.Noise(0.5, seed: 17).Filter(FilterMode.LowPass, 2500, endCutoffHz: 250)
            .Envelope(new Adsr(0.002, 0.45, 0, 0.05))
            .Mix(Synth.Tone(Waveform.Sine, 80, 0.35, endFrequency: 35).Envelope(new Adsr(0.002, 0.33, 0, 0.02)), gain: 0.8);
        var clatter = crunch;
        foreach (var (at, pitch) in (ReadOnlySpan<(double, double)>)[(0.08, 700), (0.17, 520), (0.23, 900), (0.34, 610), (0.45, 780)])
        {
            // The pitch serves as filter centre and as seed, so each plank has its own noise as
            // well as its own tone.
            var plank = Synth.Noise(0.06, seed: (int)pitch).Filter(FilterMode.BandPass, pitch, resonance: 8).Envelope(new Adsr(0.001, 0.055, 0, 0.004));
            clatter = clatter.Mix(plank, atSeconds: at, gain: 0.9);
        }

        return clatter.Normalize(0.9).ToClip("WoodExplosion");
    }

    /// <summary>A breath let out with relief.</summary>
    private static AudioClip Phuuh() =>
        Synth.Noise(0.45, pink: true, seed: 19).Filter(FilterMode.BandPass, 1400, resonance: 1.5, endCutoffHz: 500)
            .Envelope(new Adsr(0.03, 0.1, 0.6, 0.3))
            .Normalize(0.45)
            .ToClip("Phuuh");

    /// <summary>A rising arpeggio ending on a held chord, a semitone higher for every rank.</summary>
    private static AudioClip LevelUp(int rank)
    {
        var root = 60 + rank;
        var bell = Synth.Instrument(Waveform.Triangle, new Adsr(0.004, 0.2, 0.3, 0.25), gain: 0.5);
        var sparkle = Synth.Instrument(Waveform.Square, new Adsr(0.004, 0.1, 0.2, 0.15), gain: 0.12, duty: 0.25, lowPassHz: 4000);
        var sequence = new Sequence(tempo: 480, lengthBeats: 8);
        int[] steps = [0, 4, 7, 12];
        for (var i = 0; i < steps.Length; i++)
        {
            // Beats last 0.125 s here. Rank 3 has root 63, so the bell climbs 63, 67, 70, 75 on
            // beats 0 to 3 with the sparkle an octave above.
            sequence.Add(bell, root + steps[i], i, 1).Add(sparkle, root + steps[i] + 12, i, 1);
        }

        foreach (var step in (ReadOnlySpan<int>)[0, 4, 7, 12])
        {
            // The four notes sound together from beat 4 to beat 7, so each is struck at 0.7 to
            // keep the chord from swamping the run.
            sequence.Add(bell, root + step, 4, 3, 0.7);
        }

        return sequence.Render(loop: false).Normalize(0.8).ToClip("LevelUp" + rank);
    }
}
