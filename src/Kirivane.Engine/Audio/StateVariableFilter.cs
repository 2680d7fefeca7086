namespace Kirivane.Engine.Audio;

/// <summary>
/// A two-pole state-variable filter in its trapezoidal form: stable at any cutoff, so the cutoff
/// may sweep from sample to sample. Resonance is the filter's Q (0.707 is flat, higher rings).
/// </summary>
internal struct StateVariableFilter
{
    private double m_state1;
    private double m_state2;

    public static double Coefficient(double cutoffHz) =>
        Math.Tan(Math.PI * Math.Clamp(cutoffHz, 10, 0.45 * AudioMixer.SampleRate) / AudioMixer.SampleRate);

    public float Process(float input, double g, double resonance, FilterMode mode)
    {
        var k = 1 / Math.Clamp(resonance, 0.1, 20);
        var a1 = 1 / (1 + g * (g + k));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = input - m_state2;
        var v1 = a1 * m_state1 + a2 * v3;
        var v2 = m_state2 + a2 * m_state1 + a3 * v3;
        m_state1 = 2 * v1 - m_state1;
        m_state2 = 2 * v2 - m_state2;
        return (float)(mode switch
        {
            FilterMode.HighPass => input - k * v1 - v2,
            FilterMode.BandPass => v1,
            _ => v2,
        });
    }
}
