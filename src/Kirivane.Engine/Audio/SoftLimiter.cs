namespace Kirivane.Engine.Audio;

/// <summary>
/// Keeps the mix inside ±<see cref="Threshold"/> without clipping: a gain that drops at once to
/// whatever a frame needs and recovers smoothly (no look-ahead, so no added latency). Below the
/// threshold the gain is exactly 1 and the mix passes unchanged.
/// </summary>
internal sealed class SoftLimiter
{
    public const float Threshold = 0.98f;

    private const double ReleaseSeconds = 0.15;

    private static readonly float s_recovery = (float)(1 - Math.Exp(-1 / (ReleaseSeconds * AudioMixer.SampleRate)));

    private float m_gain = 1f;

    public void Process(Span<float> stereo)
    {
        var gain = m_gain;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            // Snap the last step: the float recovery alone would stall a hair below 1.
            gain = gain > 0.99999f ? 1f : gain + (1f - gain) * s_recovery;
            var peak = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            if (peak * gain > Threshold)
            {
                gain = Threshold / peak;
            }

            stereo[i] *= gain;
            stereo[i + 1] *= gain;
        }

        m_gain = gain;
    }

    public void Reset() => m_gain = 1f;
}
