namespace Kirivane.Engine.Audio;

/// <summary>What an oscillator of the synthesiser plays.</summary>
public enum Waveform
{
    Sine,

    /// <summary>A pulse whose high part lasts the duty fraction of each period.</summary>
    Square,

    Saw,
    Triangle,

    /// <summary>Seeded white noise; the frequency is ignored.</summary>
    WhiteNoise,

    /// <summary>Seeded noise with a roughly −3 dB per octave slope; the frequency is ignored.</summary>
    PinkNoise,
}
