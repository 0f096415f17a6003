using System.Runtime.InteropServices;

namespace Torvex.Desktop;

/// <summary>
/// Turns SIGTERM and SIGINT (a system shutdown, Ctrl+C in a terminal) into a request that the frame loop
/// ends at its next turn, so the engine closes as it does for a closed window and the settings are saved.
/// Without it the runtime ends the process on the spot and the progress since the last save is lost.
/// </summary>
public sealed class StopRequest : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _signal;

    public StopRequest()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    /// <summary>The signal that asked the game to stop, or null while none has.</summary>
    public string? Signal => _signal;

    public bool Requested => _signal is not null;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while the first is being handled ends the process the usual way.
        if (_signal is not null)
        {
            return;
        }
        context.Cancel = true;
        _signal = context.Signal.ToString();
    }
}
