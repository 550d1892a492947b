namespace Vexa.Attributes;

/// <summary>Hides a member from the property editor.</summary>
[AttributeUsage(AttributeTargets.All)]
public class UIIgnoreAttribute : Attribute;
