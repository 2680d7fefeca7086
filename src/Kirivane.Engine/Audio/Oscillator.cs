namespace Kirivane.Engine.Audio;

/// <summary>
/// Fills sample buffers with a waveform whose frequency may glide. Square and saw take a
/// polynomial correction at each jump (PolyBLEP), which keeps high notes from aliasing into
/// audible whistles. Noise is seeded: the same seed gives the same samples on every machine.
/// </summary>
internal static class Oscillator
{
    public static void Render(Span<float> into, Waveform waveform, double startHz, double endHz, double duty, int seed)
    {
        if (waveform is Waveform.WhiteNoise or Waveform.PinkNoise)
        {
            RenderNoise(into, waveform == Waveform.PinkNoise, seed);
            return;
        }

        const double nyquist = AudioMixer.SampleRate / 2.0;
        startHz = double.IsFinite(startHz) ? Math.Clamp(startHz, 0, nyquist) : 0;
        endHz = double.IsFinite(endHz) ? Math.Clamp(endHz, 0, nyquist) : startHz;
        duty = double.IsFinite(duty) ? Math.Clamp(duty, 0.01, 0.99) : 0.5;

        // Glides are exponential (even steps in pitch) unless an end is at 0 Hz.
        var exponential = startHz > 0 && endHz > 0 && startHz != endHz;
        var ratio = exponential ? Math.Log(endHz / startHz) : 0;
        var n = into.Length;
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var progress = n > 1 ? i / (double)(n - 1) : 0;
            var hz = exponential ? startHz * Math.Exp(ratio * progress) : startHz + (endHz - startHz) * progress;
            var dt = hz / AudioMixer.SampleRate;
            into[i] = (float)Sample(waveform, phase, dt, duty);
            phase += dt;
            phase -= Math.Floor(phase);
        }
    }

    private static double Sample(Waveform waveform, double phase, double dt, double duty) => waveform switch
    {
        Waveform.Square => (phase < duty ? 1 : -1) + Blep(phase, dt) - Blep((phase + 1 - duty) % 1, dt),
        Waveform.Saw => 2 * phase - 1 - Blep(phase, dt),
        Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        _ => Math.Sin(2 * Math.PI * phase),
    };

    /// <summary>The correction around a unit jump at phase 0, for a phase step of <paramref name="dt"/>.</summary>
    private static double Blep(double phase, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (phase < dt)
        {
            var t = phase / dt;
            return t + t - t * t - 1;
        }

        if (phase > 1 - dt)
        {
            var t = (phase - 1) / dt;
            return t * t + t + t + 1;
        }

        return 0;
    }

    private static void RenderNoise(Span<float> into, bool pink, int seed)
    {
        // xorshift32 from a scrambled seed (0 is its one forbidden state).
        var state = unchecked((uint)seed * 2654435761u) ^ 0x9E3779B9u;
        if (state == 0)
        {
            state = 1;
        }

        double b0 = 0, b1 = 0, b2 = 0;
        for (var i = 0; i < into.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (double)uint.MaxValue * 2 - 1;
            if (!pink)
            {
                into[i] = (float)white;
                continue;
            }

            // Three leaky integrators at spread rates sum to a pink-ish slope.
            b0 = 0.99765 * b0 + white * 0.0990460;
            b1 = 0.96300 * b1 + white * 0.2965164;
            b2 = 0.57000 * b2 + white * 1.0526913;
            into[i] = (float)((b0 + b1 + b2 + white * 0.1848) * 0.25);
        }
    }
}
