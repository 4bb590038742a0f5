using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Ends the game on SIGTERM and SIGINT the way closing the window does: the signal only asks the app to quit, and
/// the next frame runs the quit hooks (the game saves there) before the loop stops. A second signal while the
/// first is still being handled ends the process at once, so a stuck game can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly App _app;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private QuitSignals(App app) => _app = app;

    /// <summary>Listens for the quit signals on behalf of <paramref name="app"/> until disposed.</summary>
    public static QuitSignals Install(App app)
    {
        var signals = new QuitSignals(app);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform knows every signal; the window's close button still works there.
            }
        }
        return signals;
    }

    // Runs on a runtime thread, never inside a frame: it only leaves a request the frame loop picks up.
    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        _app.RequestQuit(context.Signal.ToString());
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
