namespace Vexa.Network.Services;

/// <summary>The other side could not run an operation, or the operation failed there.</summary>
public sealed class ServiceFault(string message) : Exception(message);
