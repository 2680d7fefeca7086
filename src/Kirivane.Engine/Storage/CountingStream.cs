namespace Kirivane.Engine.Storage;

/// <summary>Passes writes on to another stream until more than a limit has gone through; the write past it throws an <see cref="IOException"/> with the given reason.</summary>
internal sealed class CountingStream(Stream inner, long limit, string reason) : Stream
{
    private long m_written;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => m_written;

    public override long Position
    {
        get => m_written;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        m_written += buffer.Length;
        if (m_written > limit)
        {
            throw new IOException(reason);
        }

        inner.Write(buffer);
    }

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
