using System.Runtime.InteropServices;

namespace Kirivane.Desktop;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP into a request to end the run at the end of the frame, so that
/// the frame loop stops cleanly and the saved progress is closed; a second signal ends the program at once.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] m_registrations;
    private int m_received;

    public ExitSignals()
    {
        m_registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
        ];
    }

    /// <summary>True once a signal asked the program to end.</summary>
    public bool IsRequested => Volatile.Read(ref m_received) != 0;

    /// <summary>The shell's exit status for a program ended by the signal received (128 + its number); null when none came.</summary>
    public int? ExitCode => Volatile.Read(ref m_received) switch
    {
        0 => null,
        var number => 128 + number,
    };

    public void Dispose()
    {
        foreach (var registration in m_registrations)
        {
            registration.Dispose();
        }
    }

    private void Handle(PosixSignalContext context)
    {
        var number = context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            _ => 15,
        };

        // The first signal is handled by ending the frame loop; a second one, with the loop stuck, gets the default action.
        context.Cancel = Interlocked.CompareExchange(ref m_received, number, 0) == 0;
    }
}
