using System.Runtime.InteropServices;

namespace Vexa;

/// <summary>The last chance to save. A signal raises no exit event of its own, so it is heard separately.</summary>
internal static class ProcessEnd
{
    // Held for good: a registration that is collected stops listening.
    private static readonly List<PosixSignalRegistration> Registrations = [];

    /// <summary>The action may run more than once, as a host may take a signal and go on to an orderly exit.</summary>
    public static void Register(Action save)
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Guard.Run(save);
        lock (Registrations)
        {
            Registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => Guard.Run(save)));
            Registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, _ => Guard.Run(save)));
        }
    }
}
