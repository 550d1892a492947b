namespace Vexa.Attributes;

/// <summary>The name that the property editor shows.</summary>
[AttributeUsage(AttributeTargets.All)]
public class UIExplain(string name) : Attribute
{
    public string Name { get; set; } = name;
}
