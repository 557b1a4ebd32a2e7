using System.Runtime.InteropServices;
using Tolvik.Engine.Core;
using Tolvik.Engine.Platform;

namespace Tolvik.Game.Startup;

/// <summary>
/// Ends the game cleanly on SIGTERM, SIGINT or SIGQUIT, in any scene: the first signal asks the world to quit,
/// so the frame loop ends and the game's own shutdown stops the local service it runs; a second signal, while
/// that shutdown hangs, ends the process the default way. Without this the embedded service's host takes the
/// signal for itself and stops, and the game went on without it.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    public ShutdownSignals(World world)
    {
        _registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGQUIT }
            .Select(signal => PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Increment(ref _received) > 1) return;
                context.Cancel = true;
                EngineLog.Shared.Info($"[tolvik] {context.Signal}: quitting");
                world.RequestQuit();
            }))];
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
