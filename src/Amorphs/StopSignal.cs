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
        context.Cancel = !_requested;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
            r.Dispose();
    }
}
