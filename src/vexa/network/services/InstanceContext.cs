namespace Vexa.Network.Services;

/// <summary>Holds the object that serves the callbacks of a duplex client.</summary>
public sealed record InstanceContext(object Instance);
