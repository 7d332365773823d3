using System.Runtime.InteropServices;

namespace Amorphs;

/// <summary>
/// Ctrl+C, a polite kill or the closing of the terminal (a hang-up) asks the game to quit,
/// so the quit hooks still run and the store is left tidy. A second signal ends the
/// process at once.
/// </summary>
internal sealed class StopSignal : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    volatile bool _requested;

    public StopSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This platform has no such signal; the window's close button still works.
            }
        }
    }

    public bool Requested => _requested;

    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (!_requested)
        {
            _requested = true;
            return;
        }
        // The quit asked for before has not ended the run: end the process now, with the
        // exit code a shell gives a program ended by the signal. The process's exit handlers
        // still run (the window's scratch folder goes).
        Environment.Exit(128 + SignalNumber(context.Signal));
    }

    static int SignalNumber(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => (int)signal > 0 ? (int)signal : 1,
    };

    public void Dispose()
    {
        foreach (var r in _registrations)
            r.Dispose();
    }
}
