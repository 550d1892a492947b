namespace Vexa.VirtualWorld.Basis;

/// <summary>Keeps a property out of <see cref="ObjectBasis.SetAttributes"/>.</summary>
[AttributeUsage(AttributeTargets.Property)]
public class CopyIgnoreAttribute : Attribute;
