namespace Korvane.Engine.UI;

/// <summary>Comes with every UI event. The dispatcher reuses it, so copy what you keep.</summary>
public class UiEventData
{
    /// <summary>Set in <see cref="IOnUpdateSelected"/> to keep this frame's keys from moving, submitting and cancelling.</summary>
    public bool Used { get; set; }
}
