namespace Kirivane.Engine.Audio;

/// <summary>
/// An attack–decay–sustain–release envelope in seconds (sustain is a level, 0..1). While the note
/// is held the level rises linearly to 1 over the attack, falls to the sustain level over the
/// decay and stays there; when it is let go it falls linearly from wherever it is to 0 over the release.
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>The level <paramref name="time"/> seconds after the note started, held for <paramref name="gate"/> seconds.</summary>
    public double Level(double time, double gate)
    {
        if (!(time >= 0))
        {
            return 0;
        }

        gate = Math.Max(0, gate);
        if (time < gate)
        {
            return Held(time);
        }

        var release = Math.Max(0, Release);
        var sinceRelease = time - gate;
        return sinceRelease >= release ? 0 : Held(gate) * (1 - sinceRelease / release);
    }

    private double Held(double time)
    {
        var attack = Math.Max(0, Attack);
        var decay = Math.Max(0, Decay);
        var sustain = Math.Clamp(Sustain, 0, 1);
        if (time < attack)
        {
            return time / attack;
        }

        return time - attack < decay ? 1 - (1 - sustain) * (time - attack) / decay : sustain;
    }
}
