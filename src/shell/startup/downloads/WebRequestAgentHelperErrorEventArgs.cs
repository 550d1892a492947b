namespace DownLoad;

/// <summary>Why a download agent's request failed.</summary>
public sealed class WebRequestAgentHelperErrorEventArgs(string errorMessage) : EventArgs
{
    public string ErrorMessage { get; } = errorMessage;
}
