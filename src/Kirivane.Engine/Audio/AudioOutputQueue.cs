namespace Kirivane.Engine.Audio;

/// <summary>
/// Mixed stereo frames waiting for the sound device. The mixer writes each frame; the host reads
/// what the device asks for. It holds at most <see cref="CapacityFrames"/>: when nobody reads
/// (headless), the oldest frames are dropped. Reading may happen on the device's thread.
/// </summary>
public sealed class AudioOutputQueue
{
    private readonly float[] m_buffer;
    private readonly Lock m_lock = new();
    private int m_start;
    private int m_count;

    internal AudioOutputQueue(int capacityFrames)
    {
        CapacityFrames = capacityFrames;
        m_buffer = new float[capacityFrames * AudioMixer.Channels];
    }

    public int CapacityFrames { get; }

    public int AvailableFrames
    {
        get
        {
            lock (m_lock)
            {
                return m_count;
            }
        }
    }

    /// <summary>Frames lost because the queue was full (including those the mixer did not mix for that reason).</summary>
    public long DroppedFrames { get; private set; }

    /// <summary>Moves whole stereo frames into <paramref name="destination"/>, oldest first; returns the number of frames.</summary>
    public int Read(Span<float> destination)
    {
        lock (m_lock)
        {
            var frames = Math.Min(destination.Length / AudioMixer.Channels, m_count);
            for (var copied = 0; copied < frames;)
            {
                var run = Math.Min(frames - copied, CapacityFrames - m_start);
                m_buffer.AsSpan(m_start * AudioMixer.Channels, run * AudioMixer.Channels).CopyTo(destination[(copied * AudioMixer.Channels)..]);
                copied += run;
                m_start = (m_start + run) % CapacityFrames;
            }

            m_count -= frames;
            return frames;
        }
    }

    internal void Write(ReadOnlySpan<float> stereo)
    {
        lock (m_lock)
        {
            var frames = stereo.Length / AudioMixer.Channels;
            if (frames > CapacityFrames)
            {
                DroppedFrames += frames - CapacityFrames;
                stereo = stereo[((frames - CapacityFrames) * AudioMixer.Channels)..];
                frames = CapacityFrames;
            }

            var overflow = m_count + frames - CapacityFrames;
            if (overflow > 0)
            {
                m_start = (m_start + overflow) % CapacityFrames;
                m_count -= overflow;
                DroppedFrames += overflow;
            }

            var end = (m_start + m_count) % CapacityFrames;
            for (var copied = 0; copied < frames;)
            {
                var run = Math.Min(frames - copied, CapacityFrames - end);
                stereo.Slice(copied * AudioMixer.Channels, run * AudioMixer.Channels).CopyTo(m_buffer.AsSpan(end * AudioMixer.Channels));
                copied += run;
                end = (end + run) % CapacityFrames;
            }

            m_count += frames;
        }
    }

    internal void CountDropped(long frames)
    {
        lock (m_lock)
        {
            DroppedFrames += frames;
        }
    }

    internal void Clear()
    {
        lock (m_lock)
        {
            m_start = 0;
            m_count = 0;
            DroppedFrames = 0;
        }
    }
}
