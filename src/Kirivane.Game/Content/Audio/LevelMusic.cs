using Kirivane.Engine.Audio;
using Kirivane.Game.Core;

namespace Kirivane.Game.Content.Audio;

/// <summary>
/// The music loops: one per level setting and one for the hard modes, each at least
/// <see cref="MINIMUM_SECONDS"/> of drums, bass, chords and a melody written from the style's seed,
/// in whole four-bar phrases. A loop renders to exactly its length
/// with the tails of its last notes folded onto its start, so it repeats without a seam.
/// </summary>
public static class LevelMusic
{
    public const double MINIMUM_SECONDS = 30;
    public const int BEATS_PER_BAR = 4;
    private const int BARS_PER_PHRASE = 4;

    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    private static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    private static readonly int[] Phrygian = [0, 1, 3, 5, 7, 8, 10];

    private static readonly LeadSound Chip = new(Waveform.Square, 0.25, 3500);
    private static readonly LeadSound Reed = new(Waveform.Saw, 0.5, 2200);
    private static readonly LeadSound Flute = new(Waveform.Triangle, 0.5, 6000);
    private static readonly LeadSound Hollow = new(Waveform.Square, 0.5, 1800);

    /// <summary>The loop's style for a level setting; every setting has its own.</summary>
    public static MusicStyle StyleOf(Setting level) => level switch
    {
        Setting.Escape => new(126, 45, Minor, [0, 5, 2, 6], Chip, 2, 101),
        Setting.Rooftops => new(124, 43, Dorian, [0, 3, 0, 6], Reed, 1, 202),
        Setting.Junkyard => new(122, 40, Mixolydian, [0, 6, 3, 0], Hollow, 2, 303),
        Setting.Wilderness => new(118, 48, Major, [0, 4, 5, 3], Flute, 1, 404),
        Setting.Downtown => new(128, 41, Minor, [0, 3, 4, 4], Reed, 2, 505),
        Setting.Graveyard => new(112, 38, Phrygian, [0, 1, 0, 6], Hollow, 0, 606),
        Setting.DustStorm => new(120, 42, Phrygian, [0, 6, 5, 1], Reed, 1, 707),
        Setting.Canyon => new(120, 47, Mixolydian, [0, 6, 3, 4], Flute, 1, 808),
        Setting.SnowyHills => new(110, 50, Major, [0, 5, 3, 4], Flute, 0, 909),
        Setting.Mine => new(116, 37, Minor, [0, 5, 6, 4], Hollow, 1, 1010),
        Setting.Harbor => new(114, 46, Dorian, [0, 3, 6, 0], Chip, 1, 1111),
        _ => new(124, 44, Major, [0, 3, 4, 0], Chip, 1, 1212),
    };

    /// <summary>Faster, darker, with the drums driving: the hard tiers' music.</summary>
    public static MusicStyle HardStyle { get; } = new(150, 40, Phrygian, [0, 1, 6, 5], Reed, 2, 1313);

    public static AudioClip Create(Setting level) => Render(StyleOf(level)).ToClip("Music" + level);

    public static AudioClip CreateHard() => Render(HardStyle).ToClip("MusicHard");

    /// <summary>Bars of a style's loop: whole phrases, at least <see cref="MINIMUM_SECONDS"/> long.</summary>
    public static int BarsOf(MusicStyle style)
    {
        var phraseSeconds = BARS_PER_PHRASE * BEATS_PER_BAR * 60 / style.Tempo;
        return BARS_PER_PHRASE * (int)Math.Ceiling(MINIMUM_SECONDS / phraseSeconds - 1e-9);
    }

    /// <summary>The loop of a style, exactly <see cref="BarsOf"/> bars long.</summary>
    public static Sound Render(MusicStyle style)
    {
        var bars = BarsOf(style);
        var sequence = new Sequence(style.Tempo, bars * BEATS_PER_BAR);
        var random = new Random(style.Seed);
        Drums(sequence, style.Drive, bars);
        Harmony(sequence, style, bars);
        Melody(sequence, style, random, bars / BARS_PER_PHRASE);
        return sequence.Render(loop: true).Normalize(0.6);
    }

    private static void Drums(Sequence sequence, int drive, int bars)
    {
        var kick = Kick();
        var snare = Snare();
        var hat = Hat();
        for (var bar = 0; bar < bars; bar++)
        {
            double b = bar * BEATS_PER_BAR;
            foreach (var beat in drive == 0 ? [0.0, 2.5] : drive == 1 ? [0.0, 2.0, 2.5] : (double[])[0, 1, 2, 3])
            {
                sequence.Add(kick, 36, b + beat, 0.25);
            }

            foreach (var beat in drive == 0 ? [2.0] : (double[])[1, 3])
            {
                sequence.Add(snare, 38, b + beat, 0.25, drive == 0 ? 0.5 : 0.8);
            }

            // A fill on the last beat of every fourth bar leads into the next phrase.
            if (bar % BARS_PER_PHRASE == BARS_PER_PHRASE - 1 && drive > 0)
            {
                sequence.Add(snare, 38, b + 3.5, 0.25, 0.6).Add(snare, 38, b + 3.75, 0.25, 0.7);
            }

            var hatStep = drive == 2 ? 0.25 : 0.5;
            for (var t = 0.0; t < BEATS_PER_BAR; t += hatStep)
            {
                sequence.Add(hat, 42, b + t, 0.1, t % 1 == 0 ? 0.5 : 0.3);
            }
        }
    }

