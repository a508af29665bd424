using System.Runtime.InteropServices;
using Candid.Platform.Timing;

namespace Candid.Desktop.Launch;

/// <summary>
/// Turns the system's requests to stop (a logout or shutdown's SIGTERM, a closed terminal's SIGHUP, an
/// interrupt's SIGINT) into the same quit as closing the window, so the loop ends at its next check and the
/// saved-progress manager saves on the way out. A second request of the same kind is let through and ends
/// the process at once, for a game that no longer answers.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly GameRunner _runner;
    private int _received;

    private ExitSignals(GameRunner runner) => _runner = runner;

    /// <summary>The first signal that asked the game to stop, if one did.</summary>
    public PosixSignal? Received
    {
        get
        {
            int value = Volatile.Read(ref _received);
            return value == 0 ? null : (PosixSignal)value;
        }
    }

    public static ExitSignals Listen(GameRunner runner)
    {
        var signals = new ExitSignals(runner);
        foreach (var signal in Handled)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This system does not deliver that signal; there is nothing to listen for.
            }
        }
        return signals;
    }

    /// <summary>Runs on a thread of its own: it only marks the request and asks the loop to end.</summary>
    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) != 0 && Received == context.Signal)
        {
            return;
        }
        context.Cancel = true;
        _runner.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
    }
}
