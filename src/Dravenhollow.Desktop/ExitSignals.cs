using System.Runtime.InteropServices;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Desktop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the run the way closing the window does: what is pending is saved at once,
/// then the frame loop stops after its frame and the game shuts down, exiting with 128 + the signal's number.
/// A second signal while that happens ends the process the usual way.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    public ExitSignals(EngineHost engine)
    {
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2) })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Exchange(ref _received, 1) == 1) return;
                    context.Cancel = true;
                    engine.Prefs.Flush();
                    engine.Log.Info($"{signal}: saving and quitting");
                    engine.Post(() => engine.RequestQuit(128 + number));
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
