using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Raylib_cs;

namespace Kirivane.Desktop;

/// <summary>
/// The sound device, fed from the main loop with the mixer's output: each frame every stream
/// buffer the device has finished with is refilled from <see cref="AudioMixer.Output"/>, padded
/// with silence when the mixer is behind.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>
    /// Frames in each of the stream's two buffers: 23 ms, short enough that a tap sounds on time,
    /// long enough to ride out one slow frame at 60 frames a second.
    /// </summary>
    public const int BufferFrames = 1024;

    private const int StreamBuffers = 2;

    // Beyond this, mixed sound waits longer than the device needs; the oldest is skipped so that
    // the delay after a stall (when silence was played in its place) does not stay for good.
    private const int MostQueuedFrames = 2 * BufferFrames;

    private readonly AudioOutputQueue m_source;
    private readonly float[] m_buffer = new float[BufferFrames * AudioMixer.Channels];
    private AudioStream m_stream;

    private AudioOutput(AudioOutputQueue source, AudioStream stream)
    {
        m_source = source;
        m_stream = stream;
    }

    /// <summary>
    /// Opens the default sound device and starts the stream. Null when there is no device (the
    /// game then runs silent), after one log line saying so.
    /// </summary>
    public static AudioOutput? Open(AudioOutputQueue source)
    {
        // raylib's own warning and ALSA's lines would say the same thing many times over.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaMessages.Muted(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(DesktopHost.RaylibLogLevel);
        if (!Raylib.IsAudioDeviceReady())
        {
            Application.Log("No sound device could be opened; the game runs silent.");
            return null;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            Application.LogWarning("The sound device refused a 44.1 kHz stereo stream; the game runs silent.");
            return null;
        }

        Raylib.PlayAudioStream(stream);
        AudioMixer.HasListener = true;
        return new AudioOutput(source, stream);
    }

    /// <summary>Refills the buffers the device has played. Call once a frame, after the mixer has advanced.</summary>
    public void Pump()
    {
        // At most both buffers: a device that drains at once must not keep the frame here.
        for (var refills = 0; refills < StreamBuffers && Raylib.IsAudioStreamProcessed(m_stream); refills++)
        {
            for (var excess = m_source.AvailableFrames - MostQueuedFrames; excess > 0;)
            {
                var skipped = m_source.Read(m_buffer.AsSpan(0, Math.Min(excess, BufferFrames) * AudioMixer.Channels));
                if (skipped == 0)
                {
                    break;
                }

                excess -= skipped;
            }

            var frames = m_source.Read(m_buffer);
            m_buffer.AsSpan(frames * AudioMixer.Channels).Clear();
            fixed (float* samples = m_buffer)
            {
                Raylib.UpdateAudioStream(m_stream, samples, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (m_stream.Buffer == 0)
        {
            return;
        }

        AudioMixer.HasListener = false;
        Raylib.UnloadAudioStream(m_stream);
        m_stream = default;
        Raylib.CloseAudioDevice();
    }
}
