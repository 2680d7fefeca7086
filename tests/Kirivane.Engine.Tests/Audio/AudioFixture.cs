/*
 * Gives audio tests a fresh host and mixer, captures log lines in a list, and offers helpers that
 * build sources and pull mixed samples. The mixer and the log sink are static, so the constructor
 * sets them up and Dispose puts them back for the next test.
 */
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;

namespace Kirivane.Engine.Tests.Audio;

/// <summary>A headless host, a mixer at its starting state, and the log lines written meanwhile.</summary>
public abstract class AudioFixture : IDisposable
{
    private readonly Action<string> m_previousSink;

    protected AudioFixture()
    {
        Host = new HeadlessHost();
        AudioMixer.Reset();
        m_previousSink = Application.LogSink;
        Application.LogSink = Logged.Add;
    }

    protected HeadlessHost Host { get; }

    protected List<string> Logged { get; } = [];

    /// <summary>A clip holding one value throughout.</summary>
    protected static AudioClip Constant(float value, double seconds, string name = "constant") =>
        new(name, Enumerable.Repeat(value, (int)Math.Round(seconds * AudioMixer.SampleRate)).ToArray());

    /// <summary>The next <paramref name="frames"/> frames of the mix, interleaved.</summary>
    protected static float[] Mix(int frames)
    {
        var buffer = new float[frames * AudioMixer.Channels];
        AudioMixer.Mix(buffer);
        return buffer;
    }

    protected AudioSource MakeSource(AudioClip? clip = null, string name = "speaker")
    {
        AudioSource? source = null;
        Host.Build(() =>
        {
            source = new SceneObject(name).AddComponent<AudioSource>();
            source.Clip = clip;
            // Set inside Build, before the source is enabled there, so the clip doesn't start by
            // itself and a test decides when sound begins.
            source.PlayOnAwake = false;
        });
        return source!;
    }

    public void Dispose()
    {
        Application.LogSink = m_previousSink;
        Host.Dispose();
        // Clears volume, pause and voices a test may have left in the static mixer.
        AudioMixer.Reset();
        GC.SuppressFinalize(this);
    }
}
