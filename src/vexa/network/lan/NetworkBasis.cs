using System.Net;
using Vexa.DataModel;
using Vexa.ExtendFunction;
using Outcome = Vexa.Network.RemoteCall.Outcome;

namespace Vexa.Network;

/// <summary>
/// The users, events and remote calls of the LAN peers. Handlers and called methods run on the I/O thread that received the
/// message, and the next message waits for them.
/// </summary>
public class NetworkBasis
{
    internal readonly List<User> _Users = [];

    /// <summary>Guards the lists of the peer and the answers in them. Never held while raising, running or sending.</summary>
    private protected readonly Lock _gate = new();

    private readonly List<NetworkMethod> _Methods = [];

    public event NetworkEventHandler? UserExit;

    public event NetworkEventHandler? UserEnter;

    public event NetworkEventHandler? Receive;

    /// <summary>
    /// The object whose public methods, all of them, peers may call. It may implement <see cref="INetworkEvent"/>.
    /// </summary>
    public object? Method { get; set; }

    public int UserCount
    {
        get
        {
            lock (_gate)
                return _Users.Count;
        }
    }

    /// <inheritdoc cref="NetworkExtend.GetLocalAreaNetwork"/>
    public static IPAddress[] GetLocalAreaNetwork(bool valid) => NetworkExtend.GetLocalAreaNetwork(valid);

    public bool ContainsUser(IPEndPoint client) => GetUser(client) is not null;

    public User GetUser(int intex)
    {
        lock (_gate)
            return _Users[intex];
    }

    public User? GetUser(IPEndPoint client)
    {
        lock (_gate)
            return _Users.Find(user => Equals(user.EndPoint, client));
    }

    public User? GetUser(IPAddress IP)
    {
        lock (_gate)
            return _Users.Find(user => Equals(user.EndPoint?.Address, IP));
    }

    public virtual void SendMessage(object data, User clien) =>
        throw new NotSupportedException("请该函数需要重写SendMessage(object data, User clien)");

    /// <summary>
    /// Calls a method of the user's service object and blocks for up to 5 s, so never call it from a handler. Over
    /// <see cref="NetworkTcp"/> both sides need a block of at least 1024 bytes: a call does not fit the default of 512.
    /// </summary>
    public object? ExecuteServerMethod(User clien, string methodName, params object?[]? Parameters)
    {
        var call = new NetworkMethod { EndPoint = clien.EndPoint, Name = methodName, Parameters = Parameters };
        try
        {
            // Answers carry no id and are matched by order, so calls must go out in the order in which they are listed.
            lock (clien)
            {
                lock (_gate)
                    _Methods.Add(call);
                SendMessage(call, clien);
            }

            return RemoteCall.Await(NetworkClock.Now, () =>
            {
                lock (_gate)
                    return call.IsReturns ? new Outcome(call.Returns, call.IsError) : null;
            });
        }
        finally
        {
            lock (_gate)
                _Methods.Remove(call);
        }
    }

    /// <summary>Takes a user off the list without an event.</summary>
    internal void Forget(IPEndPoint endPoint)
    {
        lock (_gate)
            _Users.RemoveAll(user => endPoint.Equals(user.EndPoint));
    }

    protected void OnUserExit(NetworkEventArgs e)
    {
        UserExit?.Invoke(this, e);
        (Method as INetworkEvent)?.OnUdpUserExit(e);
    }

    protected void OnUserEnter(NetworkEventArgs e)
    {
        UserEnter?.Invoke(this, e);
        (Method as INetworkEvent)?.OnUdpUserEnter(e);
    }

    protected virtual void OnReceive(NetworkEventArgs e)
    {
        Receive?.Invoke(this, e);
        (Method as INetworkEvent)?.OnUdpReceive(e);
    }

    /// <summary>The entry of every received message: calls and answers end here, anything else goes on as an event.</summary>
    protected void OnReceive(User? clien, CnversionBytes cnversionBytes)
    {
        if (cnversionBytes.Data is not NetworkMethod record)
            OnReceive(new NetworkEventArgs(clien, cnversionBytes));
        else if (record.IsReturns || record.IsError)
            CompleteOldestCall(clien, record);
        else
            Serve(clien, record);
    }

    private protected User[] UserSnapshot()
    {
        lock (_gate)
            return [.. _Users];
    }

    private void CompleteOldestCall(User? sender, NetworkMethod answer)
    {
        lock (_gate)
        {
            _Methods.Find(call => !call.IsReturns && call.Name == answer.Name && Equals(call.EndPoint, sender?.EndPoint))
                ?.Complete(new Outcome(answer.Returns, answer.IsError));
        }
    }

    private void Serve(User? caller, NetworkMethod call)
    {
        var outcome = Outcome.Of(() =>
            RemoteCall.Invoke(Method ?? throw new InvalidOperationException("服务器Method未赋值"), call.Name, call.Parameters));
        call.Parameters = null;

        // A value that cannot travel becomes an error answer. If that cannot travel either, the caller times out.
        if (TryAnswer(outcome) is { IsError: true } failure)
            TryAnswer(failure);

        Outcome TryAnswer(Outcome answer) => Outcome.Of(() =>
        {
            call.Complete(answer);
            SendMessage(call, caller!);
            return null;
        });
    }

    /// <summary>A remote call and, once the callee has filled it in and sent it back, its answer.</summary>
    [Serializable]
    public class NetworkMethod
    {
        // The names and the order of the fields are the wire format.
        public IPEndPoint? EndPoint;
        public string Name = "";
        public object?[]? Parameters;
        public object? Returns;
        public bool IsReturns;
        public bool IsError;

        internal void Complete(Outcome outcome) => (Returns, IsError, IsReturns) = (outcome.Returns, outcome.IsError, true);
    }
}
