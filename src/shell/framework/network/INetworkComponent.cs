/// <summary>The connection to the game server. It has no time-out, heartbeat or retry: what happens to it is raised as events.</summary>
public interface INetworkComponent : FFW.IComponent
{
    bool Connected { get; }

    /// <summary>Ends the connection, or the attempt at one, without an event.</summary>
    void Close();

    /// <summary>Closes what there is and starts a new attempt. Nothing is heard of an unknown host.</summary>
    void Connect(string ip, int port);

    /// <summary>Queues a copy of whole command frames to be written on the main thread. Any thread may call it.</summary>
    void Send(byte[] buffer);

    /// <summary>Begins to write at once. Without a connection the bytes are dropped, and that is raised.</summary>
    void SendMsg(byte[] buffer);
}
