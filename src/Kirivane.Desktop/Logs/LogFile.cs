using System.Globalization;
using System.Text;

namespace Kirivane.Desktop.Logs;

/// <summary>
/// The game's log in the data folder: <c>kirivane.log</c>, begun afresh at every launch with the
/// previous launch's log kept as <c>kirivane.log.1</c>. It stays under <see cref="MaxBytes"/>: a
/// log that would grow past it is moved to <c>kirivane.log.1</c> in its turn and begun again,
/// with the same first line. Safe to write from any thread.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "kirivane.log";
    public const string PreviousFileName = FileName + ".1";
    public const long MaxBytes = 1024 * 1024;

    private readonly Lock m_lock = new();
    private readonly string m_path;
    private readonly string m_previousPath;
    private readonly string m_firstLine;
    private readonly long m_maxBytes;
    private readonly Func<DateTime> m_clock;
    private FileStream m_stream;

    private LogFile(string folder, string firstLine, long maxBytes, Func<DateTime> clock)
    {
        m_path = Path.Combine(folder, FileName);
        m_previousPath = Path.Combine(folder, PreviousFileName);
        m_firstLine = firstLine;
        m_maxBytes = maxBytes;
        m_clock = clock;
        m_stream = Begin();
    }

    public string FilePath => m_path;

    /// <summary>
    /// Moves the last launch's log aside and begins a new one in <paramref name="folder"/> with
    /// <paramref name="firstLine"/>. Throws IOException or UnauthorizedAccessException when the folder cannot hold it.
    /// </summary>
    public static LogFile Open(string folder, string firstLine, long maxBytes = MaxBytes, Func<DateTime>? clock = null) =>
        new(folder, firstLine, maxBytes, clock ?? (() => DateTime.UtcNow));

    /// <summary>Appends one line with the time (UTC) before it; a line that fails to be written is dropped, since a log never stops the game.</summary>
    public void Write(string line)
    {
        var bytes = Encode(line);
        lock (m_lock)
        {
            try
            {
                if (m_stream.Length + bytes.Length > m_maxBytes)
                {
                    m_stream.Dispose();
                    m_stream = Begin();
                }

                m_stream.Write(bytes);
                m_stream.Flush();
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk or a folder taken away: the lines go on to standard error as before.
            }
        }
    }

    public void Dispose()
    {
        lock (m_lock)
        {
            m_stream.Dispose();
        }
    }

    private FileStream Begin()
    {
        if (File.Exists(m_path))
        {
            File.Move(m_path, m_previousPath, overwrite: true);
        }

        var stream = new FileStream(m_path, FileMode.Create, FileAccess.Write, FileShare.Read);
        stream.Write(Encode(m_firstLine));
        stream.Flush();
        return stream;
    }

    /// <summary>One line of the file; a line longer than the whole file may be is cut to fit.</summary>
    private byte[] Encode(string line)
    {
        var text = $"{m_clock().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {line}";
        var bytes = Encoding.UTF8.GetBytes(text + "\n");
        var room = (int)Math.Max(1, m_maxBytes / 2);
        if (bytes.Length <= room)
        {
            return bytes;
        }

        // Cut before a character, never inside one: UTF-8's continuation bytes are 10xxxxxx.
        var cut = room - 1;
        while (cut > 0 && (bytes[cut] & 0xC0) == 0x80)
        {
            cut--;
        }

        return [.. bytes.AsSpan(0, cut), (byte)'\n'];
    }
}
