namespace Vexa.Attributes;

/// <summary>Edits a text with a path picker.</summary>
[AttributeUsage(AttributeTargets.All)]
public class BrowsePathAttribute : Attribute
{
    public string? Filter { get; set; }
}
