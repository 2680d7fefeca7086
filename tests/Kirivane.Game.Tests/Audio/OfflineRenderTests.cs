using System.Buffers.Binary;
using System.Text.Json;
using Kirivane.Desktop.Cli;
using Kirivane.Engine.Audio;

namespace Kirivane.Game.Tests.Audio;

/// <summary>The --audio-out render of a perfect Level001 run, played headless by the test player.</summary>
public sealed class OfflineRenderTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "kirivane-audio-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, recursive: true);
        }
    }

    [Fact]
    public void ARunIsRenderedAsLongAsItRanLoudAndUnclippedAndSilentWhenMuted()
    {
        var (frames, sound) = Render("loud.wav");
        Assert.Equal(AudioMixer.SampleRate * frames / 60, sound.Length / AudioMixer.Channels, tolerance: 1);
        var seconds = sound.Length / AudioMixer.Channels / (double)AudioMixer.SampleRate;
        Assert.True(seconds > 10, $"a run of {seconds} s");

        // Loud: well above silence over the run (about −20 dBFS and more), and over every second of it.
        Assert.True(Rms(sound) > 0.05, $"RMS {Rms(sound)}");
        var second = AudioMixer.SampleRate * AudioMixer.Channels;
        for (var start = 0; start + second <= sound.Length; start += second)
        {
            Assert.True(Rms(sound.AsSpan(start, second)) > 0.01, $"second {start / second} is nearly silent");
        }

        // Never at full scale: the limiter keeps the sum under it.
        Assert.True(sound.Max(s => Math.Abs((int)s)) < short.MaxValue, "the render clips");

        var muteRun = Run("--data-dir", m_dir, "prefs", "set-int", "AudioMuted", "1");
        Assert.Equal(ExitCodes.Success, muteRun);
        var (mutedFrames, muted) = Render("muted.wav");
        Assert.Equal(frames, mutedFrames);
        Assert.All(muted, s => Assert.Equal(0, s));
    }

    /// <summary>Plays the run and reads back its frames and the WAV file's samples, checking the header on the way.</summary>
    private (int Frames, short[] Samples) Render(string name)
    {
        var path = Path.Combine(m_dir, "out", name);
        var output = new StringWriter();
        var exit = new KirivaneCommandLine().Run(
            ["--data-dir", m_dir, "--scene", "Level001", "--mode", "Stars", "--bot", "perfect", "--json", "--headless", "--seed", "5", "--audio-out", path],
            output, new StringWriter());
        Assert.Equal(ExitCodes.Success, exit);
        var report = JsonDocument.Parse(output.ToString());
        Assert.True(report.RootElement.GetProperty("finished").GetBoolean());
        var frames = report.RootElement.GetProperty("frames").GetInt32();

        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(AudioMixer.Channels, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(AudioMixer.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        var data = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, data);
        var samples = new short[data / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        }

        // The report counts every frame the program ran, the ones after the run's end included.
        return (frames, samples);
    }

    private static int Run(params string[] args) => new KirivaneCommandLine().Run(args, new StringWriter(), new StringWriter());

    private static double Rms(ReadOnlySpan<short> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            var v = s / (double)short.MaxValue;
            sum += v * v;
        }

        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }
}
