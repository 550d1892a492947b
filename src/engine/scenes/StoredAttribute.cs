namespace Korvane.Engine.Scenes;

/// <summary>
/// Makes a property or a private field part of the stored form (public fields are by default),
/// or lets a plain class or struct be stored inside another object.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class StoredAttribute : Attribute;

/// <summary>Keeps a public field out of the stored form: it is neither read from files nor copied to instances.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute;
