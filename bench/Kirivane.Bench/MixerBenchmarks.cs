using BenchmarkDotNet.Attributes;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Bench;

/// <summary>
/// The software mixer's cost: one second of output at 48 kHz from sixteen looping voices (each a
/// 44.1 kHz clip, so every voice resamples), against a bare loop that adds the same clips' samples
/// into the same buffer with no resampling, ramping, limiting or bookkeeping. One operation is one
/// second of sound, so its time in seconds is the share of a core that mixing takes.
/// </summary>
public class MixerBenchmarks
{
    private const int OutputRate = 48_000;
    private const int Voices = 16;

    private readonly float[] m_buffer = new float[OutputRate * AudioMixer.Channels];
    private HeadlessHost? m_host;
    private AudioClip[] m_clips = [];

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost(throwOnError: false);
        m_clips = [.. Enumerable.Range(0, Voices).Select(i => Synth.Tone(Waveform.Saw, 110 * (1 + i % 5), 2.0).Gain(0.05).ToClip("Voice" + i))];
        m_host.Build(() =>
        {
            foreach (var clip in m_clips)
            {
                var source = new SceneObject(clip.Name).AddComponent<AudioSource>();
                source.Clip = clip;
                source.Loop = true;
                source.Volume = 0.8f;
            }
        });
        if (AudioMixer.VoiceCount != Voices)
        {
            throw new InvalidOperationException($"{AudioMixer.VoiceCount} voices sound, not {Voices}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_host?.Dispose();

    /// <summary>One second at 48 kHz through the mixer.</summary>
    [Benchmark]
    public float Mixer()
    {
        AudioMixer.Mix(m_buffer);
        return m_buffer[^1];
    }

    /// <summary>The floor: the same number of samples summed straight into the buffer.</summary>
    [Benchmark(Baseline = true)]
    public float BareSum()
    {
        Array.Clear(m_buffer);
        var frames = m_buffer.Length / AudioMixer.Channels;
        foreach (var clip in m_clips)
        {
            var samples = clip.Samples;
            for (var f = 0; f < frames; f++)
            {
                var s = samples[f % samples.Length] * 0.8f;
                m_buffer[2 * f] += s;
                m_buffer[2 * f + 1] += s;
            }
        }

        return m_buffer[^1];
    }
}
