using System.Buffers.Binary;

namespace Kirivane.Engine.Audio;

/// <summary>
/// Writes what the mixer mixes to a WAV stream: 16-bit PCM, stereo, at the mixer's rate. The header
/// is written first with empty sizes and filled in on <see cref="Dispose"/>, so a long render streams
/// to disk instead of piling up in memory.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    private const int HeaderBytes = 44;
    private const int BytesPerSample = 2;

    private readonly Stream m_stream;
    private readonly bool m_ownsStream;
    private byte[] m_bytes = new byte[4096];
    private bool m_disposed;

    public WavRecorder(Stream stream, bool ownsStream = true)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanWrite)
        {
            throw new ArgumentException("A WAV recording needs a stream that can be written and sought (its sizes are filled in at the end).", nameof(stream));
        }

        m_stream = stream;
        m_ownsStream = ownsStream;
        m_stream.Write(Header(0));
    }

    /// <summary>Stereo frames written so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>, its folder included.</summary>
    public static WavRecorder Create(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        return new WavRecorder(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
    }

    /// <summary>Appends interleaved stereo samples in −1..1; louder ones are held at full scale.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        var samples = stereo.Length - stereo.Length % AudioMixer.Channels;
        if (m_bytes.Length < samples * BytesPerSample)
        {
            m_bytes = new byte[samples * BytesPerSample];
        }

        for (var i = 0; i < samples; i++)
        {
            var value = (short)Math.Clamp(MathF.Round(stereo[i] * short.MaxValue), -short.MaxValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(m_bytes.AsSpan(i * BytesPerSample), value);
        }

        m_stream.Write(m_bytes, 0, samples * BytesPerSample);
        Frames += samples / AudioMixer.Channels;
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        var end = m_stream.Position;
        m_stream.Position = 0;
        m_stream.Write(Header(Frames * AudioMixer.Channels * BytesPerSample));
        m_stream.Position = end;
        m_stream.Flush();
        if (m_ownsStream)
        {
            m_stream.Dispose();
        }
    }

    private static byte[] Header(long dataBytes)
    {
        // Sizes beyond 4 GiB cannot be told in a WAV header; they are capped (20 minutes take 200 MiB).
        var data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        var header = new byte[HeaderBytes];
        var span = header.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], data + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], AudioMixer.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], AudioMixer.SampleRate * AudioMixer.Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], AudioMixer.Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 8 * BytesPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], data);
        return header;
    }
}
