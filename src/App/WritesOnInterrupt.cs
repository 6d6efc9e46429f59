using System.Runtime.InteropServices;
using Engine.Platform;

namespace Stovetop;

/// <summary>
/// While it lives, Ctrl+C and a termination request first wait for the saves already queued, then
/// end the process as they always did: what the game asked to save before the signal is on the
/// disk, as it was when every save was written in its frame.
/// </summary>
internal sealed class WritesOnInterrupt : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();

    public WritesOnInterrupt(DurableWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        foreach (PosixSignal signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT })
        {
            try
            {
                // Not cancelled: the signal's usual handling follows once the writes are done.
                _registrations.Add(PosixSignalRegistration.Create(signal, _ => writer.WaitForWrites()));
            }
            catch (PlatformNotSupportedException)
            {
                // This platform does not raise that signal.
            }
        }
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }
}
