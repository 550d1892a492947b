namespace System.Security;

/// <summary>
/// The compiler knows this attribute by name and flags the method as one that inspects its caller. The runtime then neither
/// inlines that caller nor lets it leave by a tail call.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class DynamicSecurityMethodAttribute : Attribute;
