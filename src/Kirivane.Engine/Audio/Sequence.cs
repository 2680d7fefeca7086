namespace Kirivane.Engine.Audio;

/// <summary>
/// Notes at beats for music loops: a tempo, a length in beats, and notes of instruments. A looped
/// render is exactly the sequence's length and folds the tails of late notes back onto its start,
/// so the clip loops without a gap or a cut-off.
/// </summary>
public sealed class Sequence
{
    private readonly List<SequenceNote> m_notes = [];

    /// <param name="tempo">Beats per minute.</param>
    /// <param name="lengthBeats">Length of the loop (or of the piece) in beats.</param>
    public Sequence(double tempo, double lengthBeats)
    {
        if (!double.IsFinite(tempo) || tempo <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(tempo), tempo, "A tempo is a positive number of beats per minute.");
        }

        if (!double.IsFinite(lengthBeats) || lengthBeats <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthBeats), lengthBeats, "A sequence lasts a positive number of beats.");
        }

        Tempo = tempo;
        LengthBeats = lengthBeats;
    }

    public double Tempo { get; }

    public double LengthBeats { get; }

    public double SecondsPerBeat => 60 / Tempo;

    /// <summary>Seconds.</summary>
    public double Length => LengthBeats * SecondsPerBeat;

    public int NoteCount => m_notes.Count;

    /// <summary>Adds a note by name ("C4", "F#3") at <paramref name="beat"/>, held for <paramref name="beats"/>.</summary>
    public Sequence Add(Instrument instrument, string note, double beat, double beats, double velocity = 1) =>
        Add(instrument, NoteName.ToMidi(note), beat, beats, velocity);

    /// <summary>Adds a note by MIDI number at <paramref name="beat"/>, held for <paramref name="beats"/>.</summary>
    public Sequence Add(Instrument instrument, int midi, double beat, double beats, double velocity = 1)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        if (!double.IsFinite(beat) || beat < 0 || !double.IsFinite(beats) || beats < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(beat), $"A note needs a start and a length of at least 0 beats, not {beat} and {beats}.");
        }

        m_notes.Add(new SequenceNote(instrument, Math.Clamp(midi, 0, 127), beat, beats, double.IsFinite(velocity) ? velocity : 0));
        return this;
    }

    /// <summary>
    /// Renders every note. Looped: exactly <see cref="Length"/>, with what rings past the end folded
    /// onto the start. Not looped: as long as the last note rings.
    /// </summary>
    public Sound Render(bool loop = true)
    {
        // One render per distinct note: repeated notes of a pattern cost nothing more.
        var rendered = new Dictionary<(Instrument, int, double), Sound>();
        var placed = new List<(Sound Sound, int Offset, float Gain)>(m_notes.Count);
        foreach (var note in m_notes)
        {
            var gate = note.Beats * SecondsPerBeat;
            if (!rendered.TryGetValue((note.Instrument, note.Midi, gate), out var sound))
            {
                sound = note.Instrument(NoteName.Frequency(note.Midi), gate);
                rendered.Add((note.Instrument, note.Midi, gate), sound);
            }

            placed.Add((sound, Sound.FramesOf(note.Beat * SecondsPerBeat), (float)note.Velocity));
        }

        var frames = Sound.FramesOf(Length);
        if (!loop)
        {
            frames = placed.Aggregate(frames, (longest, p) => (int)Math.Min(Math.Max(longest, (long)p.Offset + p.Sound.Frames), Sound.FramesOf(Sound.MaximumSeconds)));
        }

        if (Sound.IsMeasuring || placed.Any(p => p.Sound.IsHollow))
        {
            return Sound.Hollow(frames);
        }

        var mixed = Sound.Blank(frames, clear: true);
        var samples = mixed.Writable;
        foreach (var (sound, offset, gain) in placed)
        {
            Sound.AddInto(samples, sound.Samples, offset, gain, wrap: loop);
        }

        return mixed.Finite();
    }
}
