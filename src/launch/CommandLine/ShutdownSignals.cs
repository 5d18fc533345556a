using System.Runtime.InteropServices;

namespace FortuneLane;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) ask the running game to stop at its next frame, so it saves,
/// writes its last log line and closes its window as on a normal quit. A second signal while
/// the first is still being handled ends the process at once.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly Action stop;
    private int received;

    private ShutdownSignals(Action stop)
    {
        this.stop = stop;
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal)];
    }

    /// <summary>The signal that stopped the run, if one did.</summary>
    public PosixSignal? Received => received == 0 ? null : (PosixSignal)received;

    /// <summary>The exit code for a run a signal stopped.</summary>
    public int ExitCode => ExitCodes.Signalled(Received == PosixSignal.SIGINT ? 2 : 15);

    /// <summary>Calls <paramref name="stop"/> (from the signal's thread) when a signal comes.</summary>
    public static ShutdownSignals Listen(Action stop) => new(stop);

    /// <summary>
    /// Stops listening and returns the signal that stopped the run, if one came. Called once the
    /// run is over, before its outcome is decided: a signal until then is counted; one after it
    /// takes its default action (the process ends with 128 plus its number). Without this, a
    /// signal landing between the run's end and the listener's disposal would be handled,
    /// stop nothing, and the process would exit as a normal, unsignalled run.
    /// </summary>
    public PosixSignal? StopListening()
    {
        Dispose();
        return Received;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref received, (int)context.Signal, 0) != 0)
        {
            return;
        }

        context.Cancel = true;
        stop();
    }
}
