namespace DownLoad;

/// <summary>The reply that a download agent received.</summary>
public sealed class WebRequestAgentHelperCompleteEventArgs(byte[] webResponseBytes) : EventArgs
{
    private readonly byte[] m_WebResponseBytes = webResponseBytes;

    public byte[] GetWebResponseBytes() => m_WebResponseBytes;
}
