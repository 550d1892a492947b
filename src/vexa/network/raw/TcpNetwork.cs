using System.Net;
using System.Net.Sockets;
using Vexa.DataModel;
using Vexa.ExtendFunction;

namespace Vexa.Network;

/// <summary>
/// Links the processes of one machine with the messages of <see cref="SocketExtend"/>: the first on a port is the server. Every
/// socket has a receive thread, and events are raised on the network threads.
/// </summary>
public class TcpNetwork : IDisposable
{
    private const int BufferSize = 2048;
    private const int Backlog = 12;

    private static readonly TimeSpan PollTime = TimeSpan.FromMilliseconds(250);

    private readonly Lock _gate = new();
    private readonly List<Thread> _Threads = [];
    private readonly List<Socket> _Others = [];
    private Socket? _Local;
    private bool _IsServer;
    private int _sendsInProgress;
    private volatile bool _destroyed;

    public event Action<TcpNetwork, Socket>? ConnectionEnter;

    public event Action<TcpNetwork, Socket>? ConnectionExit;

    /// <summary>Gets a <see cref="CnversionBytes"/> from a peer, or the very object of an own message to all.</summary>
    public event Action<TcpNetwork, Socket, object>? Receive;

    public enum SenderMode
    {
        /// <summary>Everyone, with a local echo through <see cref="Receive"/>.</summary>
        All = 0,
        Other = 1,
    }

    /// <summary>A snapshot of a server's connections.</summary>
    public List<Socket> Others
    {
        get
        {
            lock (_gate)
                return [.. _Others];
        }
    }

    public bool IsServer => _IsServer;

    public int Port => ((IPEndPoint)Local.LocalEndPoint!).Port;

    public IPAddress IP => ((IPEndPoint)Local.LocalEndPoint!).Address;

    private Socket Local => _Local ?? throw new InvalidOperationException("网络尚未构建");

    /// <summary>The receive threads stand still during a send, or they would swallow the replies to a file offer.</summary>
    private bool _IsReceiveMessage => Volatile.Read(ref _sendsInProgress) == 0;

    /// <summary>Joins whoever listens on the port already, or else listens there itself.</summary>
    /// <param name="ip">Not used, by any build: both roles take this machine's LAN address.</param>
    public void BuildNetwork(string? ip, int port)
    {
        Socket socket;
        try
        {
            socket = Transfer.Connect(OwnEndPoint(port));
        }
        catch (SocketException)
        {
            BuildServiceNetwork(ip, port);
            return;
        }
        BecomeClient(socket);
    }

    public void BuildClientNetwork(string? ip, int port) => BecomeClient(Transfer.Connect(OwnEndPoint(port)));

    public void BuildServiceNetwork(string? ip, int port)
    {
        var listener = Transfer.Listen(OwnEndPoint(port), Backlog);
        _Local = listener;
        _IsServer = true;
        Start(() => AcceptLoop(listener), "服务器");
    }

    public void SenderMessage(object data, Socket? client)
    {
        if (client is null)
            throw new ArgumentException("我说你要发给谁啊.");

        Interlocked.Increment(ref _sendsInProgress);
        try
        {
            // Another thread's message must not land inside a file.
            lock (client)
                client.发送消息(data, 0);
        }
        catch (Exception failure) when (IsBroken(failure))
        {
            // Whatever it had taken of the message, the next one would not be told apart from it.
            Drop(client);
            throw;
        }
        finally
        {
            Interlocked.Decrement(ref _sendsInProgress);
        }
    }

    public void SenderMessage(object data, SenderMode mode)
    {
        if (mode is not (SenderMode.All or SenderMode.Other))
            return;

        if (_IsServer)
        {
            // One that fails or stops reading is dropped, and ends with its ConnectionExit; the others still get theirs.
            foreach (var socket in Others)
            {
                try
                {
                    SenderMessage(data, socket);
                }
                catch (Exception failure) when (IsBroken(failure) || !socket.Connected)
                {
                    // Or it had ended already, and its receive thread is taking it off the list.
                }
            }
        }
        else
            SenderMessage(data, _Local);

        if (mode == SenderMode.All)
            Receive?.Invoke(this, Local, data);
    }