    private static void Harmony(Sequence sequence, MusicStyle style, int bars)
    {
        var bass = Synth.Instrument(Waveform.Saw, new Adsr(0.004, 0.12, 0.6, 0.05), gain: 0.45, lowPassHz: 700);
        var pad = Synth.Instrument(Waveform.Triangle, new Adsr(0.08, 0.3, 0.6, 0.3), gain: 0.12);
        for (var bar = 0; bar < bars; bar++)
        {
            var degree = style.Chords[bar % style.Chords.Length];
            var root = style.Root + Degree(style.Scale, degree);
            double b = bar * BEATS_PER_BAR;

            // Eighths on the root with a jump to the octave, the runner's gallop.
            for (var step = 0; step < 8; step++)
            {
                var note = step % 4 == 2 ? root + 12 : root;
                sequence.Add(bass, note, b + step * 0.5, 0.4, step % 2 == 0 ? 1 : 0.7);
            }

            foreach (var third in (ReadOnlySpan<int>)[0, 2, 4])
            {
                sequence.Add(pad, style.Root + 12 + Degree(style.Scale, degree + third), b, BEATS_PER_BAR - 0.3);
            }
        }
    }

    /// <summary>
    /// Four-bar phrases in the order A A' B A (and again): a walk over the scale that leans on the chord's notes,
    /// with rests, so that the tune is hummable and still differs from style to style.
    /// </summary>
    private static void Melody(Sequence sequence, MusicStyle style, Random random, int phrases)
    {
        var lead = Synth.Instrument(style.Lead.Waveform, new Adsr(0.01, 0.08, 0.7, 0.08), gain: 0.22, duty: style.Lead.Duty, lowPassHz: style.Lead.Brightness);
        var phraseA = Phrase(style, random, 0);
        var phraseB = Phrase(style, random, 4);
        var variation = Phrase(style, random, 0);
        List<(double Beat, int Note, double Length)>[] order = [phraseA, [.. phraseA.Take(phraseA.Count / 2), .. variation.Skip(variation.Count / 2)], phraseB, phraseA];
        for (var p = 0; p < phrases; p++)
        {
            foreach (var (beat, note, length) in order[p % order.Length])
            {
                sequence.Add(lead, note, p * BARS_PER_PHRASE * BEATS_PER_BAR + beat, length);
            }
        }
    }

    private static List<(double Beat, int Note, double Length)> Phrase(MusicStyle style, Random random, int firstBar)
    {
        var notes = new List<(double, int, double)>();
        var position = 7 + random.Next(0, 3);
        for (var bar = 0; bar < BARS_PER_PHRASE; bar++)
        {
            var chord = style.Chords[(firstBar + bar) % style.Chords.Length];
            var beat = 0.0;
            while (beat < BEATS_PER_BAR)
            {
                var length = random.NextDouble() < 0.35 ? 1.0 : 0.5;
                if (bar == BARS_PER_PHRASE - 1 && beat >= 2)
                {
                    // Each phrase ends on a long chord note.
                    notes.Add((bar * BEATS_PER_BAR + beat, style.Root + 24 + Degree(style.Scale, chord + 7), BEATS_PER_BAR - beat - 0.2));
                    break;
                }

                if (random.NextDouble() > 0.2)
                {
                    position = Math.Clamp(position + random.Next(-2, 3), 4, 13);
                    if (beat % 1 == 0)
                    {
                        // On the beat, snap to the nearest note of the chord.
                        var fromChord = ((position - chord) % 7 + 7) % 7;
                        position -= fromChord is 1 or 3 or 5 ? 1 : fromChord == 6 ? -1 : 0;
                    }

                    notes.Add((bar * BEATS_PER_BAR + beat, style.Root + 12 + Degree(style.Scale, position), length * 0.9));
                }

                beat += length;
            }
        }

        return notes;
    }

    /// <summary>Semitones above the root of scale degree <paramref name="degree"/> (0-based, any octave).</summary>
    private static int Degree(int[] scale, int degree)
    {
        var octave = (int)Math.Floor(degree / (double)scale.Length);
        return 12 * octave + scale[degree - octave * scale.Length];
    }

    private static Instrument Kick() => (_, _) =>
        Synth.Tone(Waveform.Sine, 150, 0.28, endFrequency: 42).Envelope(new Adsr(0.002, 0.26, 0, 0.02)).Gain(0.9);

    private static Instrument Snare() => (_, _) =>
        Synth.Noise(0.18, seed: 31).Filter(FilterMode.BandPass, 1900, resonance: 0.8)
            .Mix(Synth.Tone(Waveform.Triangle, 190, 0.12, endFrequency: 150), gain: 0.5)
            .Envelope(new Adsr(0.001, 0.16, 0, 0.02))
            .Gain(0.5);

    private static Instrument Hat() => (_, _) =>
        Synth.Noise(0.05, seed: 37).Filter(FilterMode.HighPass, 7000).Envelope(new Adsr(0.001, 0.045, 0, 0.004)).Gain(0.3);
}
