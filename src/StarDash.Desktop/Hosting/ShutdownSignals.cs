using System.Runtime.InteropServices;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// SIGTERM (a logout, a service stop), SIGINT (Ctrl+C) and SIGHUP (the terminal closed) ask the game to stop instead
/// of killing it: the handler only raises a flag, and the thread that owns the game sees it between frames, saves
/// and ends with 128 plus the signal's number.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly CancellationTokenSource _stopping = new();
    private int _signalNumber;

    private ShutdownSignals()
    {
    }

    /// <summary>Fires when a stop was asked for; a script waiting for its next line stops waiting.</summary>
    public CancellationToken Stopping => _stopping.Token;

    public bool StopRequested => Volatile.Read(ref _signalNumber) != 0;

    /// <summary>The number of the signal that asked for the stop (0 when none did).</summary>
    public int SignalNumber => Volatile.Read(ref _signalNumber);

    public static ShutdownSignals Register()
    {
        var signals = new ShutdownSignals();
        signals.Add(PosixSignal.SIGTERM, 15);
        signals.Add(PosixSignal.SIGINT, 2);
        signals.Add(PosixSignal.SIGHUP, 1);
        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _stopping.Dispose();
    }

    private void Add(PosixSignal signal, int number)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // A second signal while the save is under way changes nothing: the first one's code is kept.
                context.Cancel = true;
                if (Interlocked.CompareExchange(ref _signalNumber, number, 0) == 0)
                {
                    _stopping.Cancel();
                }
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // Windows has no SIGHUP; the others still count.
        }
    }
}