    /// <summary>Closes every socket without an event. The peer is not built again.</summary>
    public void Destroy()
    {
        lock (_gate)
        {
            _destroyed = true;
            Close(_Local);
            _Others.ForEach(Close);
            _Threads.Clear();
        }
    }

    /// <summary><see cref="Destroy"/>, and forgets the closed sockets too.</summary>
    public void Dispose()
    {
        Destroy();
        lock (_gate)
            _Others.Clear();
        GC.SuppressFinalize(this);
    }

    /// <summary>A failure of the connection rather than of what was to be sent.</summary>
    private static bool IsBroken(Exception failure) =>
        failure is SocketException or IOException or TimeoutException or ObjectDisposedException;

    private static IPEndPoint OwnEndPoint(int port) => new(LocalHost.Current.RequireLanAddress(), port);

    /// <summary>Without the shutdown, a socket that a thread waits on is reset, and the last messages sent are lost.</summary>
    private static void Close(Socket? socket)
    {
        try
        {
            if (socket is { Connected: true })
                socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
        {
            // It has ended already.
        }
        socket?.Dispose();
    }

    /// <summary>
    /// Sends block their caller, the main thread among them, and stop every receive thread meanwhile: a peer that stops
    /// reading must not hold them for good.
    /// </summary>
    private static Socket Bounded(Socket socket)
    {
        socket.SendTimeout = (int)SocketExtend.ReplyTimeout.TotalMilliseconds;
        return socket;
    }

    private void BecomeClient(Socket socket)
    {
        _Local = Bounded(socket);
        Start(() => ReceiveLoop(socket));
        ConnectionEnter?.Invoke(this, socket);
    }

    private void Start(ThreadStart loop, string? name = null)
    {
        var thread = Transfer.BackgroundThread(loop, name);
        lock (_gate)
        {
            if (_destroyed)
                return;
            _Threads.Add(thread);
        }
        thread.Start();
    }

    private void AcceptLoop(Socket listener)
    {
        while (!_destroyed)
        {
            Socket socket;
            try
            {
                socket = Bounded(listener.Accept());
            }
            catch (Exception failure) when (failure is SocketException or ObjectDisposedException)
            {
                Thread.Sleep(1);
                continue;
            }

            lock (_gate)
            {
                if (_destroyed)
                {
                    socket.Dispose();
                    return;
                }
                _Others.Add(socket);
            }
            Guard.Run(() => ConnectionEnter?.Invoke(this, socket));
            Start(() => ReceiveLoop(socket));
        }
    }

    private void ReceiveLoop(Socket socket)
    {
        while (!socket.SafeHandle.IsClosed && socket.Connected && ReceiveOnce(socket))
        {
        }

        if (_destroyed)
            return;

        Guard.Run(() => ConnectionExit?.Invoke(this, socket));
        lock (_gate)
        {
            _Others.Remove(socket);
            _Threads.Remove(Thread.CurrentThread);
        }
        if (_IsServer)
            socket.Dispose();
    }

    /// <summary>Closes a connection that is out of step; its receive thread then ends it with its ConnectionExit.</summary>
    private void Drop(Socket socket)
    {
        lock (_gate)
            _Others.Remove(socket);
        Close(socket);
    }

    /// <summary>False once the other side has closed, or has gone silent or broken off in the middle of a message.</summary>
    private bool ReceiveOnce(Socket socket)
    {
        try
        {
            if (!_IsReceiveMessage)
            {
                Thread.Sleep(1);
                return true;
            }

            // Waiting outside the receive leaves the reply to a handshake that began meanwhile.
            if (!socket.Poll(PollTime, SelectMode.SelectRead) || !_IsReceiveMessage)
                return true;

            var message = socket.ReceiveMessage(BufferSize);
            if (message is CnversionBytes { bytes: [] })
                return false;
            if (message is not null)
                Raise(socket, message);
        }
        catch (Exception failure) when (IsBroken(failure))
        {
            // Half a handshake or half a file: what comes next could not be told apart from it.
            Drop(socket);
            return false;
        }
        catch (Exception)
        {
            // One bad message does not end the connection.
        }
        return true;
    }

    private void Raise(Socket socket, object message)
    {
        try
        {
            Receive?.Invoke(this, socket, message);
        }
        catch (Exception)
        {
            // Nor does a handler that fails, whatever its failure.
        }
    }
}
