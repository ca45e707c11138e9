using System.Runtime.InteropServices;

namespace Vantaro.App;

/// <summary>
/// Turns the termination signals (SIGTERM from a log-out or a service manager, SIGINT from Ctrl+C, SIGHUP from a
/// closed terminal) into an orderly quit: the default handling would end the process before the quit save. The
/// first signal asks once; later ones are swallowed while the quit runs.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Action<PosixSignal> _quit;
    private int _received;

    public QuitSignals(Action<PosixSignal> quit, params PosixSignal[] signals)
    {
        _quit = quit;
        foreach (var signal in signals.Length > 0 ? signals : [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (PlatformNotSupportedException) { /* a signal this system does not have */ }
        }
    }

    /// <summary>When the first signal arrived (UTC), or null.</summary>
    public DateTime? ReceivedUtc { get; private set; }

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        if (Interlocked.Exchange(ref _received, 1) != 0) return;
        ReceivedUtc = DateTime.UtcNow;
        _quit(context.Signal);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
