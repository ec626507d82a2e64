using System.Runtime.InteropServices;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// SIGTERM and SIGINT (Ctrl+C) end a run the way closing the window does: the frame loop stops
/// before its next frame, the settings that wait are written, the --audio-out file is completed,
/// worker processes and their folders are taken away and the log is closed; then the process exits
/// with 128 + the signal's number, as a shell expects of a run a signal ended. A second signal
/// while that happens ends the process at once.
internal static class StopSignals
{
    static volatile int received;

    /// True once a stop signal came; every frame loop checks it.
    public static bool requested => received != 0;

    /// The exit code of a run a signal stopped: 130 for SIGINT, 143 for SIGTERM.
    public static int exitCode => 128 + received;

    /// Starts listening; disposing stops it (the default action comes back).
    public static IDisposable Install()
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2) })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, c => Stop(c, number))); }
            catch (PlatformNotSupportedException) { }
        }
        return new Registrations(registrations);
    }

    static void Stop(PosixSignalContext c, int number)
    {
        // the second one is not held back: a stuck ending can still be ended
        if (received != 0) return;
        c.Cancel = true;
        received = number;
        Log.Info("Stopping: " + c.Signal + " came; ending as when the window closes");
    }

    sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in list) r.Dispose();
        }
    }
}
