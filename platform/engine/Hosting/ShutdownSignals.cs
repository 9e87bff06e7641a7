using System.Runtime.InteropServices;

namespace Arena.Platform;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a request for the engine's normal end: the frame in progress finishes, the
/// host's loop stops, the shutdown steps run and the store is written. A second signal, when that end does not come,
/// ends the process at once as the signal would have without this.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly Engine _engine;
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    private ShutdownSignals(Engine engine)
    {
        _engine = engine;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>The signal that asked the run to end, if one did.</summary>
    public PosixSignal? Received => _received == 0 ? null : (PosixSignal)_received;

    /// <summary>Listens until disposed; the engine must outlive the registration.</summary>
    public static ShutdownSignals Listen(Engine engine) => new(engine);

    /// <summary>The exit code of a run a signal ended: 128 plus the signal's number, as a shell reports it.</summary>
    public static int ExitCodeOf(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => ExitCodes.SignalBase + 1,
        PosixSignal.SIGINT => ExitCodes.SignalBase + 2,
        PosixSignal.SIGTERM => ExitCodes.SignalBase + 15,
        _ => throw new ArgumentOutOfRangeException(nameof(signal), signal, "not a signal that asks for the normal end"),
    };

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The first signal is the request; a later one while the end is under way keeps its default action.
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) != 0)
            return;
        context.Cancel = true;
        _engine.Log.Warning($"Received {context.Signal}: ending the run.");
        _engine.Quit();
    }
}
