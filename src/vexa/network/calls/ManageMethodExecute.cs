using System.Runtime.InteropServices;
using Vexa.DataModel;
using Vexa.ExtendFunction;
using Outcome = Vexa.Network.RemoteCall.Outcome;

namespace Vexa.Network;

/// <summary>
/// Keeps the remote calls and answers of each peer. A transport moves the bytes; methods run on the main thread.
/// </summary>
/// <typeparam name="T">What tells the peers apart.</typeparam>
public class ManageMethodExecute<T> where T : notnull
{
    /// <summary>The peer whose call is running now.</summary>
    public T? CurrentMethodKey;

    private readonly Lock _gate = new();
    private readonly Dictionary<T, List<Method>> _MethodsKey = [];
    private readonly Dictionary<T, List<Result>> _SendResultKey = [];
    private readonly Dictionary<T, List<Result>> _SetResultKey = [];

    /// <summary>The object whose public methods, all of them, peers may call.</summary>
    public object? MethodInvoke { get; set; }

    /// <summary>Queues a call that wants no answer.</summary>
    public void AddMethod(T key, string methodName, params object?[]? parameters)
    {
        lock (_gate)
            GetRemoteMethod(key).Add(Method.Create(methodName, parameters, isVoid: true));
    }

    /// <summary>Queues a call and blocks for up to 5 s. A failure of the method is raised with its message.</summary>
    public object? AddMethodAndReturn(T key, string methodName, params object?[]? parameters)
    {
        var call = Method.Create(methodName, parameters, isVoid: false);
        var result = Result.For(call);
        RemoteCall.LocalCallers[call.ID] = outcome => Complete(result, outcome);
        lock (_gate)
        {
            GetRemoteMethod(key).Add(call);
            GetSetResult(key).Add(result);
        }

        try
        {
            return RemoteCall.Await(result.Begun, () =>
            {
                // The caller may be the main thread itself, so it runs a call to its own process rather than wait for it.
                if (Method.TakeMainInvoke(call.ID) is { } invocation)
                    return Outcome.Of(invocation);
                lock (_gate)
                    return result.IsReturns ? new Outcome(result.Returns, result.IsError) : null;
            });
        }
        finally
        {
            RemoteCall.LocalCallers.TryRemove(call.ID, out _);
            lock (_gate)
            {
                _MethodsKey.GetValueOrDefault(key)?.Remove(call);
                _SetResultKey.GetValueOrDefault(key)?.Remove(result);
            }
        }
    }

    /// <summary>Whether anything waits to go to the peer, even an answer whose method is still to run.</summary>
    public bool IsSendData(T key)
    {
        lock (_gate)
            return _MethodsKey.GetValueOrDefault(key) is [_, ..] || _SendResultKey.GetValueOrDefault(key) is [_, ..];
    }

    /// <summary>Takes the next payload for the peer: calls first, then answers in the order in which their calls came.</summary>
    public byte[]? NetworkSendData(T key)
    {
        object? record;
        lock (_gate)
            record = (object?)SendMethod(key) ?? SendResult(key);
        return record is null ? null : new CnversionBytes(record).bytes;
    }

    /// <summary>Consumes a message if it belongs to a remote call, and says whether it did.</summary>
    public bool NetworkReceiveData(T key, CnversionBytes? data) =>
        NetworkReceiveData(key, data, static run => ActionExtend.MainThreadInvoke(run));

    /// <param name="toMainThread">Takes a received call to the main thread, where the transport can count it as its peer's.</param>
    internal bool NetworkReceiveData(T key, CnversionBytes? data, Action<Action> toMainThread)
    {
        switch (data?.Data)
        {
            case Result answer:
                SetResult(key, answer);
                return true;
            case Method call:
                InvokeMethod(key, call, toMainThread);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Forgets a peer. Whoever waits for it ends by the time-out.</summary>
    public void Removekey(T key)
    {
        lock (_gate)
        {
            _MethodsKey.Remove(key);
            _SendResultKey.Remove(key);
            _SetResultKey.Remove(key);
        }
    }

    private static List<TRecord> ListOf<TRecord>(Dictionary<T, List<TRecord>> map, T key) =>
        CollectionsMarshal.GetValueRefOrAddDefault(map, key, out _) ??= [];

    private static TRecord TakeFirst<TRecord>(List<TRecord> records)
    {
        var first = records[0];
        records.RemoveAt(0);
        return first;
    }

    private List<Method> GetRemoteMethod(T key) => ListOf(_MethodsKey, key);

    private List<Result> GetSendResultList(T key) => ListOf(_SendResultKey, key);

    private List<Result> GetSetResult(T key) => ListOf(_SetResultKey, key);

    private Method? SendMethod(T key) => GetRemoteMethod(key) is [_, ..] calls ? TakeFirst(calls) : null;

    private Result? SendResult(T key)
    {
        var answers = GetSendResultList(key);

        // Its caller has given up by now, and an answer that never comes must not hold back the others for good.
        while (answers is [{ IsReturns: false } stuck, ..] && NetworkClock.Since(stuck.Begun) > RemoteCall.Patience)
            answers.RemoveAt(0);

        return answers is [{ IsReturns: true }, ..] ? TakeFirst(answers) : null;
    }

    private void SetResult(T key, Result answer)
    {
        lock (_gate)
        {
            if (GetSetResult(key).Find(awaited => awaited.ID == answer.ID) is { } result)
                Complete(result, new Outcome(answer.Returns, answer.IsError));
        }
    }

    private void InvokeMethod(T key, Method call, Action<Action> toMainThread)
    {
        if (call.IsLocal)
        {
            Method.AddMainInvoke(call.ID, () => Run(key, call));
            toMainThread(() => RunUnlessTaken(call.ID));
            return;
        }

        var answer = Result.For(call);
        if (!call.isVoid)
        {
            lock (_gate)
                GetSendResultList(key).Add(answer);
        }
        toMainThread(() => Complete(answer, Outcome.Of(() => Run(key, call))));
    }

    private static void RunUnlessTaken(string id)
    {
        if (Method.TakeMainInvoke(id) is not { } invocation)
            return;

        var outcome = Outcome.Of(invocation);
        if (RemoteCall.LocalCallers.TryGetValue(id, out var hand))
            hand(outcome);
    }

    private object? Run(T key, Method call)
    {
        CurrentMethodKey = key;
        try
        {
            var service = MethodInvoke ?? throw new InvalidOperationException("远程的对象.MethodInvoke=NULL");
            return RemoteCall.Invoke(service, call.Name, call.Parameters);
        }
        finally
        {
            CurrentMethodKey = default;
        }
    }

    private void Complete(Result result, Outcome outcome)
    {
        lock (_gate)
            (result.Returns, result.IsError, result.IsReturns) = (outcome.Returns, outcome.IsError, true);
    }
}
