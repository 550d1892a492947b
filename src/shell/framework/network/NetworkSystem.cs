using FFW;

/// <summary>Turns the TCP client's events into calls of the hot-fix code: whole frames and connection changes, in stream order.</summary>
public class NetworkSystem : ISystem
{
    private readonly GameMain _root = GameMain.Running;
    private readonly FrameCutter saveData;

    public NetworkSystem()
    {
        saveData = new FrameCutter((command, body) => Host.OnNetworkReceive(command, body), DropConnection);

        var bus = _root.eventSystem;
        bus.RegisterEvent((int)EventID.ON_Network_Connected, Network_Connected);
        bus.RegisterEvent((int)EventID.ON_Network_Response_Buffer, Network_Response_Buffer);
        bus.RegisterEvent((int)EventID.ON_Network_Close, Network_Close);
        bus.RegisterEvent((int)EventID.ON_Network_Request_Send_Begin, Network_Request_Send_Begin);
        bus.RegisterEvent((int)EventID.ON_Network_Request_Send_End, Network_Request_Send_End);
        bus.RegisterEvent((int)EventID.Application_Exit, Application_Exit);
        bus.RegisterEvent((int)EventID.Close_Network, Close_Network);
        bus.RegisterEvent((int)EventID.ON_Network_NotConnected, Network_NotConnected);
    }

    private HFXMain Host => _root.GetFFWComponent<HFXMain>()!;

    private MainThreadComponent MainThread => _root.GetFFWComponent<MainThreadComponent>()!;

    /// <summary>Forgets the unfinished frame. Main thread only.</summary>
    public void InitPackageData() => saveData.Clear();

    /// <inheritdoc cref="FrameCutter.Feed"/>
    public void StickPackage(byte[] data, int offset) => saveData.Feed(data.AsSpan(offset));

    private void Network_Connected() => Report(EventID.ON_Network_Connected, "- - - Network_Connected");

    private void Network_NotConnected() => Report(EventID.ON_Network_NotConnected, "- - - ON_Network_NotConnected");

    private void Network_Close() => Report(EventID.ON_Network_Close, "- - - Network_Close");

    // A chunk can hold thousands of frames: once the frame's time is up, the rest is cut in the next frame, before
    // anything that was queued after it.
    private void Network_Response_Buffer(object? chunk)
    {
        Logger.Log("- - - Network_Response_Buffer");
        MainThread.Cut(saveData, (byte[])chunk!);
    }

    private void Network_Request_Send_Begin() => Logger.Log("- - - Network_Request_Send_Begin");

    private void Network_Request_Send_End() => Logger.Log("- - - Network_Request_Send_End");

    private void Application_Exit() => _root.eventSystem.Broadcast((int)EventID.Close_Network);

    private void Close_Network() => _root.GetFFWComponent<INetworkComponent>()?.Close();

    // Through the chunks' own queue, so that the end of a connection cannot overtake its last frames.
    private void Report(EventID change, string logLine) => MainThread.quere.Enqueue(() =>
    {
        saveData.Clear();
        Logger.Log(logLine);
        Host.OnEvent((int)change, null);
    });

    private void DropConnection()
    {
        Log.Warning("The game server sent a length that no frame can have. The connection is closed.");
        (_root.GetFFWComponent<INetworkComponent>() as TcpNetworkComponent)?.Drop();
    }
}
