using FFW;

/// <summary>Cuts the replies to raw-body POSTs into frames. A reply that ends inside a frame is continued by the next one.</summary>
public class HttpPostSystem : ISystem
{
    private readonly FrameCutter saveData = new((command, body) => HFXMain.Running.hfxEvent.OnHttpReceive(command, body));

    public HttpPostSystem() => GameMain.Running.eventSystem.RegisterEvent((int)EventID.Http_Post_Reveive, Http_Post_Receive_Handler);

    /// <summary>Forgets the unfinished frame.</summary>
    public void InitPackageData() => saveData.Clear();

    /// <inheritdoc cref="FrameCutter.Feed"/>
    public void StickPackage(byte[] data, int offset) => saveData.Feed(data.AsSpan(offset));

    private void Http_Post_Receive_Handler(object? reply)
    {
        Logger.Log("- - - Http_Post_Receive_Handler");
        StickPackage((byte[])reply!, 0);
    }
}
