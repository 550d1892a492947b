namespace Vexa.Network.Services;

/// <summary>The options of a web endpoint.</summary>
public sealed class WebBehaviour
{
    /// <summary>Whether "help" under the endpoint's address lists the operations for a person to read.</summary>
    public bool HelpPage { get; set; }

    /// <summary>Whether a reply is {"AddResult": 3} rather than 3.</summary>
    public bool WrappedBody { get; set; }

    /// <summary>Whether the reply to a failed operation carries the failure's message.</summary>
    public bool FaultDetails { get; set; }
}
