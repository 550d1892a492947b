namespace Vexa.Network.Services;

/// <summary>Describes an interface whose methods are the operations of a service. Only a duplex contract needs it.</summary>
[AttributeUsage(AttributeTargets.Interface)]
public sealed class ServiceContractAttribute : Attribute
{
    /// <summary>The interface through which the service calls its clients.</summary>
    public Type? CallbackContract { get; set; }
}
