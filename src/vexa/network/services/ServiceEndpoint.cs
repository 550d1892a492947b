namespace Vexa.Network.Services;

/// <summary>One way to reach a hosted service.</summary>
public sealed record ServiceEndpoint(Type Contract, ServiceBinding Binding, Uri Address, WebBehaviour? Behaviour = null);

/// <summary>How calls travel. None of these authenticates or encrypts.</summary>
public enum ServiceBinding
{
    /// <summary>Framed JSON both ways on one connection. The services of one process may share a port.</summary>
    Tcp,

    /// <summary>One JSON POST for each call.</summary>
    Web,

    /// <summary>As <see cref="Web"/>, with the reply sent while it is written.</summary>
    StreamedWeb,

    /// <summary>As <see cref="Web"/>, and callbacks are posted to a port of the caller.</summary>
    DualHttp,
}
