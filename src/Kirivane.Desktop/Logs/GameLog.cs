using Kirivane.Desktop.Cli;
using Kirivane.Engine.Core;

namespace Kirivane.Desktop.Logs;

/// <summary>
/// Where the game's diagnostic lines go while it runs: every line into the log file of the data
/// folder, and on standard error only the warnings and errors, or every line with --verbose.
/// Lines logged before the file is open (the store's own while it opens) are kept and written to
/// it first. Installed as the engine's log sink for its lifetime; disposing puts the previous one back.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly Lock m_lock = new();
    private readonly TextWriter m_error;
    private readonly bool m_verbose;
    private readonly Action<string> m_previousSink;
    private List<string>? m_early = [];
    private LogFile? m_file;

    public GameLog(TextWriter error, bool verbose)
    {
        m_error = error;
        m_verbose = verbose;
        m_previousSink = Application.LogSink;
        Application.LogSink = Write;
        if (verbose)
        {
            Echo(ProgramVersion.Line);
        }
    }

    /// <summary>The file the lines go to; null until <see cref="OpenFile"/> and when it could not be made.</summary>
    public string? FilePath => m_file?.FilePath;

    /// <summary>
    /// Begins the log file in <paramref name="folder"/> (call it once the folder is the game's own, so that
    /// no second game moves its log aside), opened by the version line, and writes the lines kept till now.
    /// </summary>
    public void OpenFile(string folder)
    {
        LogFile file;
        try
        {
            file = LogFile.Open(folder, ProgramVersion.Line);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            lock (m_lock)
            {
                m_early = null;
            }

            Application.LogWarning($"cannot write the log {Path.Combine(folder, LogFile.FileName)} ({error.Message}); only warnings and errors are shown, here");
            return;
        }

        lock (m_lock)
        {
            foreach (var line in m_early ?? [])
            {
                file.Write(line);
            }

            m_early = null;
            m_file = file;
        }
    }

    public void Dispose()
    {
        Application.LogSink = m_previousSink;
        lock (m_lock)
        {
            m_file?.Dispose();
            m_file = null;
            m_early = null;
        }
    }

    private void Write(string line)
    {
        lock (m_lock)
        {
            if (m_file is { } file)
            {
                file.Write(line);
            }
            else
            {
                m_early?.Add(line);
            }
        }

        if (m_verbose || Application.IsWarningOrError(line))
        {
            Echo(line);
        }
    }

    private void Echo(string line)
    {
        // A writer of a test is no thread-safe console; the advert layer logs from a thread of its own.
        lock (m_error)
        {
            m_error.WriteLine($"{KirivaneCommandLine.ProgramName}: {line}");
        }
    }
}
