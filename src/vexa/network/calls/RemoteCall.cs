using System.Collections.Concurrent;
using System.Reflection;

namespace Vexa.Network;

/// <summary>What both kinds of remote call share: finding the method, running it, and waiting for the answer.</summary>
internal static class RemoteCall
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>How to hand an outcome to a caller that waits in this process, by call id.</summary>
    public static readonly ConcurrentDictionary<string, Action<Outcome>> LocalCallers = new();

    /// <summary>Runs the one public method of that name. Overloads are not resolved.</summary>
    public static object? Invoke(object service, string name, object?[]? parameters)
    {
        const BindingFlags Public =
            BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        var method = service.GetType().GetMethod(name, Public) ?? throw new MissingMethodException(service.GetType().Name, name);
        return method.Invoke(service, BindingFlags.DoNotWrapExceptions, binder: null, parameters, culture: null);
    }

    /// <summary>
    /// Asks until there is an outcome, yielding the processor in between; gives its value or raises its failure.
    /// </summary>
    public static object? Await(DateTime start, Func<Outcome?> check)
    {
        for (var spinner = new SpinWait(); ; spinner.SpinOnce(sleep1Threshold: -1))
        {
            if (check() is { } outcome)
                return outcome.IsError ? throw new Exception(outcome.Returns?.ToString() ?? "") : outcome.Returns;
            if (NetworkClock.Since(start) is var elapsed && elapsed > Patience)
                throw new TimeoutException("网络超时" + elapsed);
        }
    }

    /// <summary>A method's value, or the text of its failure.</summary>
    public readonly record struct Outcome(object? Returns, bool IsError)
    {
        public static Outcome Of(Func<object?> invocation)
        {
            try
            {
                return new Outcome(invocation(), IsError: false);
            }
            catch (Exception failure)
            {
                return new Outcome(failure.Message, IsError: true);
            }
        }
    }
}
