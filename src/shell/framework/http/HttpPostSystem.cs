using FFW;

/// <summary>Cuts the replies to raw-body POSTs into frames. A reply that ends inside a frame is continued by the next one.</summary>
public class HttpPostSystem : ISystem
{
    private readonly GameMain _root = GameMain.Running;
    private readonly FrameCutter saveData = new((command, body) => HFXMain.Running.hfxEvent.OnHttpReceive(command, body));

    public HttpPostSystem() => _root.eventSystem.RegisterEvent((int)EventID.Http_Post_Reveive, Http_Post_Receive_Handler);

    /// <summary>Forgets the unfinished frame.</summary>
    public void InitPackageData() => saveData.Clear();

    /// <inheritdoc cref="FrameCutter.Feed"/>
    public void StickPackage(byte[] data, int offset) => saveData.Feed(data.AsSpan(offset));

    // A reply can hold thousands of frames: they share the frame's time with the game server's, and the rest of a reply
    // is cut in the next frames, in order, behind any rest of the game server's that stopped first.
    private void Http_Post_Receive_Handler(object? reply)
    {
        Logger.Log("- - - Http_Post_Receive_Handler");
        _root.GetFFWComponent<MainThreadComponent>()!.Cut(saveData, (byte[])reply!);
    }
}
